namespace CrowdRun.Game.Tests.Flow;

/// <summary>
/// A win or a skip is saved with its coins first and on the level counter second; a game ended between
/// the two saves finds the counter caught up at the next start, with the coins counted once.
/// </summary>
public sealed class ProgressCatchUpTests : IDisposable
{
    // Past the shipped level files, so the counter's value and the level file's place differ.
    private const int Level = 14;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private string PreferencesFile => Path.Combine(_game.DataDirectory, Preferences.FileName);

    /// <summary>
    /// Does <paramref name="play"/> and then puts the preferences back as they were before it: the
    /// counter write after the record's save never reached the disk, as when the game is killed between them.
    /// </summary>
    private void LosingTheCounterWrite(Action play)
    {
        var before = File.ReadAllBytes(PreferencesFile);
        play();
        File.WriteAllBytes(PreferencesFile, before);
    }

    private Runtime NextRun(GameRunStart start, int? level = null) => GameRun.Create(new GameRunOptions
    {
        Level = level,
        DataDirectory = _game.DataDirectory,
        ContentDirectory = GameFixture.ShippedContent,
        RethrowComponentErrors = true,
        MultithreadedPhysics = false,
        Start = start,
    });

    /// <summary>The counter and the coins a new run starts with, and what it stored for the run after it.</summary>
    private (int Level, int Coins, int StoredLevel) StartAgain()
    {
        var run = NextRun(GameRunStart.Game);
        var started = (PreferenceManager.CurrentLevel(), Wallet.Of(run).Coins);
        var stored = NextRun(GameRunStart.Nothing).Preferences.GetInt(PreferenceManager.CurrentLevelKey);
        return (started.Item1, started.Item2, stored);
    }

    private void Win()
    {
        Actions.OnLevelEndTrigger?.Invoke();
        _game.RunSeconds(4.4f);
        Assert.Equal(Level + 1, PreferenceManager.CurrentLevel());
    }

    private void OfferTheSkipAfterThreeLosses(int coins)
    {
        _game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakLevelKey, Level);
        _game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakKey, SkipLevelOffer.LossesBeforeOffer);
        Wallet.Of(_game.Runtime).Data.Change(r => r.WithCoins(coins));
        _game.StartGameScene(Level);
    }

    private void Skip()
    {
        _game.Find<SkipLevelOffer>().Skip();
        Assert.Equal(Level + 1, PreferenceManager.CurrentLevel());
    }

    [Fact]
    public void A_win_whose_counter_write_was_lost_starts_the_next_run_on_the_next_level_paid_once()
    {
        _game.StartGameScene(Level);
        LosingTheCounterWrite(Win);
        var paid = _game.Find<LevelReward>().Payout!.Total;
        Assert.True(paid > 0);

        Assert.Equal((Level + 1, paid, Level + 1), StartAgain());
        Assert.Contains($"level counter caught up from {Level} to {Level + 1}, the level the saved progress reached", _game.InfoLines);
        Assert.Equal((Level + 1, paid, Level + 1), StartAgain());
        Assert.Contains($"highest level passed: {Level}", OwnedLines.Of(Wallet.Current.Record));
    }

    [Fact]
    public void A_level_given_behind_the_progress_plays_that_level_and_a_later_start_without_one_goes_on_from_the_furthest_reached()
    {
        _game.StartGameScene(Level);
        Win();
        var coins = Wallet.Of(_game.Runtime).Coins;

        NextRun(GameRunStart.Game, level: 5);
        Assert.Equal(5, PreferenceManager.CurrentLevel());
        Assert.DoesNotContain(_game.InfoLines, line => line.Contains("caught up"));
        PreferenceManager.StoreWin(5);

        Assert.Equal((Level + 1, coins, Level + 1), StartAgain());
        Assert.Contains($"level counter caught up from 6 to {Level + 1}, the level the saved progress reached", _game.InfoLines);
    }

    [Fact]
    public void A_skip_whose_counter_write_was_lost_starts_the_next_run_on_the_next_level_paid_once()
    {
        OfferTheSkipAfterThreeLosses(SkipLevelOffer.Price + 50);
        LosingTheCounterWrite(Skip);

        Assert.Equal((Level + 1, 50, Level + 1), StartAgain());
    }

    [Fact]
    public void A_progress_reset_stays_reset()
    {
        // All coins spent: the level passed is the one thing the reset has to clear in the record.
        OfferTheSkipAfterThreeLosses(SkipLevelOffer.Price);
        Skip();
        ProgressReset.Run(_game.Runtime);

        Assert.Equal((1, 0, 1), StartAgain());
    }

    public static TheoryData<int> ResetCutOffPoints => new(Enumerable.Range(0, ProgressReset.Steps.Count + 1));

    [Theory]
    [MemberData(nameof(ResetCutOffPoints))]
    public void A_progress_reset_ended_between_any_two_of_its_writes_starts_the_next_run_as_before_or_as_new(int writesMade)
    {
        OfferTheSkipAfterThreeLosses(SkipLevelOffer.Price + 50);
        Skip();

        foreach (var step in ProgressReset.Steps.Take(writesMade)) step(_game.Runtime);

        var whole = writesMade == ProgressReset.Steps.Count;
        Assert.Equal(whole ? (1, 0, 1) : (Level + 1, 50, Level + 1), StartAgain());
    }

    [Theory]
    [InlineData(Level, 0, Level)] // a record saved before the level passed was kept
    [InlineData(-3, 0, -3)]
    [InlineData(Level, Level, Level + 1)]
    [InlineData(1, Level, Level + 1)]
    [InlineData(Level + 1, Level, Level + 1)]
    [InlineData(Level + 5, Level, Level + 5)] // moved on since, or set ahead: never taken back
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_counter_catches_up_only_when_behind_the_level_passed(int counter, int passed, int expected)
    {
        PreferenceManager.SetCurrentLevel(counter);
        PreferenceManager.CatchUp(new PlayerRecord { LevelPassed = passed });
        Assert.Equal(expected, PreferenceManager.CurrentLevel());
    }
}
