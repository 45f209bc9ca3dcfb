using System.Globalization;

/// <summary>
/// Shows, from the course end until the win screen, what the figure has burst so far as the level's
/// tally counts it: the coins its voxels pay ("+310") over how much of the structures that is ("124 of
/// 480 cubes burst").
/// </summary>
public sealed class FinaleTally : Component
{
    internal SceneObject? _panel;
    internal TextLabel? _coinsText;
    internal TextLabel? _cubesText;
    internal LevelTally? _tally;

    /// <summary>Every voxel of the level's structures.</summary>
    internal int _totalCubes;

    /// <summary>Seconds after the course end before it shows: the level badge is out of its way by then.</summary>
    internal float _showDelay = 0.5f;

    private bool _hidden;

    protected override void OnCreated()
    {
        if (_tally is null) throw new InvalidOperationException($"{this}: no level tally is assigned");
        _panel?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        Actions.OnLevelEndTrigger += ShowSoon;
        _tally!.BurstCounted += Refresh;
        Feedback.OnWinScreen += Hide;
    }

    protected override void OnDisabled()
    {
        Actions.OnLevelEndTrigger -= ShowSoon;
        _tally!.BurstCounted -= Refresh;
        Feedback.OnWinScreen -= Hide;
    }

    private void ShowSoon() => CallLater(Show, _showDelay);

    private void Show()
    {
        if (_totalCubes == 0 || _hidden) return;
        Refresh();
        _panel?.SetActive(true);
    }

    private void Hide()
    {
        _hidden = true;
        _panel?.SetActive(false);
    }

    private void Refresh()
    {
        if (_coinsText is not null) _coinsText.Text = CoinsText(_tally!.BurstCoins);
        if (_cubesText is not null) _cubesText.Text = CubesText(_tally!.VoxelsBurst, _totalCubes);
    }

    public static string CoinsText(long coins) => "+" + CoinAmount.Digits(coins);

    public static string CubesText(int cubes, int total) =>
        string.Format(CultureInfo.InvariantCulture, "{0} of {1} cubes burst", cubes, total);
}
