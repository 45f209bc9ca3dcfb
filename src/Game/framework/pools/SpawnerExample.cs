/*
 * Builds two pools when enabled, then on each button press pulls an object to its own position and
 * stops its motion. The pools are static, so the spawner enabled last supplies them for every
 * instance.
 */
using SO.ObjectPoolButBetter;

/// <summary>Pulls a cube (primary button) or a sphere (secondary button) from its pools at its own position.</summary>
public class SpawnerExample : Component
{
    internal ObjectTemplate? cubePrefab;
    internal ObjectTemplate? spherePrefab;
    internal int number;

    private static ObjectPoolZarn<PoolObject>? _cubePool;
    private static ObjectPoolZarn<PoolObject>? _spherePool;

    static SpawnerExample() => GameStatics.RegisterReset(() => _cubePool = _spherePool = null);

    internal static ObjectPoolZarn<PoolObject>? CubePool => _cubePool;
    internal static ObjectPoolZarn<PoolObject>? SpherePool => _spherePool;

    protected override void OnEnabled()
    {
        // Clones number cubes up front, while spheres are cloned on demand. Enabling again
        // replaces both pools, but objects pulled earlier still return to the old ones.
        _cubePool = new ObjectPoolZarn<PoolObject>(cubePrefab!, OnPull, OnPush, number);
        _spherePool = new ObjectPoolZarn<PoolObject>(spherePrefab!, 0);
    }

    protected override void OnFrameTick()
    {
        var input = Runtime.Input;
        if (input.GetPointerDown(0)) PullAtMe(_cubePool!);
        if (input.GetPointerDown(1)) PullAtMe(_spherePool!);
    }

    private void PullAtMe(ObjectPoolZarn<PoolObject> pool)
    {
        var pulled = pool.Pull(Transform.Position);
        var body = pulled.GetComponent<RigidBody>();
        // A reused object may still carry velocity from its previous use; objects without a body
        // are left alone.
        if (body is not null) body.Velocity = Vector3.Zero;
    }

    private void OnPull(PoolObject poolObj)
    {
    }

    private void OnPush(PoolObject poolObj)
    {
    }
}
