using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// The colliders of the physics world near the crowd in one step, in a grid of their own: each
/// obstacle is listed in every cell within a ball's reach of its bounds, so a ball finds the
/// obstacles it may reach in the one cell its centre is in. Obstacles too big for the grid (a long
/// wall across many cells) are kept apart and every ball looks at them.
/// </summary>
internal sealed class CrowdObstacles
{
    // An obstacle covering more cells than this is checked by every ball instead.
    private const int MaxCellsPerObstacle = 512;

    private readonly CrowdGrid _grid = new();
    private readonly List<int> _large = new();
    private readonly GatheredObstacles _items = new(64);

    public int Count => _items.Count;

    public ref readonly CrowdObstacle this[int index] => ref _items[index];

    // The farthest a ball reaches in this step's queries.
    private float _reach;

    /// <summary>Starts a new step's set of obstacles, on cells of <paramref name="cellSize"/>, for balls that reach at most <paramref name="reach"/> from their centres.</summary>
    public void Begin(float cellSize, float reach)
    {
        _items.Clear();
        _reach = reach;
        _large.Clear();
        _grid.Begin(cellSize);
    }

    /// <summary>Takes the collider in when it is a box or a sphere whose bounds meet <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Add(Collider collider, Vector3 min, Vector3 max)
    {
        if (!_items.TryAdd(collider, min, max, out var index, out var boxMin, out var boxMax)) return;
        var (x0, y0, z0) = _grid.CellOf(boxMin - new Vector3(_reach));
        var (x1, y1, z1) = _grid.CellOf(boxMax + new Vector3(_reach));
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > MaxCellsPerObstacle)
        {
            _large.Add(index);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                    _grid.Add(x, y, z, index);
    }

    public void Finish() => _grid.Finish();

    /// <summary>
    /// Writes into <paramref name="found"/> the obstacles whose bounds meet the box around
    /// <paramref name="centre"/> of half edge <paramref name="reach"/> (at most the step's reach),
    /// each once, in a fixed order; returns how many (at most the span's length).
    /// </summary>
    public int Near(Vector3 centre, float reach, Span<int> found)
    {
        if (Count == 0) return 0;
        var collect = new Collector(this, found, centre - new Vector3(reach), centre + new Vector3(reach));
        var (x, y, z) = _grid.CellOf(centre);
        _grid.ForEachIn(x, y, z, ref collect);
        foreach (var index in _large) collect.Visit(index);
        return collect.Count;
    }

    private ref struct Collector(CrowdObstacles owner, Span<int> found, Vector3 min, Vector3 max) : ICellVisitor
    {
        private readonly Span<int> _found = found;
        public int Count;

        public void Visit(int item)
        {
            if (Count == _found.Length) return;
            ref readonly var o = ref owner._items[item];
            if (o.Min.X > max.X || o.Min.Y > max.Y || o.Min.Z > max.Z || o.Max.X < min.X || o.Max.Y < min.Y || o.Max.Z < min.Z) return;
            _found[Count++] = item;
        }
    }
}
