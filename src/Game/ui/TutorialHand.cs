/// <summary>
/// First-time help on level 1: a hand that drags left and right over "Drag to steer", shown on the
/// pre-game screen and, while the player has not dragged yet, during play whenever no finger is
/// down. The player's first drag puts it away for good ("TutorialDone" in the preferences).
/// </summary>
public sealed class TutorialHand : Component
{
    public const string DoneKey = "TutorialDone";

    /// <summary>How far a held pointer moves sideways, as a share of the screen width, before it counts as a drag.</summary>
    public const float DragShare = 0.03f;

    internal SceneObject? _preGameTutorial;
    internal SceneObject? _inGameTutorial;
    internal SceneObject? _preGameCanvas;
    internal int _level = 1;

    private bool _showing;
    private bool _ended;
    private float? _pressX;

    /// <summary>True while this scene still waits for the player's first drag.</summary>
    public bool IsShowing => _showing;

    protected override void OnCreated()
    {
        _showing = PreferenceManager.CurrentLevel() == _level && Runtime.Preferences.GetInt(DoneKey, 0) == 0;
        Show();
    }

    protected override void OnEnabled()
    {
        Actions.OnLevelEndTrigger += HandleLevelOver;
        Actions.OnLose += HandleLevelOver;
    }

    protected override void OnDisabled()
    {
        Actions.OnLevelEndTrigger -= HandleLevelOver;
        Actions.OnLose -= HandleLevelOver;
    }

    // While a panel holds the clock it covers the hand, and nothing is dragged.
    protected override void OnFrameTick()
    {
        if (!_showing || Runtime.Time.Paused) return;
        if (DraggedThisFrame())
        {
            _showing = false;
            Runtime.Preferences.SetInt(DoneKey, 1);
        }
        Show();
    }

    private bool DraggedThisFrame()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
            _pressX = Runtime.FindService<EventSystem>()?.PressTakenByButton == true ? null : input.PointerPosition.X;
        if (!input.PointerHeld && !input.PointerDown) _pressX = null;
        return _pressX is { } x && MathF.Abs(input.PointerPosition.X - x) >= DragShare * input.ScreenWidth;
    }

    private void Show()
    {
        var beforeStart = _preGameCanvas.IsAlive() && _preGameCanvas.ActiveInHierarchy;
        var fingerDown = Runtime.Input.PointerHeld;
        _preGameTutorial?.SetActive(_showing && beforeStart);
        _inGameTutorial?.SetActive(_showing && !beforeStart && !_ended && !fingerDown);
    }

    private void HandleLevelOver() => _ended = true;
}
