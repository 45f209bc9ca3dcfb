using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Input from the window: the left mouse button is the primary pointer (the engine reports it as
/// the first touch), real touches where the platform has them, keys, the "Mouse X" axis and the
/// window size. Positions are flipped to the bottom-left origin.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Axis units per pixel of mouse movement in one frame.</summary>
    public const float AxisPerPixel = 0.1f;

    private readonly Dictionary<int, Vector2> _lastTouches = new();
    private bool _releaseDue;

    /// <summary>Writes a log line for every press, release, drag frame and key (for diagnosing input).</summary>
    public bool LogEvents { get; set; }

    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib.GetScreenHeight();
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
        if (_releaseDue)
        {
            // The release of a click that began and ended inside one frame, reported a frame later.
            frame.PointerUp = true;
            _releaseDue = false;
        }
        else if (pressed && released)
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

    private void PollKeys(InputFrame frame)
    {
        foreach (var (key, code) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(code))
            {
                frame.KeysDown.Add(key);
                if (LogEvents) Log.Info($"input: key down {key}");
            }
            if (Raylib.IsKeyDown(code)) frame.KeysHeld.Add(key);
        }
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
