using CrowdRun.Engine;

namespace CrowdRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["reliability", .. var check]) return Tools.ReliabilityCommand.Run(check);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"crowdrun: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        if (options.Command == LevelsCommand.Name) return LevelsCommand.Run(options, Console.Out);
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
        using var input = new RaylibInput { LogEvents = options.LogInput };
        var runtime = GameLauncher.CreateRuntime(options, input);
        using var host = new WindowHost(runtime, new WindowSettings(options.Width, options.Height, options.Fullscreen, options.Screenshot, options.FixedStep));
        if (!host.Open()) return ReportNoDisplay();
        using var audio = DesktopAudio.Open(runtime, GameSounds.Effects(runtime));
        host.Run(options.Frames ?? int.MaxValue);
        Console.WriteLine($"ran {runtime.Time.FrameCount} frames");
        return 0;
    }

    private static int ReportNoDisplay()
    {
        Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
        return CommandLine.NoDisplay;
    }
}
