/*
 * Takes the file of --curve and the table of --from out of the arguments, then lets CommandLine
 * parse what is left. Without a picture file the run is a plain levels command. With one, the
 * points come either from playing the levels or from rows saved earlier, and CurvePicture draws
 * both alike.
 */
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
        // Only the file name is taken out; --curve itself stays in rest for CommandLine.Parse.
        // With nothing after it, or something starting with a dash, picture stays null.
        if (at >= 0 && at + 1 < rest.Count && !rest[at + 1].StartsWith('-'))
        {
            picture = rest[at + 1];
            rest.RemoveAt(at + 1);
        }
        // --from TABLE: draw a curve saved from an earlier --curve run instead of playing it again.
        string? table = null;
        var from = rest.IndexOf("--from");
        if (from >= 0)
        {
            if (from + 1 >= rest.Count || picture is null) return Usage("--from TABLE goes with --curve FILE.png");
            table = rest[from + 1];
            // Unlike --curve, the option goes together with its value, so the parser does not see
            // --from.
            rest.RemoveRange(from, 2);
        }
        CommandLine options;
        try { options = CommandLine.Parse([LevelsCommand.Name, .. rest]); }
        catch (ArgumentException e) { return Usage(TerminalText.Escape(e.Message)); }
        if (options.ShowHelp)
        {
            Console.WriteLine("crowdrun-levels [options of crowdrun levels] [--curve FILE.png [--from TABLE]]\n" +
                              "  --curve FILE.png draws the curve; --from TABLE draws the rows a --curve run printed instead of playing\n\n" + CommandLine.Help);
            return 0;
        }
        if (picture is null) return LevelsCommand.Run(options, Console.Out);
        if (table is not null) return DrawSaved(table, picture);

        if (LevelCurveCommand.Play(options, Console.Out) is not { } curve) return 1;
        CurvePicture.Draw(curve.Points, picture);
        Console.WriteLine($"drew the curve of {curve.Points.Count} levels into {picture}");
        // The picture is drawn even when AllLoaded is false; only the exit code tells.
        return curve.AllLoaded ? 0 : 1;
    }

    private static int DrawSaved(string table, string picture)
    {
        List<CurvePoint> points;
        // ReadLines is lazy, but the spread runs it to the end inside the try, so an IOException
        // midway is caught too. OfType drops the lines for which Parse gives null.
        try { points = [.. File.ReadLines(table).Select(CurvePoint.Parse).OfType<CurvePoint>()]; }
        catch (IOException e) { return Usage($"--from {table}: {e.Message}"); }
        if (points.Count == 0) return Usage($"--from {table}: no rows of a curve in it");
        CurvePicture.Draw(points, picture);
        Console.WriteLine($"drew the curve of {points.Count} levels from {table} into {picture}");
        return 0;
    }

    private static int Usage(string message)
    {
        Console.Error.WriteLine($"crowdrun-levels: {message}");
        Console.Error.WriteLine("usage: crowdrun-levels [options of crowdrun levels] [--curve FILE.png [--from TABLE]]");
        return CommandLine.UsageError;
    }
}
