/// <summary>
/// Turns horizontal drags of the primary pointer into <see cref="DeltaX"/>: the sideways movement
/// of this frame as a fraction of the screen width.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>Shared by the whole run and kept across scene loads.</summary>
    public static float DeltaX { get => GameRunState.Current.DeltaX; private set => GameRunState.Current.DeltaX = value; }

    internal float _screenRes;
    internal float _currentX;
    internal float _previousX;

    protected override void OnCreated() => _screenRes = Input.ScreenWidth;

    protected override void OnFrameTick()
    {
        // Read again every frame: after a resize a drag across the same share of the window steers as far.
        _screenRes = Input.ScreenWidth;
        if (Input.GetMouseButtonDown(0))
        {
            _currentX = Input.MousePosition.X;
            _previousX = _currentX;
        }
        if (Input.GetMouseButton(0))
        {
            _previousX = _currentX;
            _currentX = Input.MousePosition.X;
            DeltaX = (_currentX - _previousX) / _screenRes;
        }
        if (Input.GetMouseButtonUp(0)) DeltaX = 0;
    }
}
