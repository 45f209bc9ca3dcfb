/*
 * Forwards static queries to the InputState of whichever runtime is current at the moment of the
 * call, so callers need no runtime reference. No input is stored here: values change when that
 * state is sampled, or when another runtime becomes current.
 */
using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static bool GetMouseButtonDown(int button) => State.GetPointerDown(button);
    public static bool GetMouseButton(int button) => State.GetPointerHeld(button);
    public static bool GetMouseButtonUp(int button) => State.GetPointerUp(button);
    public static Vector2 MousePosition => State.PointerPosition;
    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index must be from 0 to TouchCount - 1, as the list behind it throws otherwise.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static int ScreenWidth => State.ScreenWidth;

    /// <summary>Whether the game's window has the focus (always true without a window).</summary>
    public static bool HasFocus => State.HasFocus;
    public static int ScreenHeight => State.ScreenHeight;
}
