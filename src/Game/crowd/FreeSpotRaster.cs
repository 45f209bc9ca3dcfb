/// <summary>
/// The crowd's ground as a raster of small cells, each marked when a ball lies within one diameter
/// of its centre. The nearest unmarked cell centre to a point is its nearest free spot to within
/// half a cell. The raster reaches well past every ball, so a cell off it is free.
/// </summary>
internal sealed class FreeSpotRaster
{
    private const float CellsPerDiameter = 3f;
    private const int MarginCells = 12;

    // A raster reaches at most this many cells either side of the point it is built around (some 340
    // diameters): balls farther off than that (one flung away) cannot be the nearest neighbours.
    private const int MaxHalfCells = 1024;

    private float _diameter;
    private float _cell;
    private Vector2 _origin;
    private int _width;
    private int _height;
    private bool[] _marked = [];

    public bool IsBuilt { get; private set; }

    /// <summary>Marks the cells of <paramref name="points"/>, which lie within <paramref name="min"/> and <paramref name="max"/>, around <paramref name="around"/>.</summary>
    public void Build(ReadOnlySpan<Vector2> points, Vector2 min, Vector2 max, float diameter, Vector2 around)
    {
        _diameter = diameter;
        _cell = diameter / CellsPerDiameter;
        var window = new Vector2(MaxHalfCells * _cell);
        min = Vector2.Max(Vector2.Min(min, around), around - window);
        max = Vector2.Min(Vector2.Max(max, around), around + window);
        var reach = diameter + MarginCells * _cell;
        _origin = min - new Vector2(reach);
        _width = (int)MathF.Ceiling((max.X - min.X + 2 * reach) / _cell) + 1;
        _height = (int)MathF.Ceiling((max.Y - min.Y + 2 * reach) / _cell) + 1;
        var size = _width * _height;
        if (_marked.Length < size) _marked = new bool[size];
        else Array.Clear(_marked, 0, size);
        foreach (var point in points) Mark(point);
        IsBuilt = true;
    }

    public void Invalidate() => IsBuilt = false;

    /// <summary>
    /// Marks the cells a ball at <paramref name="point"/> blocks; false (and the raster needs building
    /// again) when the ball is too near the raster's edge for the cells off it to stay free.
    /// </summary>
    public bool TryMark(Vector2 point)
    {
        var inside = _diameter + _cell;
        if (point.X - inside < _origin.X || point.Y - inside < _origin.Y ||
            point.X + inside > _origin.X + _width * _cell || point.Y + inside > _origin.Y + _height * _cell)
        {
            IsBuilt = false;
            return false;
        }
        Mark(point);
        return true;
    }

    /// <summary>
    /// The rings of cells around a point whose centres all lie closer to it than <paramref name="distance"/>:
    /// a search that knows every spot that near is taken may start past them.
    /// </summary>
    public int RingsWithin(float distance)
    {
        var rings = (int)MathF.Ceiling(distance / (MathF.Sqrt(2f) * _cell) - 0.5f) - 1;
        return Math.Max(0, rings);
    }

    /// <summary>The free cell centre nearest to <paramref name="wanted"/>, searching rings of cells from <paramref name="firstRing"/> out.</summary>
    public Vector2 NearestFree(Vector2 wanted, int firstRing)
    {
        var cx = (int)MathF.Floor((wanted.X - _origin.X) / _cell);
        var cz = (int)MathF.Floor((wanted.Y - _origin.Y) / _cell);
        var best = wanted;
        var bestDistance = float.PositiveInfinity;
        for (var k = firstRing; ; k++)
        {
            // Every centre of ring k lies at least k - 1/2 cells from the point.
            var nearest = MathF.Max(0f, (k - 0.5f) * _cell);
            if (nearest * nearest >= bestDistance) return best;
            if (k == 0)
            {
                Consider(cx, cz, wanted, ref best, ref bestDistance);
                continue;
            }
            for (var d = -k; d <= k; d++)
            {
                Consider(cx + d, cz - k, wanted, ref best, ref bestDistance);
                Consider(cx + d, cz + k, wanted, ref best, ref bestDistance);
            }
            for (var d = -k + 1; d < k; d++)
            {
                Consider(cx - k, cz + d, wanted, ref best, ref bestDistance);
                Consider(cx + k, cz + d, wanted, ref best, ref bestDistance);
            }
        }
    }

    private void Consider(int x, int z, Vector2 wanted, ref Vector2 best, ref float bestDistance)
    {
        var inside = x >= 0 && z >= 0 && x < _width && z < _height;
        if (inside && _marked[z * _width + x]) return;
        var centre = CentreOf(x, z);
        var distance = Vector2.DistanceSquared(centre, wanted);
        if (distance >= bestDistance) return;
        bestDistance = distance;
        best = centre;
    }

    private Vector2 CentreOf(int x, int z) => _origin + new Vector2((x + 0.5f) * _cell, (z + 0.5f) * _cell);

    private void Mark(Vector2 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;
        var x0 = Math.Max(0, (int)MathF.Floor((point.X - _diameter - _origin.X) / _cell));
        var x1 = Math.Min(_width - 1, (int)MathF.Ceiling((point.X + _diameter - _origin.X) / _cell));
        var z0 = Math.Max(0, (int)MathF.Floor((point.Y - _diameter - _origin.Y) / _cell));
        var z1 = Math.Min(_height - 1, (int)MathF.Ceiling((point.Y + _diameter - _origin.Y) / _cell));
        var reach = _diameter * _diameter;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            if (Vector2.DistanceSquared(CentreOf(x, z), point) < reach) _marked[z * _width + x] = true;
        }
    }
}
