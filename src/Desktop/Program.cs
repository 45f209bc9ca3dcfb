using CrowdRun.Engine;

namespace CrowdRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"crowdrun: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return RunGame(options);
    }

    private static int RunGame(CommandLine options)
    {
        var runtime = GameLauncher.CreateRuntime(options);
        var host = new HeadlessHost(runtime);
        var frames = options.Frames ?? int.MaxValue;
        host.RunFrames(frames);
        runtime.Quit();
        Console.WriteLine($"ran {runtime.Time.FrameCount} frames headless");
        return 0;
    }
}
