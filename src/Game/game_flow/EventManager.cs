/// <summary>
/// The framework's level events. Subscribing or unsubscribing builds a new invocation list, so a raise
/// under way keeps calling the list it started with; unsubscribing removes the last occurrence. Each
/// event is the current run's (<see cref="GameRunState"/>): a new run starts with no subscriber.
/// </summary>
public static class EventManager
{
    public static event Action? OnSceneStart { add => Events.OnSceneStart += value; remove => Events.OnSceneStart -= value; }
    public static event Action? OnGameStart { add => Events.OnGameStart += value; remove => Events.OnGameStart -= value; }
    public static event Action? OnWin { add => Events.OnWin += value; remove => Events.OnWin -= value; }
    public static event Action? OnLose { add => Events.OnLose += value; remove => Events.OnLose -= value; }
    public static event Action? OnSceneEnd { add => Events.OnSceneEnd += value; remove => Events.OnSceneEnd -= value; }

    public static void SceneStartEvent() => Events.OnSceneStart?.Invoke();
    public static void GameStartEvent() => Events.OnGameStart?.Invoke();
    public static void WinEvent() => Events.OnWin?.Invoke();
    public static void LoseEvent() => Events.OnLose?.Invoke();
    public static void SceneEndEvent() => Events.OnSceneEnd?.Invoke();

    private static Hub Events => GameRunState.Current.Events;

    /// <summary>The subscribers of one run. A new event is a field here, an event and a raise above.</summary>
    internal sealed class Hub
    {
        public Action? OnSceneStart;
        public Action? OnGameStart;
        public Action? OnWin;
        public Action? OnLose;
        public Action? OnSceneEnd;
    }

    /// <summary>Puts the object at the world origin with no rotation relative to its parent; scale is kept.</summary>
    public static void ResetTransform(Transform trans)
    {
        trans.Position = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
    }
}
