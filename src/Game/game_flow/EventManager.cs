/// <summary>
/// The framework's level events. Subscribing or unsubscribing builds a new invocation list, so a raise
/// under way keeps calling the list it started with; unsubscribing removes the last occurrence.
/// </summary>
public static class EventManager
{
    public static event Action? OnSceneStart;
    public static event Action? OnGameStart;
    public static event Action? OnWin;
    public static event Action? OnLose;
    public static event Action? OnSceneEnd;

    public static void SceneStartEvent() => OnSceneStart?.Invoke();
    public static void GameStartEvent() => OnGameStart?.Invoke();
    public static void WinEvent() => OnWin?.Invoke();
    public static void LoseEvent() => OnLose?.Invoke();
    public static void SceneEndEvent() => OnSceneEnd?.Invoke();

    /// <summary>Drops every subscriber (a new run in the same process starts from empty hubs).</summary>
    internal static void ClearSubscribers()
    {
        OnSceneStart = null;
        OnGameStart = null;
        OnWin = null;
        OnLose = null;
        OnSceneEnd = null;
    }

    /// <summary>Puts the object at the world origin with no rotation relative to its parent; scale is kept.</summary>
    public static void ResetTransform(Transform trans)
    {
        trans.Position = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
    }
}
