using System.Globalization;

namespace CrowdRun.Engine;

/// <summary>
/// The full text of unexpected errors, kept off the terminal: the terminal gets one line, this log
/// the exception with its stack. One file per run in the data folder, created at the first error
/// under a name no other run uses (so it never opens anything already there).
/// </summary>
public sealed class ErrorLog(Func<string> folder)
{
    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _unavailable;

    /// <summary>The log file, once the first error has been written to it.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Writes <paramref name="error"/> in full under <paramref name="what"/>; the file's path, or null when it cannot be written.</summary>
    public string? Record(string what, Exception error)
    {
        lock (_gate)
        {
            if (_writer is null && !_unavailable) Open();
            if (_writer is null) return null;
            try
            {
                _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:O} {what}"));
                _writer.WriteLine(error);
                _writer.WriteLine();
                _writer.Flush();
                return FilePath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>One line for the terminal: the kind of error and its message, escaped, and where the rest is.</summary>
    public static string Summary(Exception error, string? logFile) =>
        TerminalText.Escape($"{error.GetType().Name}: {error.Message}") + (logFile is null ? "" : $" (details in {logFile})");

    private void Open()
    {
        try
        {
            var directory = folder();
            Directory.CreateDirectory(directory);
            var path = Path.Combine(directory, string.Create(CultureInfo.InvariantCulture, $"errors-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.log"));
            _writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _unavailable = true;
        }
    }
}
