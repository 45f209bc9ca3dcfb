namespace CrowdRun.Desktop.Tests.Hosting;

/// <summary>
/// The window tests that drive the game with the mouse and keys in real time: they take turns, so a
/// busy machine slows each of them less (the others still run side by side with them).
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealTimeInputCollection
{
    public const string Name = "real-time window input";
}
