/// <summary>
/// The upgrades of the store and what each step does; a good run of a level pays about 750 coins,
/// so the first steps come after a level or two and the last after many. The level check plays from an empty data
/// folder, so it plays every level without them, as the designer made it.
/// </summary>
public static class UpgradeTable
{
    public const int ExtraBallsPerStep = 2;

    /// <summary>Each step of stamina slows the leader's loss of speed by this share of the level's own.</summary>
    public const float StaminaPerStep = 0.12f;

    public static Upgrade BiggerCrowd { get; } = new("crowd", "Bigger crowd", [500, 1200, 2500, 4000, 6000]);
    public static Upgrade Stamina { get; } = new("stamina", "Stamina", [700, 1700, 3200, 5000]);

    public static IReadOnlyList<Upgrade> All { get; } = [BiggerCrowd, Stamina];

    /// <summary>The balls the crowd starts with beyond the level's own, at <paramref name="level"/> steps of the bigger crowd.</summary>
    public static int ExtraBalls(int level) => ExtraBallsPerStep * Steps(BiggerCrowd, level);

    /// <summary>The share of the level's loss of speed the leader keeps, at <paramref name="level"/> steps of stamina.</summary>
    public static float SpeedLossShare(int level) => 1f - StaminaPerStep * Steps(Stamina, level);

    /// <summary>What the step after <paramref name="level"/> gives, in the player's words.</summary>
    public static string NextStep(Upgrade upgrade, int level)
    {
        if (upgrade.Id == BiggerCrowd.Id) return $"+{ExtraBalls(level + 1)} balls at the start";
        if (upgrade.Id == Stamina.Id) return $"speed fades {MathF.Round((1f - SpeedLossShare(level + 1)) * 100f)}% slower";
        throw new ArgumentOutOfRangeException(nameof(upgrade), upgrade.Id, "no such upgrade");
    }

    private static int Steps(Upgrade upgrade, int level) => Math.Clamp(level, 0, upgrade.MaxLevel);
}
