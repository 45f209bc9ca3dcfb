using System.Globalization;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels</c>: checks every level file of the content folder, then plays each one that
/// loads headless with a built-in player (<c>--player</c>) from a fresh data directory, one table row per level;
/// with <c>--seeds A-B</c> once per seed, the row counting the plays won. Exit status 1 when a file does not load.
/// With <c>--generate N</c> it writes new levels instead (<see cref="LevelGeneratorCommand"/>).
/// </summary>
public static class LevelsCommand
{
    public const string Name = "levels";

    /// <summary>The seed when none is given, so the table repeats.</summary>
    public const int DefaultSeed = 1;

    public static int Run(CommandLine options, TextWriter output)
    {
        if (options.Generate is not null) return LevelGeneratorCommand.Run(options, output);
        if (options.Curve) return LevelCurveCommand.Play(options, output) is { AllLoaded: true } ? 0 : 1;
        if (Check(options, output) is not { } check) return 1;
        var player = options.Player ?? PlayerKind.Bot;
        var seeds = Seeds(options);
        var jobs = check.Loaded.Select(i => new PlayJob(i + 1, check.FileName(i), player, seeds)).ToList();

        Log.SetSinks(); // the plays' own log lines would bury the table
        output.WriteLine(options.EachPlay ? PlayOutcome.Header : LevelRow.Header);
        var plays = LevelPlays.Play(options, check.Content, jobs);
        foreach (var job in jobs)
        {
            var rows = plays.Where(p => p.Level == job.Level).ToList();
            if (options.EachPlay) foreach (var row in rows) output.WriteLine(row.Row());
            else output.WriteLine(LevelRow.Of(job.Level, job.File, rows));
        }
        if (!options.EachPlay)
            foreach (var i in check.Refused)
                output.WriteLine(LevelRow.Refused(i + 1, check.FileName(i)));
        return check.Refused.Count > 0 ? 1 : 0;
    }

    /// <summary>The seeds of the command line: <c>--seeds</c>, else <c>--seed</c>, else the default one.</summary>
    public static IReadOnlyList<int> Seeds(CommandLine options) => options.Seeds ?? [options.Seed ?? DefaultSeed];

    /// <summary>
    /// The content folder's level files, which of them load (with the par each file gives, none where the
    /// loader works one out), and a line for each refused one.
    /// </summary>
    public sealed record LevelCheck(string Content, IReadOnlyList<string> Files, IReadOnlyList<int> Loaded, IReadOnlyList<int> Refused,
        IReadOnlyDictionary<int, int?> GivenPar)
    {
        public string FileName(int index) => Path.GetFileName(Files[index]);
    }

    /// <summary>Loads every level file, writing a line for each refused one; null when the folder has no levels.</summary>
    public static LevelCheck? Check(CommandLine options, TextWriter output)
    {
        var content = Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory);
        IReadOnlyList<string> files;
        try { files = GameContent.LevelFiles(content); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            output.WriteLine($"crowdrun levels: {e.Message}");
            return null;
        }
        var loaded = new List<int>();
        var refused = new List<int>();
        var givenPar = new Dictionary<int, int?>();
        for (var i = 0; i < files.Count; i++)
        {
            if (options.Level is { } only && only != i + 1) continue;
            try
            {
                var read = LevelLoader.Load(content, files[i]);
                givenPar[i] = read.ParGiven ? read.Par : null;
                loaded.Add(i);
            }
            catch (LevelFileException e)
            {
                output.WriteLine($"refused {e.Message}");
                refused.Add(i);
            }
        }
        if (options.Level is { } level && level > files.Count)
        {
            output.WriteLine($"crowdrun levels: --level {level}: the content folder has {files.Count} levels");
            return null;
        }
        return new LevelCheck(content, files, loaded, refused, givenPar);
    }

    /// <summary>
    /// One level played as <c>--headless --autoplay --level N --seed S --player P</c> with the same options would play it, from a fresh data directory.
    /// The physics runs on one thread: plays of the check run side by side, and the solver gives the same result on any number.
    /// </summary>
    public static LevelPlayResult Play(CommandLine options, int level, int seed, PlayerKind player = PlayerKind.Bot) =>
        Play(options, Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory), level, seed, player);

    public static LevelPlayResult Play(CommandLine options, string content, int level, int seed, PlayerKind player) =>
        LevelPlaythrough.Play(GameLauncher.RunOptions(options) with
        {
            ContentDirectory = content, Seed = seed, Player = player, MultithreadedPhysics = false,
        }, level);
}
