using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Input from the window: the left mouse button is the primary pointer (the engine reports it as
/// the first touch), real touches where the platform has them, keys, the "Mouse X" axis and the
/// window size. Positions are flipped to the bottom-left origin. A click whose press and release
/// both fall between two frames is reported as a press in one frame and a release in the next, and
/// every key press counts, however short.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>Axis units per pixel of mouse movement in one frame.</summary>
    public const float AxisPerPixel = 0.1f;

    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private bool _releaseDue;
    private X11ClickCapture? _clicks;
    private bool _captureOpened;
    private readonly HiddenClicks _hiddenClicks = new();

    /// <summary>Writes a log line for every press, release, drag frame and key (for diagnosing input).</summary>
    public bool LogEvents { get; set; }

    /// <summary>Reports when the window loses the focus; off, the game always reads it as focused.</summary>
    public bool ReportsFocus { get; set; } = true;

    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
        if (ReportsFocus) frame.HasFocus = Raylib.IsWindowFocused();
        PollPointer(frame);
        PollTouches(frame);
        PollKeys(frame);
    }

    private void PollPointer(InputFrame frame)
    {
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        frame.PointerPosition = Flip(mouse, frame.ScreenHeight);
        frame.MouseX = delta.X * AxisPerPixel;
        frame.MouseY = -delta.Y * AxisPerPixel;

        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.SecondaryDown = Raylib.IsMouseButtonPressed(MouseButton.Right);
        var hiddenClick = HiddenClick(pressed || released || frame.PointerHeld);
        if (_releaseDue)
        {
            // The release of a click that began and ended inside one frame, reported a frame later.
            frame.PointerUp = true;
            _releaseDue = false;
        }
        else if (hiddenClick)
        {
            frame.PointerDown = frame.PointerHeld = true;
            _releaseDue = true;
        }
        else
        {
            frame.PointerDown = pressed;
            frame.PointerUp = released;
        }
        if (LogEvents) LogPointer(frame, delta);
    }

    /// <summary>
    /// True when the server saw a whole click over the window that the button's state does not show
    /// (it went down and up between two frames). Clicks the state shows are already reported by it.
    /// </summary>
    private bool HiddenClick(bool stateChanged)
    {
        if (!_captureOpened)
        {
            _captureOpened = true;
            _clicks = X11ClickCapture.TryOpen();
        }
        if (_clicks is null) return false;
        return _hiddenClicks.Next(_clicks.DrainClicks(), stateChanged, Raylib.IsCursorOnScreen());
    }

    /// <summary>Reports touches only when they are more than the mouse standing in for the first one.</summary>
    private void PollTouches(InputFrame frame)
    {
        var count = Raylib.GetTouchPointCount();
        var mouseIsTheTouch = count == 1 && (frame.PointerHeld || frame.PointerDown || frame.PointerUp);
        if (count == 0 || mouseIsTheTouch)
        {
            _lastTouches.Clear();
            return;
        }
        var seen = new HashSet<int>();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Flip(Raylib.GetTouchPosition(i), frame.ScreenHeight);
            seen.Add(id);
            if (_lastTouches.TryGetValue(id, out var last))
            {
                var moved = position - last;
                frame.Touches.Add(new Touch(id, position, moved, moved == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else frame.Touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            _lastTouches[id] = position;
        }
        foreach (var (id, last) in _lastTouches.Where(t => !seen.Contains(t.Key)).ToList())
        {
            frame.Touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
            _lastTouches.Remove(id);
        }
    }

    // The pressed-key queue keeps a press that was released before the frame; the key state would not show it.
    private void PollKeys(InputFrame frame)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.ToKey((KeyboardKey)code) is { } key && frame.KeysDown.Add(key) && LogEvents)
                Log.Info($"input: key down {key}");
        foreach (var (key, code) in KeyMap.All)
            if (Raylib.IsKeyDown(code)) frame.KeysHeld.Add(key);
    }

    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private static Vector2 Flip(Vector2 windowPixel, int height) => new(windowPixel.X, height - windowPixel.Y);

    private static void LogPointer(InputFrame frame, Vector2 delta)
    {
        var at = $"({frame.PointerPosition.X:0}, {frame.PointerPosition.Y:0})";
        if (frame.PointerDown) Log.Info($"input: pointer down at {at}");
        else if (frame.PointerHeld && delta != Vector2.Zero) Log.Info($"input: pointer drag to {at} mouse x {frame.MouseX:0.0}");
        if (frame.PointerUp) Log.Info($"input: pointer up at {at}");
    }
}
