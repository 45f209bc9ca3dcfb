/*
 * Plays the win display as one routine, started when the reward raises Paid. Begin clears the
 * labels, sets the counter to the coins held before the win and starts CountUp, which takes the
 * lines, total, stars, best result and unlock bar in turn. OnFrameTick only records a tap in
 * _skipped. CountUp reads that flag between steps and hands over to ShowAll, except during the
 * unlock fill, which gets the flag itself and ends early. Both ways close with Finish, which lets
 * go of the counter.
 */
using System.Collections;
using System.Globalization;

/// <summary>
/// The win screen's count-up of the payout stored a moment before: the coins for the balls, then for
/// the burst, then the total, each step with a coin sound while the coin counter at the top fills;
/// then the stars against the par, the best result (a new best celebrated) and the unlock bar. A tap
/// shows the rest at once.
/// </summary>
public sealed class WinCoinCount : Component
{
    internal LevelReward? _reward;
    internal CoinCounter? _counter;
    internal UnlockProgress? _unlock;
    internal TextLabel? _ballsLine;
    internal TextLabel? _ballsCoins;
    internal TextLabel? _burstLine;
    internal TextLabel? _burstCoins;
    internal TextLabel? _totalCoins;
    internal TextLabel? _bestLine;
    internal TextLabel? _newBest;
    internal TextLabel[] _stars = [];
    internal Color _starEarned = new(1f, 0.8f, 0.2f);

    /// <summary>Lets the background fall into place first.</summary>
    internal float _startDelay = 0.6f;

    /// <summary>
    /// Time for a whole line, shared by its steps: 16 steps wait 0.8 / 16 = 0.05 seconds each.
    /// </summary>
    internal float _lineSeconds = 0.8f;
    internal int _maxSteps = 16;
    internal float _starSeconds = 0.3f;

    private GameSounds _sounds = null!;
    private bool _counting;
    private bool _skipped;

    /// <summary>True from the payout until everything is on show.</summary>
    public bool Counting => _counting;

    /// <summary>How many coin steps have sounded so far.</summary>
    public int Steps { get; private set; }

    protected override void OnCreated() => _sounds = GameSounds.For(Runtime);

    protected override void OnEnabled()
    {
        if (_reward is not null) _reward.Paid += Begin;
    }

    protected override void OnDisabled()
    {
        if (_reward is not null) _reward.Paid -= Begin;
    }

    protected override void OnFrameTick()
    {
        // A tap takes effect at CountUp's next check, so one made during a wait shows its result
        // when that wait is over.
        if (_counting && Input.GetMouseButtonDown(0)) _skipped = true;
    }

    private void Begin(LevelReward reward)
    {
        if (reward.Payout is not { } payout) return;
        // Without a recorded change, the count starts from the wallet's present record.
        var before = reward.Change?.Before ?? Wallet.Of(Runtime).Record;
        ClearLines();
        _counting = true;
        _counter?.ShowCounting(before.Coins);
        StartRoutine(CountUp(payout, before, reward.Change));
    }

    private IEnumerator CountUp(LevelPayout payout, PlayerRecord before, PlayerChange? change)
    {
        yield return new WaitSeconds(_startDelay);
        // Held as long so that adding amounts cannot overflow an int; Saturated brings the sum
        // back into range for the counter.
        var coins = (long)before.Coins;
        foreach (var (line, amountLabel, text, amount) in Lines(payout))
        {
            if (line is not null) line.Text = text;
            // At least one step, so an amount of 0 still shows its line and the divisions below
            // never divide by zero. 5 coins take 5 steps, 100 coins take 16.
            var steps = Math.Clamp(amount, 1, _maxSteps);
            for (var step = 1; step <= steps && !_skipped; step++)
            {
                // Multiplying before dividing makes the last step land on the exact amount: 100
                // coins in 16 steps show 6, 12, 18 and finally 100. The cast to long keeps the
                // product from overflowing.
                var shown = (int)((long)amount * step / steps);
                if (amountLabel is not null) amountLabel.Text = Plus(shown);
                _counter?.ShowCounting(CoinRule.Saturated(coins + shown));
                Tick();
                yield return new WaitSeconds(_lineSeconds / steps);
            }
            if (_skipped) break;
            // The finished line becomes the base of the next: from 200 coins, a first line of 30
            // makes the second count from 230.
            coins += amount;
        }
        if (!_skipped)
        {
            ShowTotal(payout);
            for (var i = 0; i < payout.Stars && i < _stars.Length && !_skipped; i++)
            {
                yield return new WaitSeconds(_starSeconds);
                // Asked again because the tap may have come during the wait; ShowAll then colours
                // the stars.
                if (!_skipped) EarnStar(i);
            }
        }
        if (!_skipped) yield return new WaitSeconds(_starSeconds);
        if (_skipped)
        {
            ShowAll(payout, change);
            yield break;
        }
        ShowBest(payout, change, celebrate: true);
        // The flag goes in as a function so that the fill sees a tap made after it began.
        if (_unlock is not null && change is not null) yield return _unlock.Fill(change, () => _skipped);
        Finish();
    }

    /// <summary>
    /// Both CountUp and ShowAll read the lines from here, so a skipped count ends with the same
    /// texts and amounts.
    /// </summary>
    private IEnumerable<(TextLabel? Line, TextLabel? Amount, string Text, int Coins)> Lines(LevelPayout payout)
    {
        yield return (_ballsLine, _ballsCoins, BallsText(payout.Balls), payout.BallCoins);
        yield return (_burstLine, _burstCoins, BurstText(payout.Voxels), payout.BurstCoins);
    }

    /// <summary>Everything in its end state at once: the tap's skip.</summary>
    private void ShowAll(LevelPayout payout, PlayerChange? change)
    {
        // One sound stands for all the steps left out, so Steps rises by one only.
        Tick();
        foreach (var (line, amount, text, coins) in Lines(payout))
        {
            if (line is not null) line.Text = text;
            if (amount is not null) amount.Text = Plus(coins);
        }
        ShowTotal(payout);
        for (var i = 0; i < payout.Stars && i < _stars.Length; i++) _stars[i].Color = _starEarned;
        ShowBest(payout, change, celebrate: false);
        if (change is not null) _unlock?.Show(change);
        Finish();
    }

    private void Finish()
    {
        _counting = false;
        _counter?.StopCounting();
    }

    private void ShowTotal(LevelPayout payout)
    {
        if (_totalCoins is not null) _totalCoins.Text = "+" + CoinAmount.Coins(payout.Total);
        _sounds.Play(Sounds.CoinTick, 1f, 0.8f);
    }

    private void EarnStar(int index)
    {
        var star = _stars[index];
        star.Color = _starEarned;
        // Read before the tween starts, as the star begins at 1.8 times this scale and must settle
        // back on it.
        var rest = star.Transform.LocalScale;
        star.Transform.TweenLocalScale(rest, 0.3f).From(rest * 1.8f).SetEase(Ease.OutBack);
        _sounds.Play(Sounds.StarPop, 1f, 1f + 0.12f * index);
    }

    private void ShowBest(LevelPayout payout, PlayerChange? change, bool celebrate)
    {
        // The record after the win already includes earlier results; without a change, this win's
        // own result is shown.
        var best = change?.After.Best(payout.Level) ?? payout.Result;
        if (_bestLine is not null) _bestLine.Text = $"Best: {BallsCount(best.Balls)}, {best.Stars} {(best.Stars == 1 ? "star" : "stars")}";
        if (!IsNewBest(payout, change) || _newBest is null) return;
        _newBest.SceneObject.SetActive(true);
        // After a skip the label just appears, without tween or sound.
        if (!celebrate) return;
        var rest = _newBest.Transform.LocalScale;
        _newBest.Transform.TweenLocalScale(rest, 0.45f).From(Vector3.Zero).SetEase(Ease.OutBack);
        _sounds.Play(Sounds.NewBest);
    }

    /// <summary>More balls than every earlier win of the level; a first win has nothing to beat.</summary>
    public static bool IsNewBest(LevelPayout payout, PlayerChange? change) =>
        change?.Before.Best(payout.Level) is { } earlier && payout.Balls > earlier.Balls;

    private void Tick()
    {
        Steps++;
        // The last factor climbs from 1.02 at step 1 to 1.22 at step 11, then drops to 1 at step
        // 12 and climbs again.
        _sounds.Play(Sounds.CoinTick, 0.6f, 1f + 0.02f * (Steps % 12));
    }

    private void ClearLines()
    {
        foreach (var label in new[] { _ballsLine, _ballsCoins, _burstLine, _burstCoins, _totalCoins, _bestLine })
            if (label is not null) label.Text = "";
        _newBest?.SceneObject.SetActive(false);
    }

    private static string BallsText(int balls) =>
        string.Format(CultureInfo.InvariantCulture, "{0} \u00D7 {1}", BallsCount(balls), CoinRule.CoinsPerBall);

    private static string BurstText(int voxels) => voxels switch
    {
        0 => "Nothing burst",
        1 => "1 voxel burst",
        _ => string.Format(CultureInfo.InvariantCulture, "{0} voxels burst", voxels),
    };

    private static string BallsCount(int balls) =>
        string.Format(CultureInfo.InvariantCulture, balls == 1 ? "{0} ball" : "{0} balls", balls);

    private static string Plus(int coins) => "+" + CoinAmount.Digits(coins);
}
