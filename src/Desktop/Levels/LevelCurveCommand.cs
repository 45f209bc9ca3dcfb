using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// <c>crowdrun levels --curve</c>: plays every level with the idle player, the bot and the human,
/// once per seed (default 1-10), and prints the curve: a row per level with its par, the par the
/// bot's plays suggest, and how many plays each player won.
/// </summary>
public static class LevelCurveCommand
{
    public static readonly IReadOnlyList<int> DefaultSeeds = [.. Enumerable.Range(1, 10)];

    private static readonly PlayerKind[] Players = [PlayerKind.Idle, PlayerKind.Bot, PlayerKind.Human];

    /// <summary>The curve's points, also written to <paramref name="output"/> as a table, and whether every level file loaded; null when the content folder has no levels.</summary>
    public static (IReadOnlyList<CurvePoint> Points, bool AllLoaded)? Play(CommandLine options, TextWriter output)
    {
        if (LevelsCommand.Check(options, output) is not { } check) return null;
        Log.SetSinks(); // the plays' own log lines would bury the table
        var seeds = options.Seeds ?? (options.Seed is { } one ? [one] : DefaultSeeds);
        var jobs = check.Loaded.SelectMany(i => Players.Select(player => new PlayJob(i + 1, check.FileName(i), player, seeds))).ToList();
        var plays = LevelPlays.Play(options, check.Content, jobs);
        output.WriteLine(CurvePoint.Header);
        var points = new List<CurvePoint>();
        foreach (var i in check.Loaded)
        {
            var level = plays.Where(p => p.Level == i + 1).ToList();
            double Share(PlayerKind player) => level.Count(p => p.Player == player && p.Won) / (double)seeds.Count;
            var bot = level.Where(p => p.Player == PlayerKind.Bot).ToList();
            var par = check.GivenPar[i];
            var point = new CurvePoint(i + 1, check.FileName(i), par, LevelCurve.SuggestedPar(bot), Share(PlayerKind.Idle), Share(PlayerKind.Bot), Share(PlayerKind.Human), seeds.Count);
            output.WriteLine(point.Row());
            points.Add(point);
        }
        return (points, check.Refused.Count == 0);
    }
}
