using CrowdRun.Engine;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels --generate N --seed S</c>: writes N levels for the places from <c>--level K</c>
/// on (default the first generated place) into <c>--out DIR</c>. Each place takes the first of its
/// candidates from <see cref="LevelGenerator"/> (0, 1, 2, ...) that the three players, with the seeds
/// of <c>--seeds</c> (default 1-10), find on the <see cref="LevelCurve"/>, and that keeps to it with a margin:
/// the bot wins and the idle player loses on as many seeds again (<see cref="LevelCurve.MarginSeeds"/>). A place does not depend on
/// any other, so places are worked on side by side (<c>--jobs</c>) and the same seed writes the same
/// files whatever the count.
/// </summary>
public static class LevelGeneratorCommand
{
    public const string DefaultOut = "generated-levels";
    private const int TriesPerLevel = 2 * LevelGenerator.BoostedCandidates;
    private const int ScreeningSeeds = 3;
    private const string CandidateFile = "candidate.json";
    private static readonly string[] SharedContent = [Path.Combine(GameContent.LevelsFolder, LevelLoader.DefaultsFileName), "meshes", "pictures"];

    private sealed record PlaceResult(int Place, IReadOnlyList<string> Lines, bool Kept);

    public static int Run(CommandLine options, TextWriter output)
    {
        var count = options.Generate!.Value;
        var seed = options.Seed ?? LevelsCommand.DefaultSeed;
        var first = options.Level ?? LevelGenerator.EasiestLevel;
        var seeds = options.Seeds ?? LevelCurveCommand.DefaultSeeds;
        var outFolder = Directory.CreateDirectory(options.OutDirectory ?? DefaultOut).FullName;
        var content = Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory);
        var parallel = Math.Min(options.Jobs ?? LevelPlays.DefaultJobs, count);
        Log.SetSinks();

        var printer = new InOrderPrinter(output, first);
        var results = new PlaceResult[count];
        // One place at a time to each worker thread, the slowest first: the hard places take many more tries than the
        // others, and the further along, the more. Started last, the one slow place would hold up the whole run.
        var slowestFirst = Enumerable.Range(0, count).OrderByDescending(i => LevelCurve.IsHard(first + i)).ThenByDescending(i => i);
        var places = Partitioner.Create(slowestFirst, EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(places, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            results[i] = FindLevel(options, content, seeds, seed, first + i, outFolder, apart: parallel > 1);
            printer.Done(first + i, results[i].Lines);
        });
        var kept = results.Count(r => r.Kept);
        output.WriteLine($"wrote {kept} of {count} levels to {outFolder}");
        return kept == count ? 0 : 1;
    }

    // Tries the place's candidates in order in a scratch content folder of its own, writing the first that fits.
    private static PlaceResult FindLevel(CommandLine options, string content, IReadOnlyList<int> seeds, int seed, int place, string outFolder, bool apart)
    {
        var scratch = ScratchContent(content);
        var lines = new List<string>();
        try
        {
            for (var candidate = 0; candidate < TriesPerLevel; candidate++)
            {
                var level = LevelGenerator.Generate(seed, candidate, place);
                var file = Path.Combine(scratch, GameContent.LevelsFolder, CandidateFile);
                File.WriteAllText(file, Text(level));
                var (misfit, bot, human) = Judge(options, scratch, file, seeds, place, apart);
                if (misfit is not null)
                {
                    lines.Add($"level {place}: candidate {candidate} does not fit: {misfit}");
                    continue;
                }
                level["name"] = $"Generated {place}";
                level["par"] = LevelCurve.SuggestedPar(bot!);
                var written = Path.Combine(outFolder, $"level_{place.ToString("00", CultureInfo.InvariantCulture)}.json");
                File.WriteAllText(written, Text(level));
                lines.Add($"level {place}: candidate {candidate} kept as {Path.GetFileName(written)} (human won {Won(human!)})");
                return new PlaceResult(place, lines, Kept: true);
            }
            lines.Add($"level {place}: none of {TriesPerLevel} candidates fits");
            return new PlaceResult(place, lines, Kept: false);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    // Plays the candidate, cheapest refusals first: the idle player's plays end early, and the bot must win every
    // play, so one of its seeds, then two more, weed out most candidates before the human and the bot's other seeds
    // are played; the bot's margin seeds come last, for a candidate that fits the curve's seeds. Whether a candidate
    // fits does not depend on this order, only how long it takes to find out.
    private static (string? Misfit, IReadOnlyList<PlayOutcome>? Bot, IReadOnlyList<PlayOutcome>? Human) Judge(
        CommandLine options, string scratch, string file, IReadOnlyList<int> seeds, int place, bool apart)
    {
        try { LevelLoader.Load(scratch, file); }
        catch (LevelFileException e) { return ($"refused: {e.Message}", null, null); }

        IReadOnlyList<PlayOutcome> Play(PlayerKind player, IEnumerable<int> some) =>
            some.Any() ? LevelPlays.PlayOne(options, scratch, new PlayJob(1, CandidateFile, player, [.. some]), apart) : [];

        var margin = LevelCurve.MarginSeeds(seeds);
        var idle = Play(PlayerKind.Idle, [.. seeds, .. margin]);
        if (place > LevelCurve.IdleMayWinUpTo && idle.Any(p => p.Won)) return ($"the idle player won {Won(idle)}", null, null);
        var bot = new List<PlayOutcome>();
        foreach (var (from, count) in BotScreens)
        {
            bot.AddRange(Play(PlayerKind.Bot, seeds.Skip(from).Take(count)));
            if (bot.Any(p => !p.Won)) return ($"the bot lost {bot.Count(p => !p.Won)} of its first {bot.Count}", null, null);
        }
        var human = Play(PlayerKind.Human, seeds);
        if (seeds.Count > ScreeningSeeds && LevelCurve.Misfit(place, idle, bot, human) is { } early) return (early, null, null);
        bot.AddRange(Play(PlayerKind.Bot, seeds.Skip(ScreeningSeeds)));
        if (LevelCurve.Misfit(place, idle, bot, human) is { } misfit) return (misfit, null, null);
        var spare = Play(PlayerKind.Bot, margin);
        if (spare.Any(p => !p.Won)) return ($"the bot lost {spare.Count(p => !p.Won)} of its {spare.Count} margin plays", null, null);
        return (null, bot, human);
    }

    // The bot's screening seeds in two steps: most candidates it loses, it loses on the first seed already.
    private static readonly (int From, int Count)[] BotScreens = [(0, 1), (1, ScreeningSeeds - 1)];

    private static string Won(IReadOnlyList<PlayOutcome> plays) => $"{plays.Count(p => p.Won)}/{plays.Count}";

    private static string Text(JsonObject level) =>
        level.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";

    // A content folder of the shared defaults and assets, where candidates are played without touching the real one.
    private static string ScratchContent(string content)
    {
        var scratch = Directory.CreateTempSubdirectory("crowdrun-generate-").FullName;
        Directory.CreateDirectory(Path.Combine(scratch, GameContent.LevelsFolder));
        foreach (var part in SharedContent)
        {
            var from = Path.Combine(content, part);
            var to = Path.Combine(scratch, part);
            if (File.Exists(from)) File.Copy(from, to);
            else if (Directory.Exists(from)) CopyFolder(from, to);
        }
        return scratch;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
