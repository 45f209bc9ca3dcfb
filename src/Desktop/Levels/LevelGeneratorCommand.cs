using CrowdRun.Engine;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels --generate N --seed S</c>: writes N levels for the places from <c>--level K</c>
/// on (default the first generated place) into <c>--out DIR</c>. Each place takes the first of its
/// candidates from <see cref="LevelGenerator"/> (0, 1, 2, ...) that the three players, with the seeds
/// of <c>--seeds</c> (default 1-10), find on the <see cref="LevelCurve"/>, and that keeps to it with a
/// margin: the bot wins and the idle player loses on as many seeds again (<see cref="LevelCurve.MarginSeeds"/>).
/// A place does not depend on any other, and <see cref="PlaceSearch{TFit}"/> finds the candidate a search
/// in order would, so <c>--jobs</c> candidates are judged side by side and the same seed writes the same
/// files whatever the count.
/// </summary>
public static class LevelGeneratorCommand
{
    public const string DefaultOut = "generated-levels";
    private const int TriesPerLevel = 2 * LevelGenerator.BoostedCandidates;
    private const int ScreeningSeeds = 3;
    private const string CandidateFile = "candidate.json";
    private static readonly string[] SharedContent = [Path.Combine(GameContent.LevelsFolder, LevelLoader.DefaultsFileName), "meshes", "pictures"];

    // What a candidate that fits keeps of its plays: its par and how the human did.
    private sealed record Fit(JsonObject Level, int Par, string HumanWon);

    public static int Run(CommandLine options, TextWriter output)
    {
        var count = options.Generate!.Value;
        var seed = options.Seed ?? LevelsCommand.DefaultSeed;
        var first = options.Level ?? LevelGenerator.EasiestLevel;
        var seeds = options.Seeds ?? LevelCurveCommand.DefaultSeeds;
        var outFolder = Directory.CreateDirectory(options.OutDirectory ?? DefaultOut).FullName;
        var content = Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory);
        var parallel = Math.Max(1, options.Jobs ?? LevelPlays.DefaultJobs);
        Log.SetSinks();

        // The slowest places first: the hard places take many more tries than the others, and the further along, the more.
        var places = Enumerable.Range(first, count).OrderByDescending(LevelCurve.IsHard).ThenByDescending(place => place).ToList();
        var search = new PlaceSearch<Fit>(places, TriesPerLevel);
        var printer = new InOrderPrinter(output, first);
        var kept = 0;
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, _ =>
        {
            while (search.TryTake(out var place, out var candidate))
            {
                var level = LevelGenerator.Generate(seed, candidate, place.Number);
                var (misfit, fit) = Judge(options, content, level, seeds, place.Number, apart: parallel > 1);
                if (!search.Report(place, candidate, misfit, fit)) continue;
                if (place.Fit is not null)
                {
                    Write(place, outFolder);
                    Interlocked.Increment(ref kept);
                }
                printer.Done(place.Number, Lines(place));
            }
        });
        output.WriteLine($"wrote {kept} of {count} levels to {outFolder}");
        return kept == count ? 0 : 1;
    }

    private static void Write(PlaceSearch<Fit>.Place place, string outFolder)
    {
        var level = place.Fit!.Level;
        level["name"] = $"Generated {place.Number}";
        level["par"] = place.Fit.Par;
        File.WriteAllText(Path.Combine(outFolder, FileName(place.Number)), Text(level));
    }

    // Why each candidate before the one kept was dropped, in candidate order, then which one was kept.
    private static List<string> Lines(PlaceSearch<Fit>.Place place)
    {
        var lines = place.Misfits.Where(m => m.Key < place.FirstFit).Select(m => $"level {place.Number}: candidate {m.Key} does not fit: {m.Value}").ToList();
        lines.Add(place.Fit is null
            ? $"level {place.Number}: none of {TriesPerLevel} candidates fits"
            : $"level {place.Number}: candidate {place.FirstFit} kept as {FileName(place.Number)} (human won {place.Fit.HumanWon})");
        return lines;
    }

    private static string FileName(int place) => $"level_{place.ToString("00", CultureInfo.InvariantCulture)}.json";

    // Plays the candidate in a scratch content folder of its own, cheapest refusals first: the bot must win every play,
    // and most candidates it loses it loses on its first seed; then the idle player's plays, which end early, the bot's
    // next two seeds, the human's, the bot's others, and last the margin seeds, for a candidate that fits the curve's
    // own. Whether a candidate fits does not depend on this order, only how long it takes to find out.
    private static (string? Misfit, Fit? Fit) Judge(CommandLine options, string content, JsonObject level, IReadOnlyList<int> seeds, int place, bool apart)
    {
        var scratch = ScratchContent(content);
        try
        {
            var file = Path.Combine(scratch, GameContent.LevelsFolder, CandidateFile);
            File.WriteAllText(file, Text(level));
            try { LevelLoader.Load(scratch, file); }
            catch (LevelFileException e) { return ($"refused: {e.Message}", null); }
            return Plays(options, scratch, level, seeds, place, apart);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static (string? Misfit, Fit? Fit) Plays(CommandLine options, string scratch, JsonObject level, IReadOnlyList<int> seeds, int place, bool apart)
    {
        IReadOnlyList<PlayOutcome> Play(PlayerKind player, IEnumerable<int> some) =>
            some.Any() ? LevelPlays.PlayOne(options, scratch, new PlayJob(1, CandidateFile, player, [.. some]), apart) : [];
        bool IdleWon(IReadOnlyList<PlayOutcome> idle) => place > LevelCurve.IdleMayWinUpTo && idle.Any(p => p.Won);

        string BotLost(List<PlayOutcome> bot) => $"the bot lost {bot.Count(p => !p.Won)} of its first {bot.Count}";

        var bot = Play(PlayerKind.Bot, seeds.Take(1)).ToList();
        if (bot.Any(p => !p.Won)) return (BotLost(bot), null);
        var idle = Play(PlayerKind.Idle, seeds);
        if (IdleWon(idle)) return ($"the idle player won {Won(idle)}", null);
        bot.AddRange(Play(PlayerKind.Bot, seeds.Skip(1).Take(ScreeningSeeds - 1)));
        if (bot.Any(p => !p.Won)) return (BotLost(bot), null);
        var human = Play(PlayerKind.Human, seeds);
        if (seeds.Count > ScreeningSeeds && LevelCurve.Misfit(place, idle, bot, human) is { } early) return (early, null);
        bot.AddRange(Play(PlayerKind.Bot, seeds.Skip(ScreeningSeeds)));
        if (LevelCurve.Misfit(place, idle, bot, human) is { } misfit) return (misfit, null);

        var margin = LevelCurve.MarginSeeds(seeds);
        var idleMargin = Play(PlayerKind.Idle, margin);
        if (IdleWon(idleMargin)) return ($"the idle player won {Won(idleMargin)} of its margin plays", null);
        var botMargin = Play(PlayerKind.Bot, margin);
        if (botMargin.Any(p => !p.Won)) return ($"the bot lost {botMargin.Count(p => !p.Won)} of its {botMargin.Count} margin plays", null);
        return (null, new Fit(level, LevelCurve.SuggestedPar(bot), Won(human)));
    }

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
