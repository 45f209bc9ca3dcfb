/// <summary>
/// Keeps the on-screen joystick's canvas off (not drawn, taking no pointer) while the leader runs on
/// the paths, where a drag steers it sideways, and switches it on once the leader flies free after
/// the course end.
/// </summary>
public sealed class FreeFlightJoystick : Component
{
    internal Canvas? _canvas;

    protected override void OnCreated() => JoystickCanvas.Enabled = false;

    protected override void OnEnabled() => Actions.OnLevelEndTrigger += ShowJoystick;

    protected override void OnDisabled() => Actions.OnLevelEndTrigger -= ShowJoystick;

    public void ShowJoystick()
    {
        if (_canvas.IsAlive()) _canvas.Enabled = true;
    }

    private Canvas JoystickCanvas => _canvas ?? throw new InvalidOperationException($"{this}: no joystick canvas is assigned");
}
