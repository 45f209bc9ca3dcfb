using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun progress</c>: prints what the player owns in the data folder, one line each. Reading
/// changes nothing; a stored file that cannot be read is the save system's one warning, on the error stream.
/// </summary>
public static class ProgressCommand
{
    public const string Name = "progress";

    private sealed class WarningSink(TextWriter errors) : ILogSink
    {
        public void Write(LogLine line)
        {
            if (line.Level != LogLevel.Info) errors.WriteLine($"crowdrun progress: {TerminalText.Escape(line.Text)}");
        }
    }

    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        Log.SetSinks(new WarningSink(errors));
        var runtime = GameRun.Create(GameLauncher.RunOptions(options) with { Start = GameRunStart.Nothing });
        foreach (var line in OwnedLines.Of(Wallet.Of(runtime).Record)) output.WriteLine(TerminalText.Escape(line));
        return 0;
    }
}
