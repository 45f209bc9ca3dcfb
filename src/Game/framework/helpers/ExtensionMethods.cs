/*
 * Extends transforms, scene objects and lists with small helpers that keep no state of their own.
 * The transform and hierarchy helpers change the objects they are given. Among the list helpers,
 * removal and shuffling work in place, while reversing and distance ordering build new lists.
 * Random choices all draw from Rng.
 */
namespace ZarnGames.Utils;

/// <summary>Small placement, component and list conveniences of the framework.</summary>
public static class ExtensionMethods
{
    public const string EmptyListMessage = "Cannot remove a random item from an empty list";

    /// <summary>
    /// An axis left null keeps its own value: (1, 2, 3) with y: 0 gives (1, 0, 3).
    /// </summary>
    public static Vector3 GetAxisPosition(this Vector3 original, float? x = null, float? y = null, float? z = null) =>
        new(x ?? original.X, y ?? original.Y, z ?? original.Z);

    public static void ChangeAxisPos(this Transform original, float? x = null, float? y = null, float? z = null) =>
        original.Position = original.Position.GetAxisPosition(x, y, z);

    public static void ChangeAxisPosFlat(this Transform original) => original.ChangeAxisPos(y: 0f);

    /// <summary>The unit vector from <paramref name="source"/> to <paramref name="target"/>; zero when they (nearly) coincide.</summary>
    public static Vector3 GetDirectionBetween(this Transform source, Transform target)
    {
        var offset = target.Position - source.Position;
        // Normalizing a zero offset would divide by zero and yield NaN components, so tiny
        // distances return zero instead.
        return offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
    }

    /// <summary>
    /// Position and rotation are reset directly but scale only locally, so a scaled parent still
    /// affects the resulting size.
    /// </summary>
    public static void ResetTransformation(this Transform original)
    {
        original.Position = Vector3.Zero;
        original.Rotation = Quaternion.Identity;
        original.LocalScale = Vector3.One;
    }

    public static void SpawnAndSetParent(this Transform original, Transform parent, ObjectTemplate go, Vector3 pos, Quaternion rotation)
    {
        var clone = go.Clone(pos, rotation);
        // The clone is already placed at pos and rotation; keepWorld stops the parent's own
        // placement from shifting it.
        clone.Transform.SetParent(parent, keepWorld: true);
    }

    public static void DestroyChildren(this Transform transform)
    {
        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (var i = transform.ChildCount - 1; i >= 0; i--) transform.GetChild(i).SceneObject.Destroy();
    }

    /// <summary>Moves every child of <paramref name="from"/> under <paramref name="to"/>, in child order, keeping world placements.</summary>
    public static void MoveChildren(this SceneObject from, SceneObject to)
    {
        // Reparenting changes the child list being walked, so the loop runs over a copy.
        var children = from.Transform.Children.ToList();
        foreach (var child in children) child.SetParent(to.Transform, keepWorld: true);
    }

    public static bool HasComponent<T>(this SceneObject gameObject) where T : class => gameObject.GetComponent<T>() is not null;

    public static T GetOrAddComponent<T>(this SceneObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>
    /// The list must not be empty, since there is no valid index to draw.
    /// </summary>
    public static T GetRandomItemFromList<T>(this IList<T> list) => list[Rng.Range(0, list.Count)];

    public static T RemoveRandom<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException(EmptyListMessage);
        var index = Rng.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static void ShuffleList<T>(this IList<T> list)
    {
        // Swaps each slot, from the last down to 1, with a random slot at or below it. The bound i
        // + 1 lets an item stay where it is; three items take two swaps.
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static List<T> GetReversedListMembers<T>(this IEnumerable<T> listToReverse) => listToReverse.Reverse().ToList();

    /// <summary>A new list ordered by distance from <paramref name="center"/>; ties keep their input order.</summary>
    public static List<Transform> OrderByDistance(this IEnumerable<Transform> listToOrder, Transform center)
    {
        var from = center.Position;
        return listToOrder.OrderBy(t => Vector3.Distance(t.Position, from)).ToList();
    }
}
