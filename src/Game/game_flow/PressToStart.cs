/// <summary>Holds the pre-game canvas until the first tap, then raises the game start.</summary>
public class PressToStart : Component
{
    internal SceneObject? _preGameCanvas;

    protected override void OnEnabled() => EventManager.OnGameStart += TaskOnGameStart;

    protected override void OnDisabled() => EventManager.OnGameStart -= TaskOnGameStart;

    protected override void OnFrameTick()
    {
        // A press on the pause overlay or on a button (the speaker, the store) is not the tap that starts the level.
        if (Runtime.Time.Paused || !Input.GetMouseButtonDown(0)) return;
        if (Runtime.FindService<EventSystem>()?.PressTakenByButton == true) return;
        if (PreGameCanvas.ActiveInHierarchy) EventManager.GameStartEvent();
    }

    public void TaskOnGameStart()
    {
        if (_preGameCanvas.IsAlive()) _preGameCanvas.SetActive(false);
    }

    private SceneObject PreGameCanvas =>
        _preGameCanvas ?? throw new InvalidOperationException($"{this}: no pre-game canvas is assigned");
}
