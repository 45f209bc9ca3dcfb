using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// The stand-in built-in player until the levels bring their own: it taps the middle of the
/// screen once, half a second in, and then keeps its hands off.
/// </summary>
public sealed class TapToStart : IAutoplayer
{
    public const int PressFrame = 30;

    private int _frame;

    public void Drive(InputFrame frame)
    {
        _frame++;
        var middle = new Vector2(frame.ScreenWidth / 2f, frame.ScreenHeight / 2f);
        frame.PointerPosition = middle;
        if (_frame == PressFrame) frame.PointerDown = frame.PointerHeld = true;
        else if (_frame == PressFrame + 2) frame.PointerUp = true;
        else if (_frame == PressFrame + 1) frame.PointerHeld = true;
    }
}
