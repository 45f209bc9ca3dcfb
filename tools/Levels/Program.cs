using CrowdRun.Desktop;
using CrowdRun.Engine;

namespace CrowdRun.LevelTool;

/// <summary>
/// <c>crowdrun-levels</c>: the options of <c>crowdrun levels</c>, plus <c>--curve FILE</c>, which plays
/// the difficulty curve and draws it into a PNG.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? picture = null;
        var rest = args.ToList();
        if (rest is [LevelsCommand.Name, ..]) rest.RemoveAt(0); // the level check's own worker processes name the command
        var at = rest.IndexOf("--curve");
        if (at >= 0 && at + 1 < rest.Count && !rest[at + 1].StartsWith('-'))
        {
            picture = rest[at + 1];
            rest.RemoveAt(at + 1);
        }
        CommandLine options;
        try { options = CommandLine.Parse([LevelsCommand.Name, .. rest]); }
        catch (ArgumentException e) { return Usage(TerminalText.Escape(e.Message)); }
        if (options.ShowHelp)
        {
            Console.WriteLine("crowdrun-levels [options of crowdrun levels] [--curve FILE.png]\n\n" + CommandLine.Help);
            return 0;
        }
        if (picture is null) return LevelsCommand.Run(options, Console.Out);

        if (LevelCurveCommand.Play(options, Console.Out) is not { } curve) return 1;
        CurvePicture.Draw(curve.Points, picture);
        Console.WriteLine($"drew the curve of {curve.Points.Count} levels into {picture}");
        return curve.AllLoaded ? 0 : 1;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"crowdrun-levels: {message}");
        Console.Error.WriteLine("usage: crowdrun-levels [options of crowdrun levels] [--curve FILE.png]");
        return CommandLine.UsageError;
    }
}
