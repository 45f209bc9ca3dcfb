using System.Globalization;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels</c>: checks every level file of the content folder, then plays each one that
/// loads headless with the built-in player from a fresh data directory, one table row per level;
/// with <c>--seeds A-B</c> once per seed, the row counting the plays won. Exit status 1 when a file does not load.
/// </summary>
public static class LevelsCommand
{
    public const string Name = "levels";

    /// <summary>The seed when none is given, so the table repeats.</summary>
    public const int DefaultSeed = 1;

    public static int Run(CommandLine options, TextWriter output)
    {
        var content = Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory);
        IReadOnlyList<string> files;
        try { files = GameContent.LevelFiles(content); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            output.WriteLine($"crowdrun levels: {e.Message}");
            return 1;
        }

        var refused = 0;
        var loaded = new List<int>();
        for (var i = 0; i < files.Count; i++)
        {
            try
            {
                LevelLoader.Load(content, files[i]);
                loaded.Add(i);
            }
            catch (LevelFileException e)
            {
                output.WriteLine($"refused {e.Message}");
                refused++;
            }
        }

        output.WriteLine(Row("level", "file", "result", "at end", "largest", "game s", "wall ms"));
        Log.SetSinks(); // the plays' own log lines would bury the table
        var seeds = options.Seeds ?? [options.Seed ?? DefaultSeed];
        foreach (var i in loaded)
        {
            var plays = seeds.Select(seed => Play(options, i + 1, seed)).ToList();
            // The fewest balls any play brought to the course end, the largest crowd of any, the longest play.
            output.WriteLine(Row((i + 1).ToString(CultureInfo.InvariantCulture), Path.GetFileName(files[i]), Result(plays),
                Number(plays.Min(p => p.BallsAtCourseEnd)), Number(plays.Max(p => p.LargestCrowd)),
                plays.Max(p => p.GameSeconds).ToString("0.0", CultureInfo.InvariantCulture), Number(plays.Sum(p => p.WallMilliseconds))));
        }
        foreach (var i in Enumerable.Range(0, files.Count).Except(loaded))
            output.WriteLine(Row((i + 1).ToString(CultureInfo.InvariantCulture), Path.GetFileName(files[i]), "refused", "-", "-", "-", "-"));
        return refused > 0 ? 1 : 0;
    }

    /// <summary>One level played as <c>--headless --autoplay --level N --seed S</c> with the same options would play it, from a fresh data directory.</summary>
    public static LevelPlayResult Play(CommandLine options, int level, int seed) =>
        LevelPlaythrough.Play(GameLauncher.RunOptions(options) with { Seed = seed }, level);

    // "won" or "lost" for one play; with several seeds, how many of them were won ("won 10/10", "lost 7/10").
    private static string Result(IReadOnlyList<LevelPlayResult> plays)
    {
        if (plays.Count == 1) return plays[0].Finished ? (plays[0].Won ? "won" : "lost") : "unfinished";
        var won = plays.Count(p => p.Won);
        return $"{(won == plays.Count ? "won" : "lost")} {won}/{plays.Count}";
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Row(string level, string file, string result, string atEnd, string largest, string seconds, string wall) =>
        $"{level,5}  {file,-18} {result,-10} {atEnd,6} {largest,7} {seconds,7} {wall,8}";
}
