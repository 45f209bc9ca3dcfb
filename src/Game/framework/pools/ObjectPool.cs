/// <summary>
/// A global pool of inactive scene objects in first-in-first-out queues keyed by object name, so
/// any template can be pooled without preparation. Destroyed objects are never handed out.
/// </summary>
public class ObjectPool : Component
{
    private readonly Dictionary<string, Queue<SceneObject>> objectPool = new();

    public static ObjectPool? Instance { get => GameRunState.Current.ObjectPool; set => GameRunState.Current.ObjectPool = value; }

    protected override void OnCreated()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    /// <summary>The oldest pooled object of the template's name, activated, or a new clone named like the template.</summary>
    public SceneObject GetGameObject(ObjectTemplate gameObject)
    {
        if (objectPool.TryGetValue(gameObject.Name, out var queue))
            while (queue.Count > 0)
            {
                var pooled = queue.Dequeue();
                if (!IsUsable(pooled)) continue;
                pooled.SetActive(true);
                return pooled;
            }
        return CreateNewObject(gameObject);
    }

    /// <summary>Files <paramref name="gameObject"/> under its name and deactivates it; an object being destroyed is not filed.</summary>
    public void PoolGameObject(SceneObject gameObject)
    {
        if (!IsUsable(gameObject)) return;
        if (!objectPool.TryGetValue(gameObject.Name, out var queue)) objectPool[gameObject.Name] = queue = new Queue<SceneObject>();
        if (!queue.Contains(gameObject)) queue.Enqueue(gameObject);
        gameObject.SetActive(false);
    }

    private static SceneObject CreateNewObject(ObjectTemplate gameObject)
    {
        var clone = gameObject.Clone();
        clone.Name = gameObject.Name;
        return clone;
    }

    private static bool IsUsable(SceneObject obj) => obj.IsAlive() && !obj.IsDestroyPending;
}
