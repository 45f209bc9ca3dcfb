using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Input for tests and bots: queue pointer and key actions; each queued step is reported on one
/// frame, after which the pointer keeps its last state.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> _steps = new();
    private bool _held;
    private Vector2 _position;

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int PendingSteps => _steps.Count;

    /// <summary>Whether the window reads as focused, frame after frame, until set otherwise.</summary>
    public bool HasFocus { get; set; } = true;

    public Vector2 Position => _position;
    public bool Held => _held;

    public ScriptedInput Press(Vector2 position) => Enqueue(f =>
    {
        _position = position;
        _held = true;
        f.PointerDown = true;
    });

    public ScriptedInput MoveTo(Vector2 position, float mouseX = float.NaN) => Enqueue(f =>
    {
        f.MouseX = float.IsNaN(mouseX) ? (position.X - _position.X) * 0.1f : mouseX;
        _position = position;
    });

    public ScriptedInput Release() => Enqueue(f =>
    {
        _held = false;
        f.PointerUp = true;
    });

    /// <summary>A click of the secondary button at the current position (the primary pointer is untouched).</summary>
    public ScriptedInput PressSecondary() => Enqueue(f => f.SecondaryDown = true);

    /// <summary>Press and release on two consecutive frames.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>A press, <paramref name="frames"/> evenly spaced moves, and a release.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        return Release();
    }

    public ScriptedInput KeyPress(Key key) => Enqueue(f => f.KeysDown.Add(key));

    /// <summary>A frame in which nothing new happens.</summary>
    public ScriptedInput Idle(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Enqueue(_ => { });
        return this;
    }

    public ScriptedInput Enqueue(Action<InputFrame> step)
    {
        _steps.Enqueue(step);
        return this;
    }

    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.HasFocus = HasFocus;
        if (_steps.Count > 0) _steps.Dequeue()(frame);
        frame.PointerHeld = _held;
        frame.PointerPosition = _position;
    }
}
