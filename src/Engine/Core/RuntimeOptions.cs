namespace CrowdRun.Engine;

/// <summary>How a runtime is set up.</summary>
public sealed record RuntimeOptions
{
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The data directory; null for the per-user folder of <see cref="ApplicationName"/>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The application's folder name under the per-user data folder.</summary>
    public string? ApplicationName { get; init; }

    /// <summary>The content folder: the application's data files beside the program; null when there is none.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Rethrow exceptions from component steps instead of logging them (tests).</summary>
    public bool RethrowComponentErrors { get; init; }
}
