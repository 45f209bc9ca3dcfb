/// <summary>
/// Pauses a level: Esc or P, or the window losing the focus, stops game time and shows the pause
/// overlay with Resume, Restart and Quit; Esc (or P) on the overlay resumes. Resuming brings back
/// the time scale that was in force. Once an end screen shows, the level no longer pauses, and an
/// end screen that comes up while paused closes the pause.
/// </summary>
public sealed class PauseMenu : Component
{
    private const float PopInDuration = 0.25f;
    private const float PopInStartScale = 0.85f;

    internal SceneObject? _overlay;
    internal Transform? _card;
    internal Button? _resumeButton;
    internal Button? _restartButton;
    internal Button? _quitButton;
    internal SceneObject[] _endScreens = [];

    private bool _hadFocus;

    public bool IsPaused { get; private set; }

    protected override void OnCreated()
    {
        Required(_resumeButton, nameof(_resumeButton)).OnClick.AddListener(Resume);
        Required(_restartButton, nameof(_restartButton)).OnClick.AddListener(Restart);
        Required(_quitButton, nameof(_quitButton)).OnClick.AddListener(Quit);
        Overlay.SetActive(false);
    }

    // Only a loss of the focus during the level pauses it, not a window that was already in the background.
    protected override void OnFirstFrame() => _hadFocus = Input.HasFocus;

    protected override void OnDisabled()
    {
        // A scene never hands a stopped clock to the next one.
        if (IsPaused) Resume();
    }

    protected override void OnFrameTick()
    {
        var lostFocus = _hadFocus && !Input.HasFocus;
        _hadFocus = Input.HasFocus;
        // A panel over the level (the store, the settings) holds the clock; it closes by its own button.
        if (!IsPaused && Runtime.Time.Paused) return;
        var pauseKey = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P);
        if (IsPaused)
        {
            if (pauseKey || EndScreenShown) Resume();
            return;
        }
        if (EndScreenShown) return;
        if (pauseKey) Pause("paused");
        else if (lostFocus) Pause("paused: the window lost the focus");
    }

    public void Pause(string reason = "paused")
    {
        if (IsPaused) return;
        IsPaused = true;
        Runtime.Time.Paused = true;
        Overlay.SetActive(true);
        PopIn();
        Log.Info($"game {reason}");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Runtime.Time.Paused = false;
        if (_overlay.IsAlive()) _overlay.SetActive(false);
        Log.Info("game resumed");
    }

    public void Restart()
    {
        Resume();
        (SceneSystem.instance ?? throw new InvalidOperationException($"{this}: no scene system in the scene")).RestartGame();
    }

    /// <summary>Ends the run as closing the window does: the host runs the quit steps after this frame.</summary>
    public void Quit()
    {
        Log.Info("game quit from the pause menu");
        Runtime.RequestQuit();
    }

    private bool EndScreenShown
    {
        get
        {
            foreach (var screen in _endScreens)
                if (screen.IsAlive() && screen.ActiveInHierarchy) return true;
            return false;
        }
    }

    // The card grows in on unscaled time, so it animates while game time stands still.
    private void PopIn()
    {
        if (!_card.IsAlive()) return;
        _card.TweenLocalScale(Vector3.One, PopInDuration).From(new Vector3(PopInStartScale)).SetEase(Ease.OutBack).SetUpdate(true);
    }

    private SceneObject Overlay => Required(_overlay, nameof(_overlay));

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{this}: {field} is not assigned");
}
