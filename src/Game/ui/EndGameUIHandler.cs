using System.Collections;

/// <summary>
/// Animates the win or the lose screen in: the background drops from above, then its button pops up.
/// One end screen shows at a time: a request while one shows is ignored, and what must not be drawn
/// over an end screen or tapped through it (the corner restart button, tap to start) is hidden.
/// </summary>
public class EndGameUIHandler : Component
{
    internal const float WinScreenDelay = 4.2f;
    private const float FallStartY = 1500f;
    private const float FallDuration = 0.5f;
    private const float BackOvershoot = 1.70158f;
    private const float ButtonDelay = 0.65f;
    private const float ButtonGrowDuration = 0.35f;

    internal Transform? _winGameBg;
    internal Transform? _loseGameBg;
    internal Transform? _winGameButton;
    internal Transform? _loseGameButton;
    internal SceneObject[] _hiddenWhileShown = [];

    private Transform? _shown;

    /// <summary>The background of the end screen on show, or null before one is.</summary>
    public Transform? Shown => _shown;

    protected override void OnCreated()
    {
        ButtonOf(_winGameButton, nameof(_winGameButton)).OnClick.AddListener(NextScene);
        ButtonOf(_loseGameButton, nameof(_loseGameButton)).OnClick.AddListener(NextScene);
    }

    protected override void OnEnabled()
    {
        Actions.OnWin += HandleWin;
        Actions.OnLose += HandleLose;
        Actions.OnLevelEndTrigger += HandleLevelEnd;
    }

    protected override void OnDisabled()
    {
        Actions.OnWin -= HandleWin;
        Actions.OnLose -= HandleLose;
        Actions.OnLevelEndTrigger -= HandleLevelEnd;
    }

    protected override void OnFrameTick()
    {
        if (TestKeys.Pressed(Runtime, Key.T)) StartRoutine(EndGameAnimationSequence(_loseGameBg!, _loseGameButton!));
    }

    public void HandleLevelEnd() => CallLater(HandleWin, WinScreenDelay);

    /// <summary>The win screen animates in, and the win is stored at once; nothing happens while another end screen shows.</summary>
    public void HandleWin()
    {
        if (_shown is not null) return;
        StartRoutine(EndGameAnimationSequence(_winGameBg!, _winGameButton!));
        // The payout answers this and is stored first: a kill before the level counter moves on keeps the coins.
        Feedback.OnWinScreen?.Invoke();
        if (GameManager.instance.IsAlive()) GameManager.instance!.StoreWin();
    }

    public void HandleLose() => StartRoutine(EndGameAnimationSequence(_loseGameBg!, _loseGameButton!));

    public IEnumerator EndGameAnimationSequence(Transform targetBg, Transform targetButton)
    {
        if (_shown is not null) yield break;
        _shown = targetBg;
        foreach (var part in _hiddenWhileShown) part.SetActive(false);
        targetBg.SceneObject.SetActive(true);
        targetBg.TweenPositionY(targetBg.Position.Y, FallDuration).SetEase(Ease.OutBack, BackOvershoot).From(FallStartY);
        yield return new WaitSeconds(ButtonDelay);
        targetButton.SceneObject.SetActive(true);
        targetButton.TweenLocalScale(targetButton.LocalScale, ButtonGrowDuration).From(Vector3.Zero);
    }

    public void NextScene() => EventManager.SceneEndEvent();

    private Button ButtonOf(Transform? holder, string field) =>
        holder?.SceneObject.GetComponent<Button>()
        ?? throw new InvalidOperationException($"{this}: {field} must be an object that carries a button");
}
