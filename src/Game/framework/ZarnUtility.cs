using System.Collections;
using ZarnGames.InputSystem;

/// <summary>The framework's static helpers: a delayed call, rich-text markup, log operations and input forwarders.</summary>
public static class ZarnUtility
{
    public const string NoJoystickMessage =
        "JoystickMovement is not assigned in inspector in Joystick prefab!! Please assign it";

    /// <summary>The main camera, cached for the run and looked up again once the cached one is destroyed.</summary>
    public static CrowdRun.Engine.Camera? Camera
    {
        get
        {
            var run = GameRunState.Current;
            if (!run.MainCamera.IsAlive()) run.MainCamera = CrowdRun.Engine.Camera.Main;
            return run.MainCamera;
        }
    }

    /// <summary>Calls <paramref name="funtionToDelay"/> after <paramref name="delayDuration"/> seconds of game time,
    /// hosted by the game state; without a running <see cref="GameManager"/> the call is dropped.</summary>
    public static void FunctionDelayer(Action? funtionToDelay, float delayDuration)
    {
        var host = GameManager.instance;
        if (!host.IsAlive() || !host.IsRunning) return;
        host.StartRoutine(DelayRoutine(funtionToDelay, delayDuration));
    }

    public static string Color(string myString, string color) => "<color=" + color + "> " + myString + "</color>";

    public static string Bold(string myString) => "<b>" + myString + "</b>";

    public static string Italic(string myString) => "<i>" + myString + "</i>";

    public static void Log(object? myObj, object? msg) => DoLog(CrowdRun.Engine.Log.Info, "", myObj, msg);

    public static void LogSuccess(object? myObj, object? msg) =>
        DoLog(CrowdRun.Engine.Log.Info, Color("♥ ♥ ", "green"), myObj, msg);

    public static void LogError(object? myObj, object? msg) =>
        DoLog(CrowdRun.Engine.Log.Error, Color("⁉ ", "red"), myObj, msg);

    public const string NoInputManagerMessage =
        "InputManagerExample is missing from the scene!! Add one to use the hold and swipe input";

    /// <summary>The hold-to-move position of the scene's input manager; without one, an error line and the target's own position.</summary>
    public static Vector3 HoldToMoveHorizontalInput(Transform playerTransform, float minX, float maxX, float xSpeed)
    {
        var manager = FindInputManager();
        return manager is null
            ? playerTransform.Position
            : manager.HoldToMoveHorizontalInput(playerTransform, minX, maxX, xSpeed);
    }

    /// <summary>The swipe lanes of the scene's input manager; without one, an error line and no move.</summary>
    public static void SwipeToMoveInput(Transform playerTransform, float unitDistance, float duration,
        int leftSwipeLimit, int rightSwipeLimit) =>
        FindInputManager()?.SwipeToMoveInput(playerTransform, unitDistance, duration, leftSwipeLimit, rightSwipeLimit);

    /// <summary>The framework joystick's direction turned by the camera's heading: x is world x, y is world z.
    /// Without a joystick, an error line and (0, 0).</summary>
    public static Vector2 ZarnJoystickInput(Transform playerTransform, bool canRotate)
    {
        var joystick = JoystickMovement.Instance;
        if (!joystick.IsAlive())
        {
            CrowdRun.Engine.Log.Error(NoJoystickMessage);
            return Vector2.Zero;
        }
        var v = joystick.joystickVector;
        if (Math.Abs(v.Y) + Math.Abs(v.X) == 0) return Vector2.Zero;
        var angle = MathF.Atan2(v.Y, v.X);
        var heading = Camera?.Transform.EulerAngles.Y ?? 0f;
        var a = (angle * 57.29578f - heading) * 0.017453292f;
        var result = new Vector2(MathF.Cos(a), MathF.Sin(a));
        if (canRotate) playerTransform.Forward = new Vector3(result.X, 0, result.Y);
        return result;
    }

    // The prefixed lines are kept quiet in every build; the call sites stay so that a developer
    // build can print them by filling this in.
    private static void DoLog(Action<string, object?> logMethod, string prefix, object? obj, object? msg)
    {
    }

    private static IEnumerator DelayRoutine(Action? funtionToDelay, float delayDuration)
    {
        yield return new WaitSeconds(delayDuration);
        funtionToDelay?.Invoke();
    }

    private static InputManagerExample? FindInputManager()
    {
        if (InputManagerExample.Instance.IsAlive()) return InputManagerExample.Instance;
        CrowdRun.Engine.Log.Error(NoInputManagerMessage);
        return null;
    }
}
