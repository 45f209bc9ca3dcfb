using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>The colliders one step took in as crowd obstacles, by index in the order they came.</summary>
internal sealed class GatheredObstacles(int capacity)
{
    private CrowdObstacle[] _items = new CrowdObstacle[capacity];

    public int Count { get; private set; }

    public ref readonly CrowdObstacle this[int index] => ref _items[index];

    public void Clear() => Count = 0;

    /// <summary>
    /// Takes the collider in when it is a box or a sphere whose bounds meet <paramref name="min"/>..<paramref name="max"/>:
    /// its index, and its bounds in the world.
    /// </summary>
    public bool TryAdd(Collider collider, Vector3 min, Vector3 max, out int index, out Vector3 boxMin, out Vector3 boxMax)
    {
        var box = collider.Shape!.WorldBoundingBox;
        (boxMin, boxMax, index) = (box.Min, box.Max, -1);
        if (boxMin.X > max.X || boxMin.Y > max.Y || boxMin.Z > max.Z || boxMax.X < min.X || boxMax.Y < min.Y || boxMax.Z < min.Z) return false;
        if (!CrowdObstacle.TryCreate(collider, out var obstacle)) return false;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        index = Count++;
        _items[index] = obstacle;
        return true;
    }
}
