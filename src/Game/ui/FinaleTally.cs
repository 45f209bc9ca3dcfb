using System.Globalization;

/// <summary>
/// Shows, from the course end until the win screen, what the figure has burst so far: the coins its
/// voxels pay ("+310") over how much of the structures that is ("124 of 480 cubes burst").
/// </summary>
public sealed class FinaleTally : Component
{
    internal SceneObject? _panel;
    internal TextLabel? _coinsText;
    internal TextLabel? _cubesText;

    /// <summary>Every voxel of the level's structures.</summary>
    internal int _totalCubes;

    /// <summary>Seconds after the course end before it shows: the level badge is out of its way by then.</summary>
    internal float _showDelay = 0.5f;

    private int _cubes;
    private bool _hidden;
    private long _coins;

    public int Cubes => _cubes;
    public long Coins => _coins;

    protected override void OnCreated() => _panel?.SetActive(false);

    protected override void OnEnabled()
    {
        Actions.OnLevelEndTrigger += ShowSoon;
        Feedback.OnVoxelBurst += Count;
        Feedback.OnWinScreen += Hide;
    }

    protected override void OnDisabled()
    {
        Actions.OnLevelEndTrigger -= ShowSoon;
        Feedback.OnVoxelBurst -= Count;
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

    private void Count(int worth)
    {
        _cubes++;
        _coins += worth;
        Refresh();
    }

    private void Refresh()
    {
        if (_coinsText is not null) _coinsText.Text = CoinsText(_coins);
        if (_cubesText is not null) _cubesText.Text = CubesText(_cubes, _totalCubes);
    }

    public static string CoinsText(long coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    public static string CubesText(int cubes, int total) =>
        string.Format(CultureInfo.InvariantCulture, "{0} of {1} cubes burst", cubes, total);
}
