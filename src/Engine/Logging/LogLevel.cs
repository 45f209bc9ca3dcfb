namespace CrowdRun.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log, as written (rich-text tags kept).</summary>
public readonly record struct LogLine(LogLevel Level, string Text, object? Context);
