/// <summary>
/// Pays a won level once, at the moment its win screen shows: coins for the balls that reached the
/// course end and for what the figure burst, the stars against the par, the level's best and the
/// unlock bar's share, in one save. The win screen's count-up then only shows what is stored.
/// </summary>
public sealed class LevelReward : Component
{
    internal GroupCreator? _crowd;
    internal LevelTally? _tally;

    /// <summary>The level's file name, its best result's key.</summary>
    internal string _level = "";

    internal int _par = 1;

    private int _ballsAtCourseEnd;
    private bool _reachedCourseEnd;

    /// <summary>This play's payout once the win screen showed, else null.</summary>
    public LevelPayout? Payout { get; private set; }

    /// <summary>The saved record before and after the payout; null before it, or when it was paid already.</summary>
    public PlayerChange? Change { get; private set; }

    /// <summary>Raised once the payout is stored.</summary>
    public event Action<LevelReward>? Paid;

    protected override void OnEnabled()
    {
        Actions.OnLevelEndTrigger += RecordCourseEnd;
        Feedback.OnWinScreen += Pay;
    }

    protected override void OnDisabled()
    {
        Actions.OnLevelEndTrigger -= RecordCourseEnd;
        Feedback.OnWinScreen -= Pay;
    }

    private void RecordCourseEnd()
    {
        if (_reachedCourseEnd) return;
        _reachedCourseEnd = true;
        _ballsAtCourseEnd = _crowd.IsAlive() ? _crowd!.Count : 0;
    }

    private void Pay()
    {
        if (Payout is not null || !_reachedCourseEnd) return;
        var tally = _tally.IsAlive() ? _tally : null;
        // The win's move on the level counter goes into the same save as its coins; the counter's own write only repeats it.
        var counter = GameManager.instance.IsAlive() ? GameManager.instance!.LevelPlayed : 0;
        Payout = CoinRule.Payout(_level, _ballsAtCourseEnd, tally?.BurstCoins ?? 0, _par) with { Voxels = tally?.VoxelsBurst ?? 0, Counter = counter };
        Change = Wallet.Of(Runtime).Pay(Payout, UnlockBar.NextFreeSkin);
        Paid?.Invoke(this);
    }
}
