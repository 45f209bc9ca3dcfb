namespace CrowdRun.Desktop;

/// <summary>
/// The difficulty curve the levels keep to: the idle player loses every level after the first two,
/// the bot wins every level for every seed, and the human wins most levels, losing more often as
/// the levels go on. <see cref="Fits"/> is the test each generated level must pass.
/// </summary>
public static class LevelCurve
{
    /// <summary>The levels an idle player may still win: the first ones teach the tap.</summary>
    public const int IdleMayWinUpTo = 2;

    /// <summary>
    /// The human's win share a level at this place must keep to. Most levels are ones the human wins
    /// (seven plays in ten or more); a growing share of them, none where the generated levels start and
    /// every other one at the hardest, are hard ones, which the human loses (half the plays or fewer).
    /// </summary>
    public static (double Least, double Most) HumanShare(int level) => IsHard(level) ? (0, 0.5) : (0.7, 1.0);

    /// <summary>Whether the level at this place is one of the hard ones: their count grows by half the difficulty a level.</summary>
    public static bool IsHard(int level) => Math.Floor(HardLevelsUpTo(level)) > Math.Floor(HardLevelsUpTo(level - 1));

    private static double HardLevelsUpTo(int level)
    {
        var sum = 0.0;
        for (var at = LevelGenerator.EasiestLevel; at <= level; at++) sum += HardShare * LevelGenerator.Difficulty(at);
        return sum;
    }

    private const double HardShare = 0.5;

    /// <summary>Whether plays of <paramref name="level"/> keep to the curve; the reason when they do not.</summary>
    public static string? Misfit(int level, IReadOnlyList<PlayOutcome> idle, IReadOnlyList<PlayOutcome> bot, IReadOnlyList<PlayOutcome> human)
    {
        if (bot.Any(p => !p.Won)) return $"the bot lost {bot.Count(p => !p.Won)} of {bot.Count}";
        if (level > IdleMayWinUpTo && idle.Any(p => p.Won)) return $"the idle player won {idle.Count(p => p.Won)} of {idle.Count}";
        var share = human.Count(p => p.Won) / (double)human.Count;
        var (least, most) = HumanShare(level);
        return share < least - 1e-9 || share > most + 1e-9 ? $"the human won {share:P0}, the curve wants {least:P0} to {most:P0}" : null;
    }

    /// <summary>
    /// The seeds after the curve's own on which a generated level must also be won by the bot and lost by the idle
    /// player, as many again. The crowd's dynamics are chaotic: a small change to the physics plays a level as other
    /// seeds would, and a level the bot loses on one of these is one it loses on the curve's own seeds after the next
    /// change far more often than one it wins on all of them. How many balls the bot brings to the end says little
    /// of that: a loss is a crowd emptied at once, by a gate or a red crowd, in a play otherwise like the won ones.
    /// </summary>
    public static IReadOnlyList<int> MarginSeeds(IReadOnlyList<int> seeds) => [.. Enumerable.Range(seeds.Max() + 1, seeds.Count)];

    /// <summary>The par a level's file should give: four fifths of the balls the bot's middle play brings to the course end.</summary>
    public static int SuggestedPar(IReadOnlyList<PlayOutcome> bot) => Math.Max(1, LevelRow.MedianAtEnd(bot) * 4 / 5);

    public static bool Fits(int level, IReadOnlyList<PlayOutcome> idle, IReadOnlyList<PlayOutcome> bot, IReadOnlyList<PlayOutcome> human) =>
        Misfit(level, idle, bot, human) is null;
}
