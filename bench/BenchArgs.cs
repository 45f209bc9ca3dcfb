namespace CrowdRun.Bench;

/// <summary>Options of the frame benchmarks, given as "--name value".</summary>
internal static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when absent or not a number.</summary>
    public static int Int(string[] args, string name, int fallback) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) ? n : fallback;

    /// <summary>
    /// "--short": one small round with few bodies, which only shows that the benchmark still builds and
    /// runs (CI runs every benchmark so); its figures mean nothing.
    /// </summary>
    public static bool Short(string[] args) => args.Contains("--short");

    /// <summary>The word after <paramref name="name"/>, or null when absent.</summary>
    public static string? Text(string[] args, string name) =>
        Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
