/// <summary>
/// What a won level pays, in one place: coins for every ball that reached the course end, and for
/// every voxel the figure burst its structure's worth (1 by default; the harder a structure is to
/// reach, the more its level file makes it worth). A bare win with one ball pays next to nothing, so
/// the crowd kept and the finale steered are what earn.
/// </summary>
public static class CoinRule
{
    public const int CoinsPerBall = 5;

    /// <summary>What a voxel pays when its level file gives no worth.</summary>
    public const int DefaultVoxelWorth = 1;

    public const int MaxVoxelWorth = 100;

    public static int ForBalls(int balls) => Saturated((long)Math.Max(balls, 0) * CoinsPerBall);

    /// <summary>The payout of a win on <paramref name="level"/> (its file name) with its par.</summary>
    public static LevelPayout Payout(string level, int balls, int burstCoins, int par) => new()
    {
        Id = Guid.NewGuid(),
        Level = level,
        Balls = balls,
        BallCoins = ForBalls(balls),
        BurstCoins = Math.Max(burstCoins, 0),
        Par = par,
        Stars = StarRating.Of(balls, par),
    };

    internal static int Saturated(long coins) => (int)Math.Clamp(coins, 0, int.MaxValue);
}
