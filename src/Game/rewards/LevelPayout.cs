/// <summary>
/// One win's pay: the coins for its balls and for what its finale burst, its stars, and the id that
/// keeps it from being paid twice.
/// </summary>
public sealed record LevelPayout
{
    public required Guid Id { get; init; }

    /// <summary>The level's file name, which its best result is kept under.</summary>
    public required string Level { get; init; }

    /// <summary>The level counter of the level won, which the record keeps as passed; 0 when the scene keeps no counter.</summary>
    public int Counter { get; init; }

    public required int Balls { get; init; }
    public required int BallCoins { get; init; }
    public required int BurstCoins { get; init; }
    public required int Par { get; init; }
    public required int Stars { get; init; }

    /// <summary>How many voxels the figure burst (for the win screen; the coins are <see cref="BurstCoins"/>).</summary>
    public int Voxels { get; init; }

    public int Total => CoinRule.Saturated((long)BallCoins + BurstCoins);

    public LevelBest Result => new(Stars, Balls, Total);

    /// <summary>
    /// The record with this win paid: the coins added, the level's best kept, the unlock bar moved on
    /// (giving <paramref name="nextFreeSkin"/>'s skin when it fills), the level counted as passed. Null when
    /// this payout was applied already.
    /// </summary>
    public PlayerRecord? ApplyTo(PlayerRecord record, Func<PlayerRecord, string?> nextFreeSkin)
    {
        if (record.PaidWins.Contains(Id)) return null;
        var best = record.Best(Level) is { } earlier ? earlier.Max(Result) : Result;
        var paid = record.WithCoins((long)record.Coins + Total).WithPaid(Id).WithLevelPassed(Counter)
            with { Levels = record.Levels.SetItem(Level, best) };
        return UnlockBar.Advance(paid, nextFreeSkin);
    }
}
