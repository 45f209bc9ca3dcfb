using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// What an input source reports for one frame. Positions are in window pixels with the origin at
/// the bottom-left and y up.
/// </summary>
public sealed class InputFrame
{
    public bool PointerDown;
    public bool PointerHeld;
    public bool PointerUp;
    public Vector2 PointerPosition;

    /// <summary>The secondary (right) mouse button went down this frame.</summary>
    public bool SecondaryDown;

    /// <summary>Real touches, when the platform reports them; otherwise the engine derives one from the pointer.</summary>
    public readonly List<Touch> Touches = new();

    public readonly HashSet<Key> KeysDown = new();
    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>Horizontal pointer movement of the frame in axis units ("Mouse X").</summary>
    public float MouseX;
    public float MouseY;

    /// <summary>Whether the window has the keyboard focus; sources that know no focus leave it set.</summary>
    public bool HasFocus = true;

    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;

    internal void Clear()
    {
        PointerDown = PointerUp = SecondaryDown = false;
        HasFocus = true;
        Touches.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        MouseX = MouseY = 0;
    }
}
