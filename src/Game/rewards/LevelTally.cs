/// <summary>
/// What a level's play has earned and lost so far, for its end screens: the coins of the voxels the
/// figure burst, and what last took balls from the crowd.
/// </summary>
public sealed class LevelTally : Component
{
    public int BurstCoins { get; private set; }
    public int VoxelsBurst { get; private set; }

    /// <summary>What last took balls from the crowd, in the player's words, or null while nothing has.</summary>
    public string? LastTaker { get; private set; }

    /// <summary>Raised after each burst voxel is counted.</summary>
    public event Action? BurstCounted;

    protected override void OnEnabled()
    {
        Feedback.OnVoxelBurst += CountBurst;
        Feedback.OnBallsTaken += NoteTaker;
    }

    protected override void OnDisabled()
    {
        Feedback.OnVoxelBurst -= CountBurst;
        Feedback.OnBallsTaken -= NoteTaker;
    }

    private void CountBurst(int worth)
    {
        VoxelsBurst++;
        BurstCoins = CoinRule.Saturated((long)BurstCoins + worth);
        BurstCounted?.Invoke();
    }

    private void NoteTaker(string what, int count) => LastTaker = what;
}
