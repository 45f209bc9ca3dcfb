/*
 * Exercises the helpers for transforms, components, lists and waits, mostly on small hand-built
 * objects in an empty scene. Tests that create scene objects load that scene first, so the objects
 * have somewhere to live. The list tests only need the fixture, and the shuffle test gives it a
 * seed so that its statistics repeat from run to run. Expected values are chosen so that a
 * plausible mistake, such as mixing up local and world space or losing the order of equals, gives
 * a different result.
 */
using ZarnGames;
using ZarnGames.Utils;

namespace CrowdRun.Game.Tests.Framework;

public class PlacementAndCollectionTests
{
    /// <summary>
    /// An empty component, used to test adding and finding components and to host a routine.
    /// </summary>
    private sealed class Marker : Component;

    [Fact]
    public void Axis_edits_change_only_the_given_components()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);

        // Axes that are not named keep their value, so only Y changes, from 2 to 7.
        t.ChangeAxisPos(y: 7);
        Assert.Equal(new Vector3(1, 7, 3), t.Position);
        // Flattening sets Y to 0 and leaves X and Z alone.
        t.ChangeAxisPosFlat();
        Assert.Equal(new Vector3(1, 0, 3), t.Position);
        Assert.Equal(new Vector3(9, 2, 8), new Vector3(1, 2, 3).GetAxisPosition(x: 9, z: 8));
    }

    [Fact]
    public void Direction_between_is_a_unit_vector_or_zero_at_the_same_place()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(0, 0, 5);
        Assert.Equal(Vector3.UnitZ, a.GetDirectionBetween(b));
        // The two places are a millionth of a unit apart, which must count as the same place;
        // normalizing that tiny offset would give a unit vector along X instead of zero.
        b.Position = new Vector3(0.000001f, 0, 0);
        Assert.Equal(Vector3.Zero, a.GetDirectionBetween(b));
    }

    [Fact]
    public void Move_children_moves_all_of_them_in_order_keeping_world_placement()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var from = new SceneObject("from");
        from.Transform.Position = new Vector3(10, 0, 0);
        from.Transform.EulerAngles = new Vector3(0, 90, 0);
        var to = new SceneObject("to");
        // The scale of 2 and the other parent's turn make the two local spaces differ. A child
        // that kept its local position would move in the world; c2, two units from its old parent,
        // needs a local offset of half the world one here.
        to.Transform.LocalScale = new Vector3(2);
        var children = Enumerable.Range(0, 4).Select(i =>
        {
            var child = new SceneObject($"c{i}");
            // With keepWorld false the child takes the parent's placement, so the local X set next
            // becomes an offset along world Z after the 90 degree turn.
            child.Transform.SetParent(from.Transform, keepWorld: false);
            child.Transform.LocalPosition = new Vector3(i, 0, 0);
            return child;
        }).ToList();
        // ToList takes the positions now; a lazy query would read them after the move and compare
        // them with themselves.
        var worldBefore = children.Select(c => c.Transform.Position).ToList();

        from.MoveChildren(to);

        Assert.Equal(0, from.Transform.ChildCount);
        // Comparing the whole sequence catches both reordering and skipped children, which is what
        // walking a child list forward while emptying it would cause.
        Assert.Equal(children.Select(c => c.Transform), to.Transform.Children);
        // A small tolerance is allowed because the position passes through a rotation and a scale
        // in floating point.
        for (var i = 0; i < children.Count; i++)
            Assert.True(Vector3.Distance(worldBefore[i], children[i].Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Reset_destroy_spawn_and_component_helpers()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = new ObjectTemplate("clone", _ => { });

        parent.Transform.SpawnAndSetParent(parent.Transform, template, new Vector3(1, 2, 3), Quaternion.Identity);
        parent.Transform.SpawnAndSetParent(parent.Transform, template, new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Equal(2, parent.Transform.ChildCount);
        // The spawn position is in world space: taken as local to the parent at X 5, it would have
        // come out as (6, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), parent.Transform.GetChild(0).Position);

        parent.Transform.ResetTransformation();
        Assert.Equal(Vector3.Zero, parent.Transform.Position);

        Assert.False(parent.HasComponent<Marker>());
        var added = parent.GetOrAddComponent<Marker>();
        Assert.NotNull(added);
        // The second call must find the component that the first one added, not add another.
        Assert.Same(added, parent.GetOrAddComponent<Marker>());
        Assert.True(parent.HasComponent<Marker>());

        // The children are listed before the call because afterwards the parent can no longer lead
        // to them, and a frame is stepped before they are checked.
        var kids = parent.Transform.Children.Select(c => c.SceneObject).ToList();
        parent.Transform.DestroyChildren();
        game.Step();
        Assert.All(kids, k => Assert.False(k.IsAlive()));
    }

    [Fact]
    public void Remove_random_takes_the_only_item_and_refuses_an_empty_list()
    {
        using var game = new GameFixture();
        var list = new List<int> { 42 };
        Assert.Equal(42, list.RemoveRandom());
        Assert.Empty(list);
        // Assert.Throws accepts only the exact type, so callers can rely on the two helpers
        // failing differently on an empty list: IndexOutOfRangeException here,
        // ArgumentOutOfRangeException from GetRandomItemFromList.
        var error = Assert.Throws<IndexOutOfRangeException>(() => list.RemoveRandom());
        Assert.Equal("Cannot remove a random item from an empty list", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetRandomItemFromList());
    }

    [Fact]
    public void Shuffle_swaps_two_items_about_half_the_time_and_leaves_short_lists_alone()
    {
        using var game = new GameFixture(seed: 7);
        var swapped = 0;
        for (var i = 0; i < 2000; i++)
        {
            var pair = new List<int> { 1, 2 };
            pair.ShuffleList();
            if (pair[0] == 2) swapped++;
        }
        // A fair shuffle of two items swaps them in about 1000 of 2000 tries with a standard
        // deviation near 22, so the range leaves more than four deviations on each side and still
        // catches a shuffle that always or never swaps.
        Assert.InRange(swapped, 900, 1100);

        var one = new List<int> { 1 };
        one.ShuffleList();
        Assert.Equal([1], one);
        new List<int>().ShuffleList();

        var many = Enumerable.Range(0, 20).ToList();
        many.ShuffleList();
        // Sorting the shuffled list must give back 0 to 19, which proves that no item was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 20), many.Order());
    }

    [Fact]
    public void Reversed_and_distance_ordered_lists_are_new_and_stable()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var input = new List<int> { 1, 2, 3 };
        Assert.Equal([3, 2, 1], input.GetReversedListMembers());
        // The input keeps its order, so the reversed list is a new one and not an in-place
        // reversal.
        Assert.Equal([1, 2, 3], input);

        var center = new SceneObject("center").Transform;
        Transform At(string name, float x)
        {
            var t = new SceneObject(name).Transform;
            t.Position = new Vector3(x, 0, 0);
            return t;
        }
        // The distances are 5, 1, 1 and 0.5. The two at distance 1 lie on opposite sides, and
        // "left" must stay ahead of "right" because it comes first in the input.
        var items = new List<Transform> { At("far", 5), At("left", -1), At("right", 1), At("near", 0.5f) };
        var ordered = items.OrderByDistance(center).Select(t => t.SceneObject.Name);
        Assert.Equal(["near", "left", "right", "far"], ordered);
        Assert.Equal("far", items[0].SceneObject.Name);
    }

    [Fact]
    public void Transform_moment_compares_hashes_and_applies_a_placement()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.EulerAngles = new Vector3(0, 30, 0);
        t.LocalScale = new Vector3(2);

        var first = new TransformMoment(t);
        var second = new TransformMoment(t);
        Assert.True(first.Equals(second));
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        // The cast picks the object overload, which must answer false for a value of another type
        // rather than throw.
        Assert.False(first.Equals((object)t.Position));

        t.Position += Vector3.UnitX;
        Assert.False(first.Equals(new TransformMoment(t)));

        var other = new SceneObject("other").Transform;
        // The moment was taken before the move along X, so the other transform must receive that
        // earlier position, rotation and scale.
        first.InjectToTransform(other);
        Assert.Equal(first, new TransformMoment(other));
    }

    [Fact]
    public void Collection_wait_ends_on_a_changed_count_but_not_on_grow_and_shrink_back()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var host = new SceneObject("host").AddComponent<Marker>();
        var items = new List<int> { 1 };
        var done = false;
        IEnumerator<object?> Routine()
        {
            yield return new WaitForCollectionSizeChange(items);
            done = true;
        }
        host.StartRoutine(Routine());

        // The count goes from 1 to 2 and back to 1 with no frame in between, so a wait that
        // compares sizes sees no change.
        items.Add(2);
        items.RemoveAt(1);
        game.Step(2);
        Assert.False(done);

        // The count is now 2 against the 1 the wait started with, and a single step must both end
        // the wait and resume the routine.
        items.Add(3);
        game.Step();
        Assert.True(done);
    }
}
