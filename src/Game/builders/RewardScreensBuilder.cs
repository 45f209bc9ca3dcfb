/// <summary>
/// Gives a game scene's reward parts their behaviour: the tally of what the play earned and lost (and
/// the finale's running view of it), the payout at the win, the coin counter, the win screen's
/// count-up and unlock bar, and the lose screen's reason.
/// </summary>
internal static class RewardScreensBuilder
{
    public static void Build(CanvasLayout layout, LevelSceneParts level)
    {
        var parts = layout.Rewards;
        var crowd = level.Course.Leader.GetComponent<GroupCreator>();
        var rewards = new SceneObject("Rewards");
        var tally = rewards.AddComponent<LevelTally>();
        FinaleTallyBuilder.Build(layout.ProgressGroup.Parent!, level.Level.Structures.Sum(LevelReader.VoxelCount), tally);
        var reward = rewards.AddComponent<LevelReward>(r =>
        {
            r._crowd = crowd;
            r._tally = tally;
            r._level = Path.GetFileName(level.Level.File);
            r._par = level.Level.Par;
        });
        var counter = CoinCounter(parts);
        // The screens' behaviour lives beside the payout: the screens themselves stay inactive until they show.
        var unlock = rewards.AddComponent<UnlockProgress>(u =>
        {
            u._group = parts.UnlockHolder;
            u._fill = parts.UnlockFill;
            u._caption = parts.UnlockCaption;
            u._swatch = parts.UnlockSwatch;
        });
        rewards.AddComponent<WinCoinCount>(w =>
        {
            w._reward = reward;
            w._counter = counter;
            w._unlock = unlock;
            w._ballsLine = parts.BallsLine;
            w._ballsCoins = parts.BallsCoins;
            w._burstLine = parts.BurstLine;
            w._burstCoins = parts.BurstCoins;
            w._totalCoins = parts.TotalCoins;
            w._bestLine = parts.BestLine;
            w._newBest = parts.NewBest;
            w._stars = parts.Stars;
            w._starEarned = RewardCanvasBuilder.Gold;
        });
        rewards.AddComponent<LoseReason>(l =>
        {
            l._reason = parts.LoseReason;
            l._progress = parts.LoseProgress;
            l._progressFill = parts.LoseProgressFill;
            l._crowd = crowd;
            l._tally = tally;
            l._progressBar = level.ProgressBar;
        });
    }

    // The layout builds the coin counter as an inactive placeholder; a game scene shows it all the time.
    private static CoinCounter CoinCounter(RewardCanvas parts)
    {
        var counter = parts.CoinCounter.SceneObject;
        var component = counter.AddComponent<CoinCounter>(c => c._text = parts.CoinText);
        parts.CoinText.SceneObject.AddComponent<CountBump>(b =>
        {
            b._label = parts.CoinText;
            b._bumpScale = 1.2f;
            b._seconds = 0.15f;
        });
        // At the course end it rises into the place restart leaves, beside the win screen's stars.
        counter.AddComponent<HudStepAside>(s =>
        {
            s._rect = parts.CoinCounter;
            s._shift = new Vector2(0, 250);
        });
        counter.SetActive(true);
        return component;
    }
}
