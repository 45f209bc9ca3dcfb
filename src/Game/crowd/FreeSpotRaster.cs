using System.Runtime.CompilerServices;

/// <summary>
/// The crowd's ground as a raster of small cells, each marked when a ball lies within one diameter
/// of its centre. The nearest unmarked cell centre to a point is its nearest free spot to within
/// half a cell. The raster reaches well past every ball, so a cell off it is free. Each row keeps,
/// for every cell, the nearest free cell at or to its right and at or to its left (two chains that
/// a marked cell joins to its neighbour's), so a search from inside a dense crowd looks at two
/// cells a row instead of every cell of the rings around it.
/// </summary>
internal sealed class FreeSpotRaster
{
    internal const float CellsPerDiameter = 3f;
    private const int MarginCells = 12;

    // A raster reaches at most this many cells either side of the point it is built around (some 340
    // diameters): balls farther off than that (one flung away) cannot be the nearest neighbours.
    private const int MaxHalfCells = 1024;

    private float _diameter;
    private float _cell;
    private Vector2 _origin;
    private int _width;
    private int _height;

    // Row z of each chain holds _width + 1 entries: the right chain's last and the left chain's first
    // stand for the free cell just off the raster. A free cell is its own entry.
    private int[] _right = [];
    private int[] _left = [];

    public bool IsBuilt { get; private set; }

    /// <summary>Marks the cells of <paramref name="points"/>, which lie within <paramref name="min"/> and <paramref name="max"/>, around <paramref name="around"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        var size = (_width + 1) * _height;
        if (_right.Length < size)
        {
            _right = new int[size];
            _left = new int[size];
        }
        for (var i = 0; i < size; i++) _right[i] = _left[i] = i;
        foreach (var point in points) Mark(point);
        IsBuilt = true;
    }

    public void Invalidate() => IsBuilt = false;

    /// <summary>
    /// Marks the cells a ball at <paramref name="point"/> blocks, or, when the ball is too near the
    /// raster's edge for the cells off it to stay free, leaves the raster to be built again.
    /// </summary>
    public void TryMark(Vector2 point)
    {
        var inside = _diameter + _cell;
        if (point.X - inside < _origin.X || point.Y - inside < _origin.Y ||
            point.X + inside > _origin.X + _width * _cell || point.Y + inside > _origin.Y + _height * _cell)
        {
            IsBuilt = false;
            return;
        }
        Mark(point);
    }

    /// <summary>The free cell centre nearest to <paramref name="wanted"/>.</summary>
    public Vector2 NearestFree(Vector2 wanted)
    {
        var cx = (int)MathF.Floor((wanted.X - _origin.X) / _cell);
        var cz = (int)MathF.Floor((wanted.Y - _origin.Y) / _cell);
        var best = wanted;
        var bestDistance = float.PositiveInfinity;
        for (var dz = 0; ; dz++)
        {
            // Every centre of rows cz ± dz lies at least dz - 1/2 cells from the point.
            var nearest = MathF.Max(0f, (dz - 0.5f) * _cell);
            if (nearest * nearest >= bestDistance) return best;
            ConsiderRow(cx, cz + dz, wanted, ref best, ref bestDistance);
            if (dz > 0) ConsiderRow(cx, cz - dz, wanted, ref best, ref bestDistance);
        }
    }

    // The free cells of row z nearest to column cx on either side: no other cell of the row is nearer.
    private void ConsiderRow(int cx, int z, Vector2 wanted, ref Vector2 best, ref float bestDistance)
    {
        if (z < 0 || z >= _height || cx < 0 || cx >= _width)
        {
            Consider(cx, z, wanted, ref best, ref bestDistance);
            return;
        }
        var row = z * (_width + 1);
        Consider(Find(_right, row + cx) - row, z, wanted, ref best, ref bestDistance);
        Consider(Find(_left, row + cx + 1) - row - 1, z, wanted, ref best, ref bestDistance);
    }

    private void Consider(int x, int z, Vector2 wanted, ref Vector2 best, ref float bestDistance)
    {
        var centre = CentreOf(x, z);
        var distance = Vector2.DistanceSquared(centre, wanted);
        if (distance >= bestDistance) return;
        bestDistance = distance;
        best = centre;
    }

    /// <summary>The free entry a chain leads to from <paramref name="i"/>, halving the path on the way.</summary>
    private static int Find(int[] chain, int i)
    {
        while (chain[i] != i)
        {
            chain[i] = chain[chain[i]];
            i = chain[i];
        }
        return i;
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
        {
            var row = z * (_width + 1);
            // The distance from each centre as Vector2.DistanceSquared(CentreOf(x, z), point) works it
            // out (each square rounded, then their sum), with the row's part worked out once.
            var across = _origin.Y + (z + 0.5f) * _cell - point.Y;
            var acrossSquared = across * across;
            for (var x = x0; x <= x1; x++)
            {
                var along = _origin.X + (x + 0.5f) * _cell - point.X;
                if (along * along + acrossSquared >= reach) continue;
                // Marked, a cell passes the search on to its neighbour in each chain.
                _right[row + x] = row + x + 1;
                _left[row + x + 1] = row + x;
            }
        }
    }
}
