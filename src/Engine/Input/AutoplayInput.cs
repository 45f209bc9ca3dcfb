namespace CrowdRun.Engine;

/// <summary>
/// Input for a run driven by a built-in player: the screen size and keys still come from the
/// platform (so a person can quit), the pointer and touches come from the player.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private readonly IInputSource _platform;
    private readonly IAutoplayer _player;

    public AutoplayInput(IInputSource platform, IAutoplayer player)
    {
        _platform = platform;
        _player = player;
    }

    public void Poll(InputFrame frame)
    {
        _platform.Poll(frame);
        frame.PointerDown = frame.PointerHeld = frame.PointerUp = false;
        frame.Touches.Clear();
        frame.MouseX = frame.MouseY = 0;
        _player.Drive(frame);
    }
}
