/// <summary>
/// The upgrades of the store and what each step does. The level check plays from an empty data
/// folder, so it plays every level without them, as the designer made it.
/// </summary>
public static class UpgradeTable
{
    public const int ExtraBallsPerStep = 2;

    /// <summary>Each step of stamina slows the leader's loss of speed by this share of the level's own.</summary>
    public const float StaminaPerStep = 0.12f;

    public static Upgrade BiggerCrowd { get; } = new("crowd", "Bigger crowd", [120, 250, 450, 700, 1000]);
    public static Upgrade Stamina { get; } = new("stamina", "Stamina", [150, 320, 600, 950]);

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
