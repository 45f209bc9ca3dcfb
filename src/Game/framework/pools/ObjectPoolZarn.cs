/// <summary>
/// A last-in-first-out pool of components cloned from one template, with optional callbacks on
/// every pull and push. It grows without limit. Objects destroyed while pooled or pulled are
/// dropped, never handed out again.
/// </summary>
public class ObjectPoolZarn<T> : IPool<T> where T : Component, IPoolable<T>
{
    private readonly Action<T>? pullObject;
    private readonly Action<T>? pushObject;
    private readonly Stack<T> pooledObjects = new();
    private readonly HashSet<T> _inStack = new();
    private readonly ObjectTemplate prefab;

    public ObjectPoolZarn(ObjectTemplate pooledObject, int numToSpawn = 0)
        : this(pooledObject, null, null, numToSpawn)
    {
    }

    public ObjectPoolZarn(ObjectTemplate pooledObject, Action<T>? pullObject, Action<T>? pushObject, int numToSpawn = 0)
    {
        prefab = pooledObject;
        this.pullObject = pullObject;
        this.pushObject = pushObject;
        Spawn(numToSpawn);
    }

    /// <summary>The number of live objects waiting in the pool.</summary>
    public int PooledCount
    {
        get
        {
            DropDeadObjects();
            return pooledObjects.Count;
        }
    }

    public T Pull()
    {
        var t = PopLive() ?? CloneOne();
        t.SceneObject.SetActive(true);
        t.Initialize(Push);
        pullObject?.Invoke(t);
        return t;
    }

    public T Pull(Vector3 position)
    {
        var t = Pull();
        t.Transform.Position = position;
        return t;
    }

    public T Pull(Vector3 position, Quaternion rotation)
    {
        var t = Pull(position);
        t.Transform.Rotation = rotation;
        return t;
    }

    public SceneObject PullGameObject() => Pull().SceneObject;
    public SceneObject PullGameObject(Vector3 position) => Pull(position).SceneObject;
    public SceneObject PullGameObject(Vector3 position, Quaternion rotation) => Pull(position, rotation).SceneObject;

    /// <summary>Takes <paramref name="t"/> back and deactivates it. An object already in the pool, or
    /// one that is being destroyed, is not taken (so deactivating a pushed object cannot file it twice).</summary>
    public void Push(T t)
    {
        if (!IsUsable(t) || !_inStack.Add(t)) return;
        pooledObjects.Push(t);
        pushObject?.Invoke(t);
        t.SceneObject.SetActive(false);
    }

    private void Spawn(int numToSpawn)
    {
        for (var i = 0; i < numToSpawn; i++)
        {
            var t = CloneOne();
            pooledObjects.Push(t);
            _inStack.Add(t);
            t.SceneObject.SetActive(false);
        }
    }

    private T CloneOne() =>
        prefab.Clone().GetComponent<T>()
        ?? throw new InvalidOperationException($"{prefab} has no {typeof(T).Name} on its root, so it cannot be pooled");

    private T? PopLive()
    {
        while (pooledObjects.Count > 0)
        {
            var t = pooledObjects.Pop();
            _inStack.Remove(t);
            if (IsUsable(t)) return t;
        }
        return null;
    }

    private void DropDeadObjects()
    {
        if (pooledObjects.All(IsUsable)) return;
        var live = pooledObjects.Where(IsUsable).Reverse().ToList();
        pooledObjects.Clear();
        _inStack.Clear();
        foreach (var t in live)
        {
            pooledObjects.Push(t);
            _inStack.Add(t);
        }
    }

    private static bool IsUsable(T t) => t.IsAlive() && !t.SceneObject.IsDestroyPending;
}
