using SO.ObjectPoolButBetter;
using ZarnGames.InputSystem;

/// <summary>
/// Everything of the game that outlives a scene and belongs to one run: the subscribers of the
/// signal hubs, the registered instances, the singleton bases' instances, the example pools, the
/// drag input's value, the swipe flags, the cached main camera and the balls that hear the hubs.
/// The static names the game uses (<c>Actions.OnWin</c>, <c>EventManager.OnGameStart</c>,
/// <c>GameManager.instance</c>, <c>InputManager.DeltaX</c>, ...) read and write the current run's
/// state, so a new run starts with nothing of the last one, and runs side by side (tests) never meet.
/// </summary>
public sealed class GameRunState
{
    /// <summary>The state of the runtime the calling code runs in.</summary>
    public static GameRunState Current => Of(Runtime.Current);

    public static GameRunState Of(Runtime runtime) => runtime.Service<GameRunState>();

    internal Actions.Hub Actions { get; } = new();
    internal EventManager.Hub Events { get; } = new();
    internal Feedback.Hub Feedback { get; } = new();
    internal BallSignals Balls { get; } = new();

    internal GameManager? GameManager;
    internal SceneSystem? SceneSystem;
    internal SDKManager? SdkManager;
    internal UIManager? UIManager;
    internal ObjectPool? ObjectPool;
    internal JoystickMovement? Joystick;
    internal InputManagerExample? SwipeInput;
    internal InputManagerExample.Flags SwipeFlags { get; } = new();
    internal float DeltaX;
    internal CrowdRun.Engine.Camera? MainCamera;
    internal ObjectPoolZarn<PoolObject>? ExampleCubePool;
    internal ObjectPoolZarn<PoolObject>? ExampleSpherePool;

    // The generic singleton bases keep one instance per closed base type (StaticInstance<GameManager>, ...).
    private readonly Dictionary<Type, object> _singletons = new();

    /// <summary>The instance kept for <paramref name="singletonBase"/>, or null.</summary>
    internal T? Singleton<T>(Type singletonBase) where T : class =>
        _singletons.TryGetValue(singletonBase, out var kept) ? (T)kept : null;

    internal void SetSingleton<T>(Type singletonBase, T? instance) where T : class
    {
        if (instance is null) _singletons.Remove(singletonBase);
        else _singletons[singletonBase] = instance;
    }
}
