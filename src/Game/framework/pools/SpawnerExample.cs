/*
 * Enabling fills the run's two pool slots, and each frame's pointer presses then pull objects from
 * them, which go back through PoolObject when deactivated.
 */
using SO.ObjectPoolButBetter;

/// <summary>Pulls a cube (primary button) or a sphere (secondary button) from its pools at its own position.</summary>
public class SpawnerExample : Component
{
    internal ObjectTemplate? cubePrefab;
    internal ObjectTemplate? spherePrefab;
    /// <summary>
    /// Cubes cloned inactive up front; with 3, a fourth pull while three are out clones another.
    /// </summary>
    internal int number;

    internal static ObjectPoolZarn<PoolObject>? CubePool { get => GameRunState.Current.ExampleCubePool; private set => GameRunState.Current.ExampleCubePool = value; }
    internal static ObjectPoolZarn<PoolObject>? SpherePool { get => GameRunState.Current.ExampleSpherePool; private set => GameRunState.Current.ExampleSpherePool = value; }

    protected override void OnEnabled()
    {
        // Every enabling replaces both pools, while objects pulled earlier still return to the
        // pool that handed them out.
        CubePool = new ObjectPoolZarn<PoolObject>(cubePrefab!, OnPull, OnPush, number);
        SpherePool = new ObjectPoolZarn<PoolObject>(spherePrefab!, 0);
    }

    protected override void OnFrameTick()
    {
        var input = Runtime.Input;
        if (input.GetPointerDown(0)) PullAtMe(CubePool!);
        if (input.GetPointerDown(1)) PullAtMe(SpherePool!);
    }

    private void PullAtMe(ObjectPoolZarn<PoolObject> pool)
    {
        var pulled = pool.Pull(Transform.Position);
        // A reused object may still carry speed from its earlier use, so its body is stopped here.
        var body = pulled.GetComponent<RigidBody>();
        if (body is not null) body.Velocity = Vector3.Zero;
    }

    private void OnPull(PoolObject poolObj)
    {
    }

    private void OnPush(PoolObject poolObj)
    {
    }
}
