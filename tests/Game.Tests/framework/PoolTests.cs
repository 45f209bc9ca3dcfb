/*
 * Covers two pools and a spawner built on the first kind. ObjectPoolZarn is a stack of components:
 * pulling takes the last one returned or clones the template, and deactivating a pulled object is
 * enough to return it. ObjectPool is a scene component reached through Instance, which keeps
 * objects by name and hands out the oldest first. Both must pass over objects destroyed while they
 * were pooled. The tests count living objects by name to tell a reused object from a new clone.
 */
using SO.ObjectPoolButBetter;

namespace CrowdRun.Game.Tests.Framework;

public class PoolTests
{
    /// <summary>
    /// Builds the template the stack pool needs: its root carries the PoolObject that the pool is
    /// typed on, plus a RigidBody.
    /// </summary>
    private static ObjectTemplate Poolable(string name = "Cube") =>
        new(name, root =>
        {
            root.AddComponent<PoolObject>();
            root.AddComponent<RigidBody>();
        });

    /// <summary>
    /// Counts inactive objects too, so objects waiting in a pool are included and the number rises
    /// only when something is cloned.
    /// </summary>
    private static int CountNamed(GameFixture game, string name) =>
        game.ActiveScene!.AllObjects().Count(o => o.Name == name && o.IsAlive());

    [Fact]
    public void Empty_pool_clones_on_pull_and_returns_the_last_pushed_first()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var pool = new ObjectPoolZarn<PoolObject>(Poolable(), 0);
        Assert.Equal(0, pool.PooledCount);

        var a = pool.Pull();
        var b = pool.Pull();
        Assert.Equal(2, CountNamed(game, "Cube"));
        Assert.True(a.SceneObject.ActiveSelf);

        // No Push is called: deactivating alone files the object. With a returned before b, b lies
        // on top and comes out first.
        a.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        Assert.Equal(2, pool.PooledCount);
        Assert.Same(b, pool.Pull());
        Assert.Same(a, pool.Pull());
        // Still two objects, so both later pulls reused what was there.
        Assert.Equal(2, CountNamed(game, "Cube"));
    }

    [Fact]
    public void Objects_made_in_advance_wait_inactive_and_callbacks_run_on_pull_and_push()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var steps = new List<string>();
        var pool = new ObjectPoolZarn<PoolObject>(Poolable(), _ => steps.Add("pull"), _ => steps.Add("push"), 3);
        Assert.Equal(3, pool.PooledCount);
        // Filling the pool in advance must not run the push callback, although those objects do
        // end up pooled.
        Assert.Empty(steps);

        var pulled = pool.Pull(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(1, 0, 0));
        Assert.Equal(new Vector3(1, 2, 3), pulled.Transform.Position);
        Assert.Equal(2, pool.PooledCount);
        pulled.SceneObject.SetActive(false);
        Assert.Equal(["pull", "push"], steps);
        // The pull was served from the three made in advance, so no fourth was cloned.
        Assert.Equal(3, CountNamed(game, "Cube"));
    }

    [Fact]
    public void A_pooled_object_is_filed_once_however_it_comes_back()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var pool = new ObjectPoolZarn<PoolObject>(Poolable(), 0);
        var deactivated = pool.Pull();
        var pushed = pool.Pull();

        deactivated.SceneObject.SetActive(false);
        Assert.Equal(1, pool.PooledCount);
        // Push also deactivates the object, and deactivating files it by itself, so the count of 2
        // shows that the two routes do not file it twice.
        pool.Push(pushed);
        Assert.Equal(2, pool.PooledCount);
        Assert.False(pushed.SceneObject.ActiveSelf);
        pool.Push(pushed);
        Assert.Equal(2, pool.PooledCount);

        // Had one object been filed twice, two pulls in a row could return the same one to two
        // users.
        Assert.NotSame(pool.Pull(), pool.Pull());
        Assert.Equal(0, pool.PooledCount);
    }

    [Fact]
    public void Stack_pool_never_hands_out_an_object_destroyed_while_pooled_or_pulled()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var pool = new ObjectPoolZarn<PoolObject>(Poolable(), 2);
        var inUse = pool.Pull();
        var pooledAndDestroyed = pool.Pull();
        // One object is destroyed after its return and the other while still out, and neither may
        // be counted or pulled again.
        pooledAndDestroyed.SceneObject.SetActive(false);
        pooledAndDestroyed.SceneObject.Destroy();
        inUse.SceneObject.Destroy();
        game.Step();

        Assert.Equal(0, pool.PooledCount);
        var fresh = pool.Pull();
        Assert.True(fresh.IsAlive());
        Assert.NotSame(inUse, fresh);
        Assert.NotSame(pooledAndDestroyed, fresh);
    }

    [Fact]
    public void Object_pool_queues_by_name_and_hands_out_the_oldest()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("Pool").AddComponent<ObjectPool>());
        var pool = ObjectPool.Instance!;
        var template = new ObjectTemplate("Coin", _ => { });

        var first = pool.GetGameObject(template);
        Assert.Equal("Coin", first.Name);
        // The object's name picks its queue, so it must equal the template's name for a later
        // request to find it.
        pool.PoolGameObject(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, pool.GetGameObject(template));
        Assert.True(first.ActiveSelf);

        // These two were not made by the pool, yet they join the queue because their name matches.
        var a = new SceneObject("Coin");
        var b = new SceneObject("Coin");
        pool.PoolGameObject(a);
        pool.PoolGameObject(b);
        // The oldest comes first, the reverse of the stack pool; the third request finds the queue
        // empty and must get a new object.
        Assert.Same(a, pool.GetGameObject(template));
        Assert.Same(b, pool.GetGameObject(template));
        Assert.NotSame(b, pool.GetGameObject(template));
    }

    [Fact]
    public void Object_pool_skips_destroyed_objects_and_keeps_the_first_instance()
    {
        using var game = new GameFixture();
        ObjectPool first = null!;
        game.LoadScene(_ =>
        {
            first = new SceneObject("Pool").AddComponent<ObjectPool>();
            new SceneObject("Second").AddComponent<ObjectPool>();
        });
        Assert.Same(first, ObjectPool.Instance);
        var template = new ObjectTemplate("Coin", _ => { });
        var doomed = new SceneObject("Coin");
        // Pooled twice on purpose, so a request must not meet the destroyed object through a
        // second entry either.
        first.PoolGameObject(doomed);
        first.PoolGameObject(doomed);
        doomed.Destroy();
        game.Step();

        var handed = first.GetGameObject(template);
        Assert.True(handed.IsAlive());
        Assert.NotSame(doomed, handed);
    }

    [Fact]
    public void Spawner_pulls_a_cube_and_a_sphere_when_both_buttons_go_down_together()
    {
        using var game = new GameFixture();
        game.LoadScene(_ =>
        {
            var spawner = new SceneObject("Spawner");
            spawner.Transform.Position = new Vector3(0, 3, 0);
            spawner.AddComponent<SpawnerExample>(s =>
            {
                s.cubePrefab = Poolable("Cube");
                s.spherePrefab = Poolable("Sphere");
                s.number = 4;
            });
        });
        // The cube pool is filled with s.number objects during loading, while the sphere pool
        // starts empty and clones on demand.
        Assert.Equal(4, SpawnerExample.CubePool!.PooledCount);
        Assert.Equal(0, SpawnerExample.SpherePool!.PooledCount);
        game.Step();

        // Both buttons go down in the same frame, so handling one must not keep the other from
        // being handled.
        game.Input.Enqueue(f =>
        {
            f.PointerDown = true;
            f.SecondaryDown = true;
        });
        game.Step();

        // Pooled cubes are inactive, so filtering by ActiveSelf leaves only what was pulled: one
        // of the four cubes, with three remaining.
        var active = game.ActiveScene!.AllObjects().Where(o => o.ActiveSelf).ToList();
        Assert.Single(active, o => o.Name == "Cube");
        var sphere = Assert.Single(active, o => o.Name == "Sphere");
        Assert.Equal(new Vector3(0, 3, 0), sphere.Transform.Position);
        Assert.Equal(3, SpawnerExample.CubePool!.PooledCount);
    }
}
