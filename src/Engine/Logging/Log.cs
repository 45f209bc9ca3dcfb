namespace CrowdRun.Engine;

/// <summary>
/// The log: information, warning and error lines, each with an optional context object. Sinks set or
/// added apply to the calling flow and what it starts (a program and its tasks, or one test among
/// tests running side by side); a flow that set none writes to the terminal.
/// </summary>
public static class Log
{
    private static readonly ILogSink[] TerminalOnly = [new TerminalSink()];
    private static readonly AsyncLocal<ILogSink[]?> SinksInFlow = new();

    private static ILogSink[] Sinks => SinksInFlow.Value ?? TerminalOnly;

    public static void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);
    public static void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);
    public static void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    public static void Write(LogLevel level, string text, object? context = null)
    {
        var line = new LogLine(level, text, context);
        foreach (var sink in Sinks) sink.Write(line);
    }

    public static void AddSink(ILogSink sink) => SinksInFlow.Value = [.. Sinks, sink];

    public static void RemoveSink(ILogSink sink) => SinksInFlow.Value = Sinks.Where(s => s != sink).ToArray();

    /// <summary>Replaces every sink of the calling flow (tests use this to keep lines in memory only).</summary>
    public static void SetSinks(params ILogSink[] sinks) => SinksInFlow.Value = sinks;
}
