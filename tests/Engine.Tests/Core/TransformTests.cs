/*
 * Checks the pose arithmetic and ordering of the scene hierarchy: yaw, world against local
 * positions, parent scale, look-at, and the order of children and scene roots. Each test builds
 * SceneObjects under a fresh EngineFixture and reads results straight from their Transforms,
 * mostly through Near. Only the destruction test runs a frame, between destroying objects and
 * looking at what is left. The expected numbers rest on a left-handed world where +Z is forward,
 * +X right and +Y up.
 */
namespace CrowdRun.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this field gives each one
    /// its own runtime and scene.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Rotations go through float trigonometry, so results count as equal when less than 0.0001
    /// apart instead of bit for bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_to_the_right()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(new Vector3(0, 90, 0), t.EulerAngles);
    }

    [Fact]
    public void Set_parent_keeps_world_pose_or_local_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(10, 0, 5);
        child.SetParent(parent, keepWorld: true);
        Near(new Vector3(10, 0, 5), child.Position);
        // The parent's yaw of 90 turns its local +X to world -Z, so the world offset (0, 0, 5)
        // reads as -5 along local X.
        Near(new Vector3(-5, 0, 0), child.LocalPosition);

        var other = new SceneObject("o").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, keepWorld: false);
        // Local +Z points along world +X under this parent, so the kept local pose (0, 0, 1) lands
        // at 10 + 1 = 11.
        Near(new Vector3(11, 0, 0), other.Position);
        Assert.Equal(1, other.GetSiblingIndex());
        other.SetSiblingIndex(0);
        Assert.Same(other, parent.GetChild(0));
        Assert.Same(child, parent.Find("c"));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Scaled_parent_scales_child_positions()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalScale = new Vector3(2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(2, 0, 0), child.Position);
        // The inverse divides by the parent's scale: world 1 / 2 = 0.5.
        Near(new Vector3(0.5f, 0, 0), parent.InverseTransformPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Destroying_many_children_and_roots_keeps_the_rest_in_order()
    {
        var scene = _engine.Runtime.Scenes.SceneForNewObjects;
        var container = new SceneObject("container").Transform;
        var children = Enumerable.Range(0, 10).Select(i => new SceneObject($"c{i}").Transform).ToList();
        foreach (var c in children) c.SetParent(container, false);
        var roots = Enumerable.Range(0, 6).Select(i => new SceneObject($"r{i}")).ToList();
        // Indices out of order hit the last child, inner ones and neighbours of gaps, so a removal
        // that swapped or shifted wrongly would show in the order below.
        foreach (var i in new[] { 7, 1, 9, 4 }) children[i].SceneObject.Destroy();
        foreach (var i in new[] { 0, 5, 3 }) roots[i].Destroy();
        _engine.Step();

        Assert.Equal(["c0", "c2", "c3", "c5", "c6", "c8"], container.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(6, container.ChildCount);
        Assert.Equal("c5", container.GetChild(3).SceneObject.Name);
        Assert.Equal(2, children[3].GetSiblingIndex());
        Assert.Equal(["container", "r1", "r2", "r4"], scene.Roots.Select(r => r.Name));

        // Leaving and coming back lists an object once, at the end.
        children[2].SetParent(null);
        roots[1].Transform.SetParent(container, false);
        roots[1].Transform.SetParent(null);
        Assert.Equal(["container", "r2", "r4", "c2", "r1"], scene.Roots.Select(r => r.Name));
        Assert.Equal(["c0", "c3", "c5", "c6", "c8"], container.Children.Select(c => c.SceneObject.Name));
    }
}
