namespace SO.ObjectPoolButBetter;

/// <summary>A poolable object that returns itself to its pool when it is deactivated.</summary>
public class PoolObject : Component, IPoolable<PoolObject>
{
    private Action<PoolObject>? returnToPool;

    public void Initialize(Action<PoolObject> returnAction) => returnToPool = returnAction;

    public void ReturnToPool() => returnToPool?.Invoke(this);

    protected override void OnDisabled() => ReturnToPool();
}
