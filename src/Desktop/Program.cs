using CrowdRun.Engine;

namespace CrowdRun.Desktop;

public static class Program
{
    /// <summary>The exit status of a run that ended in an error nothing else handled, or whose screenshot was not written.</summary>
    public const int Failed = 1;

    public static int Main(string[] args)
    {
        // A terminal that goes away (closed, a pipe whose reader quit) never ends the game.
        Console.SetOut(SturdyWriter.Over(Console.Out));
        Console.SetError(SturdyWriter.Over(Console.Error));
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            return ReportUnexpected(e, args);
        }
    }

    // The player's terminal gets one line; the stack goes to the error log in the data folder.
    private static int ReportUnexpected(Exception error, string[] args)
    {
        // The last --data-dir is the one the run used.
        var at = Array.LastIndexOf(args, "--data-dir");
        var folder = at >= 0 && at + 1 < args.Length && args[at + 1].Length > 0 ? args[at + 1] : DataDirectory.DefaultPath(GameRun.ApplicationName);
        var details = new ErrorLog(() => Path.GetFullPath(folder)).Record("crowdrun " + string.Join(' ', args), error);
        Console.Error.WriteLine($"crowdrun: unexpected error: {ErrorLog.Summary(error, details)}");
        return Failed;
    }

    private static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"crowdrun: {TerminalText.Escape(e.Message)}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"crowdrun {GameVersion.Text}");
            return 0;
        }
        if (options.Command == LevelsCommand.Name) return LevelsCommand.Run(options, Console.Out);
        if (options.Command == ProgressCommand.Name) return ProgressCommand.Run(options, Console.Out, Console.Error);
        return options.Headless ? RunHeadless(options) : RunInWindow(options);
    }

    private static int RunHeadless(CommandLine options)
    {
        var runtime = GameLauncher.CreateRuntime(options);
        var host = new HeadlessHost(runtime);
        host.RunFrames(options.Frames ?? int.MaxValue);
        runtime.Quit();
        Console.WriteLine($"ran {runtime.Time.FrameCount} frames headless");
        return 0;
    }

    private static int RunInWindow(CommandLine options)
    {
        // Checked before the runtime exists, so nothing is loaded or saved for a run that cannot start.
        if (!DisplayCheck.CanOpenWindow()) return ReportNoDisplay();
        using var input = new RaylibInput { LogEvents = options.LogInput, ReportsFocus = options.PausesOnFocusLoss };
        var runtime = GameLauncher.CreateRuntime(options, input);
        using var host = new WindowHost(runtime, new WindowSettings(options.Width, options.Height, options.Fullscreen, options.Screenshot, options.FixedStep, WindowTitle.Current));
        if (!host.Open()) return ReportNoDisplay();
        // Opened only once the window is up. The using declarations unwind in reverse, so audio
        // closes first, then the window, then the input's X connection.
        using var audio = DesktopAudio.Open(runtime, GameSounds.Effects(runtime));
        host.Run(options.Frames ?? int.MaxValue);
        Console.WriteLine($"ran {runtime.Time.FrameCount} frames");
        // A failed screenshot does not throw; the host records it, so the flag is read after the
        // loop.
        return host.ScreenshotFailed ? Failed : 0;
    }

    private static int ReportNoDisplay()
    {
        Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
        return CommandLine.NoDisplay;
    }
}
