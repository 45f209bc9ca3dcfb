using System.Collections;
using System.Globalization;

/// <summary>
/// Says on the lose screen why the level was lost (what took the crowd's last balls, or the leader out
/// of speed) and how far the run got: the progress bar's share, as a number and as a bar.
/// </summary>
public sealed class LoseReason : Component
{
    internal TextLabel? _reason;
    internal TextLabel? _progress;
    internal RectTransform? _progressFill;
    internal GroupCreator? _crowd;
    internal LevelTally? _tally;
    internal LevelProgressBar? _progressBar;

    private bool _told;

    protected override void OnEnabled() => Actions.OnLose += HandleLose;

    protected override void OnDisabled() => Actions.OnLose -= HandleLose;

    private void HandleLose()
    {
        if (_told) return;
        _told = true;
        StartRoutine(TellAtEndOfFrame());
    }

    // What took the last balls may be reported after the loss in the same frame.
    private IEnumerator TellAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        var crowdLeft = _crowd.IsAlive() && _crowd!.Count > 0;
        if (_reason is not null) _reason.Text = Why(crowdLeft, _tally.IsAlive() ? _tally!.LastTaker : null);
        var share = _progressBar.IsAlive() ? _progressBar!.Progress : 0f;
        if (_progress is not null) _progress.Text = HowFar(share);
        if (_progressFill is not null) _progressFill.AnchorMax = _progressFill.AnchorMax with { X = share };
    }

    public static string Why(bool crowdLeft, string? lastTaker) =>
        crowdLeft ? "The leader ran out of speed"
        : lastTaker is null ? "The crowd ran out of balls"
        : $"The crowd ran out at {lastTaker}";

    public static string HowFar(float share) =>
        string.Format(CultureInfo.InvariantCulture, "You got {0}% of the way", (int)MathF.Floor(Math.Clamp(share, 0f, 1f) * 100));
}
