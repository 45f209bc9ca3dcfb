using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// The world's colliders that rays straight down from the crowd may meet in one step, in columns of
/// a grid over the ground plane: gathered on the main thread before the step, then asked from any
/// thread (nothing changes them while the solver's passes run).
/// </summary>
internal sealed class CrowdGround
{
    private const float ColumnSize = 4f;
    // A collider over more columns than this (a long road) is asked by every ray instead.
    private const int MaxColumnsPerCollider = 256;

    private readonly CrowdGrid _columns = new();
    private readonly List<int> _large = new();
    private readonly GatheredObstacles _items = new(16);

    public int Count => _items.Count;

    public void Begin()
    {
        _items.Clear();
        _large.Clear();
        _columns.Begin(ColumnSize);
    }

    /// <summary>Takes the collider in when it is a box or a sphere whose bounds meet <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Add(Collider collider, Vector3 min, Vector3 max)
    {
        if (!_items.TryAdd(collider, min, max, out var index, out var boxMin, out var boxMax)) return;
        var (x0, _, z0) = _columns.CellOf(boxMin);
        var (x1, _, z1) = _columns.CellOf(boxMax);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxColumnsPerCollider)
        {
            _large.Add(index);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                _columns.Add(x, 0, z, index);
    }

    public void Finish() => _columns.Finish();

    /// <summary>
    /// The height of the first point that a ray straight down from <paramref name="origin"/> meets
    /// within <paramref name="reach"/> on a collider of <paramref name="mask"/> (triggers only with
    /// <paramref name="withTriggers"/>); false when it meets none.
    /// </summary>
    public bool FirstBelow(Vector3 origin, float reach, LayerMask mask, bool withTriggers, out float height)
    {
        var probe = new DownRay(this, origin, reach, mask, withTriggers);
        var (x, _, z) = _columns.CellOf(origin);
        _columns.ForEachIn(x, 0, z, ref probe);
        foreach (var index in _large) probe.Visit(index);
        height = origin.Y - probe.Nearest;
        return probe.Nearest < reach;
    }

    private struct DownRay(CrowdGround ground, Vector3 origin, float reach, LayerMask mask, bool withTriggers) : ICellVisitor
    {
        public float Nearest = reach;

        public void Visit(int item)
        {
            ref readonly var o = ref ground._items[item];
            if (o.Min.Y > origin.Y || o.Max.Y < origin.Y - Nearest) return;
            if (o.Min.X > origin.X || o.Max.X < origin.X || o.Min.Z > origin.Z || o.Max.Z < origin.Z) return;
            if (!mask.Contains(o.Layer) || (o.IsTrigger && !withTriggers)) return;
            if (o.EnteredFromAbove(origin, out var distance) && distance < Nearest) Nearest = distance;
        }
    }
}
