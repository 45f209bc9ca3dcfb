/*
 * Holds one reused InputFrame that Source fills, plus a touch list built from it. Sample clears
 * the frame, polls the source, then derives the pointer delta and touches by comparing with the
 * position kept from the previous sample. Readers see the same values until the next Sample.
 */
using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>The input of the current frame, sampled once at its start from the runtime's source.</summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _lastPointer;
    private bool _pointerWasHeld;

    public IInputSource Source { get; set; } = new NoInput();

    public bool PointerDown => _frame.PointerDown;
    public bool PointerHeld => _frame.PointerHeld;
    public bool PointerUp => _frame.PointerUp;
    public Vector2 PointerPosition => _frame.PointerPosition;
    public Vector2 PointerDelta { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public int ScreenWidth => _frame.ScreenWidth;
    public int ScreenHeight => _frame.ScreenHeight;
    public Vector2 ScreenSize => new(_frame.ScreenWidth, _frame.ScreenHeight);

    public bool SecondaryDown => _frame.SecondaryDown;
    public bool HasFocus => _frame.HasFocus;

    /// <summary>Pointer button <paramref name="button"/> (0 primary, 1 secondary) went down this frame.</summary>
    public bool GetPointerDown(int button) => button switch
    {
        0 => PointerDown,
        1 => SecondaryDown,
        _ => false,
    };
    /// <summary>
    /// The secondary button has only a down event, so button 1 reads false here and in
    /// GetPointerUp.
    /// </summary>
    public bool GetPointerHeld(int button) => button == 0 && PointerHeld;
    public bool GetPointerUp(int button) => button == 0 && PointerUp;

    public bool GetKeyDown(Key key) => _frame.KeysDown.Contains(key);
    /// <summary>
    /// Checks both sets because a source may list a fresh press only in KeysDown, as
    /// ScriptedInput.KeyPress does.
    /// </summary>
    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key) || _frame.KeysDown.Contains(key);

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Named axes: "Mouse X" and "Mouse Y"; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _frame.MouseX,
        "Mouse Y" => _frame.MouseY,
        _ => 0f,
    };

    internal void Sample()
    {
        // Clear leaves PointerHeld, PointerPosition and the screen size alone, so a source that
        // does not write them keeps the last values.
        _frame.Clear();
        Source.Poll(_frame);
        PointerDelta = _pointerWasHeld || _frame.PointerDown ? _frame.PointerPosition - _lastPointer : Vector2.Zero;
        _touches.Clear();
        // Reported touches win; the pointer stands in as a single touch only when there are none.
        if (_frame.Touches.Count > 0) _touches.AddRange(_frame.Touches);
        else if (_frame.PointerDown || _frame.PointerHeld || _frame.PointerUp) _touches.Add(PointerTouch());
        _pointerWasHeld = _frame.PointerHeld && !_frame.PointerUp;
        // Stored last, because the delta above and PointerTouch both need the previous position.
        _lastPointer = _frame.PointerPosition;
    }

    private Touch PointerTouch()
    {
        // A new touch has not moved yet: pressing at (300, 0) after a last position of (100, 0)
        // gives zero, not (200, 0).
        var delta = _frame.PointerDown ? Vector2.Zero : _frame.PointerPosition - _lastPointer;
        // Release is tested before movement, so a finger that moves as it lifts reads Ended and
        // keeps its delta.
        var phase = _frame.PointerDown ? TouchPhase.Began
            : _frame.PointerUp ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, _frame.PointerPosition, delta, phase);
    }
}
