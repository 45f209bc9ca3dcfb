using CrowdRun.Engine;
using System.Globalization;
using System.Text.Json;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels --generate N --seed S</c>: writes N levels for the places from <c>--level K</c>
/// on (default the first generated place) into <c>--out DIR</c>. Each candidate from
/// <see cref="LevelGenerator"/> is played by the three players with the seeds of <c>--seeds</c>
/// (default 1-10) in a scratch copy of the content folder, and kept only when it fits the
/// <see cref="LevelCurve"/>; the same seed writes the same files.
/// </summary>
public static class LevelGeneratorCommand
{
    public const string DefaultOut = "generated-levels";
    private const int TriesPerLevel = 40;
    private const int ScreeningSeeds = 3;

    // Candidates are made for the place the batch starts at, so the batch size is fixed: the files do not depend on --jobs.
    private const int CandidatesPerBatch = 8;
    private static readonly string[] SharedContent = [Path.Combine(GameContent.LevelsFolder, LevelLoader.DefaultsFileName), "meshes", "pictures"];

    public static int Run(CommandLine options, TextWriter output)
    {
        var count = options.Generate!.Value;
        var seed = options.Seed ?? LevelsCommand.DefaultSeed;
        var first = options.Level ?? LevelGenerator.EasiestLevel;
        var seeds = options.Seeds ?? LevelCurveCommand.DefaultSeeds;
        var outFolder = Directory.CreateDirectory(options.OutDirectory ?? DefaultOut).FullName;
        var scratch = ScratchContent(Path.GetFullPath(options.ContentDirectory ?? GameLauncher.DefaultContentDirectory));
        Log.SetSinks();
        try
        {
            var kept = 0;
            for (var candidate = 0; kept < count && candidate < count * TriesPerLevel; candidate += CandidatesPerBatch)
                kept += TryBatch(options, output, scratch, seeds, seed, candidate, CandidatesPerBatch, first + kept, outFolder, count - kept);
            output.WriteLine($"wrote {kept} of {count} levels to {outFolder}");
            return kept == count ? 0 : 1;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    // Plays one batch of candidates for the next place and writes those that fit, in candidate order.
    private static int TryBatch(CommandLine options, TextWriter output, string scratch, IReadOnlyList<int> seeds, int seed,
        int firstCandidate, int size, int place, string outFolder, int wanted)
    {
        var levels = Path.Combine(scratch, GameContent.LevelsFolder);
        foreach (var old in Directory.GetFiles(levels, "candidate_*.json")) File.Delete(old);
        var candidates = Enumerable.Range(0, size).Select(i => LevelGenerator.Generate(seed, firstCandidate + i, place)).ToList();
        for (var i = 0; i < size; i++) File.WriteAllText(Path.Combine(levels, $"candidate_{i + 1}.json"), Text(candidates[i]));

        var refusals = new Dictionary<int, string>();
        for (var i = 1; i <= size; i++)
        {
            try { LevelLoader.Load(scratch, Path.Combine(levels, $"candidate_{i}.json")); }
            catch (LevelFileException e) { refusals[i] = $"refused: {e.Message}"; }
        }
        var open = Enumerable.Range(1, size).Where(i => !refusals.ContainsKey(i)).ToList();
        var plays = new Dictionary<(int, PlayerKind), IReadOnlyList<PlayOutcome>>();
        // Cheapest refusals first: the idle player's plays end early, and the bot must win every play,
        // so a few seeds of each weed out most candidates before the rest are played.
        var screen = seeds.Take(ScreeningSeeds).ToList();
        var rest = seeds.Skip(ScreeningSeeds).ToList();
        foreach (var (player, stage) in new[] { (PlayerKind.Idle, screen), (PlayerKind.Bot, screen), (PlayerKind.Idle, rest), (PlayerKind.Bot, rest), (PlayerKind.Human, seeds.ToList()) })
        {
            if (stage.Count == 0) continue;
            var jobs = open.Select(i => new PlayJob(i, $"candidate_{i}.json", player, stage)).ToList();
            foreach (var outcome in LevelPlays.Play(options, scratch, jobs).GroupBy(p => p.Level))
                plays[(outcome.Key, player)] = [.. plays.GetValueOrDefault((outcome.Key, player), []), .. outcome];
            open = open.Where(i => StillOpen(place, player, plays[(i, player)])).ToList();
        }

        var kept = 0;
        for (var i = 1; i <= size && kept < wanted; i++)
        {
            var at = place + kept;
            var misfit = plays.ContainsKey((i, PlayerKind.Human))
                ? LevelCurve.Misfit(at, plays[(i, PlayerKind.Idle)], plays[(i, PlayerKind.Bot)], plays[(i, PlayerKind.Human)])
                : refusals.GetValueOrDefault(i, "dropped early");
            var name = $"candidate {firstCandidate + i - 1}";
            if (misfit is not null)
            {
                output.WriteLine($"level {at}: {name} does not fit: {(refusals.ContainsKey(i) ? misfit : Reason(place, i, plays) ?? misfit)}");
                continue;
            }
            var file = Path.Combine(outFolder, $"level_{at.ToString("00", CultureInfo.InvariantCulture)}.json");
            var level = candidates[i - 1];
            level["name"] = $"Generated {at}";
            level["par"] = LevelCurve.SuggestedPar(plays[(i, PlayerKind.Bot)]);
            File.WriteAllText(file, Text(level));
            output.WriteLine($"level {at}: {name} kept as {Path.GetFileName(file)} (human won {Won(plays[(i, PlayerKind.Human)])})");
            kept++;
        }
        return kept;
    }

    private static bool StillOpen(int place, PlayerKind player, IReadOnlyList<PlayOutcome> plays) => player switch
    {
        PlayerKind.Idle => place <= LevelCurve.IdleMayWinUpTo || plays.All(p => !p.Won),
        PlayerKind.Bot => plays.All(p => p.Won),
        _ => true,
    };

    // Why a candidate left before the human played it.
    private static string? Reason(int place, int candidate, Dictionary<(int, PlayerKind), IReadOnlyList<PlayOutcome>> plays)
    {
        if (plays.ContainsKey((candidate, PlayerKind.Human))) return null;
        var idle = plays[(candidate, PlayerKind.Idle)];
        if (!StillOpen(place, PlayerKind.Idle, idle)) return $"the idle player won {Won(idle)}";
        return $"the bot won only {Won(plays[(candidate, PlayerKind.Bot)])}";
    }

    private static string Won(IReadOnlyList<PlayOutcome> plays) => $"{plays.Count(p => p.Won)}/{plays.Count}";

    private static string Text(System.Text.Json.Nodes.JsonObject level) =>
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
