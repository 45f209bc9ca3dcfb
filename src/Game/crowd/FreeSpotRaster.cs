using System.Runtime.CompilerServices;

/// <summary>
/// The crowd's ground as a raster of small cells, each marked when a ball lies within one diameter
/// of its centre. The nearest unmarked cell centre to a point is its nearest free spot to within
/// half a cell. The raster reaches well past every ball, so a cell off it is free. Above the cells
/// stand blocks of 2 x 2, 4 x 4 and so on up to one block for the whole raster, each knowing whether
/// it is full, so that a search passes over full blocks whole: from deep inside a packed crowd the
/// nearest free spot lies at its rim, many rows away.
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
    private bool[] _marked = [];

    // What is left free in each block, level by level: in a block of 2 x 2 cells its free cells, in a
    // bigger one its quarters that are not full, so a block is full at 0. The blocks of level k (2^k
    // cells a side, k from 1) start at _levelStart[k], _levelAcross[k] of them a row; the top level is one block.
    private int[] _free = [];
    private int[] _levelStart = new int[32];
    private int[] _levelAcross = new int[32];
    private int _top;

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
        var size = _width * _height;
        if (_marked.Length < size) _marked = new bool[size];
        else Array.Clear(_marked, 0, size);
        foreach (var point in points) MarkCells(point, countBlocks: false);
        CountFreeCells();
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
        MarkCells(point, countBlocks: true);
    }

    /// <summary>The free cell centre nearest to <paramref name="wanted"/>.</summary>
    public Vector2 NearestFree(Vector2 wanted)
    {
        // In cell units from the raster's corner: cell (x, z) has its centre at (x + 0.5, z + 0.5).
        var search = new Search((wanted - _origin) / _cell);
        ConsiderOffRaster(ref search);
        if (_top == 0) ConsiderCell(0, 0, ref search);
        else Visit(_top, 0, 0, ref search);
        return _origin + search.Best * _cell;
    }

    private struct Search(Vector2 wanted)
    {
        public readonly Vector2 Wanted = wanted;
        public Vector2 Best = wanted;
        public float BestDistance = float.PositiveInfinity;

        public void Consider(int x, int z)
        {
            var centre = new Vector2(x + 0.5f, z + 0.5f);
            var distance = Vector2.DistanceSquared(centre, Wanted);
            if (distance >= BestDistance) return;
            BestDistance = distance;
            Best = centre;
        }
    }

    // Off the raster every cell is free: the nearest of them lies straight out from the point on one of the four sides.
    private void ConsiderOffRaster(ref Search search)
    {
        var cx = (int)MathF.Floor(search.Wanted.X);
        var cz = (int)MathF.Floor(search.Wanted.Y);
        if (cx < 0 || cz < 0 || cx >= _width || cz >= _height)
        {
            search.Consider(cx, cz);
            return;
        }
        search.Consider(-1, cz);
        search.Consider(_width, cz);
        search.Consider(cx, -1);
        search.Consider(cx, _height);
    }

    /// <summary>
    /// Looks for free cells in block (x, z) of <paramref name="level"/>: the quarter towards the point
    /// first, then its two neighbours, then the far one, each skipped when it is full or when its
    /// nearest cell centre cannot beat the best spot so far.
    /// </summary>
    private void Visit(int level, int x, int z, ref Search search)
    {
        var below = level - 1;
        var middle = new Vector2((2 * x + 1) << below, (2 * z + 1) << below);
        var right = search.Wanted.X >= middle.X ? 1 : 0;
        var up = search.Wanted.Y >= middle.Y ? 1 : 0;
        var (nearX, nearZ, farX, farZ) = (2 * x + right, 2 * z + up, 2 * x + 1 - right, 2 * z + 1 - up);
        Quarter(below, nearX, nearZ, ref search);
        if (MathF.Abs(search.Wanted.X - middle.X) < MathF.Abs(search.Wanted.Y - middle.Y))
        {
            Quarter(below, farX, nearZ, ref search);
            Quarter(below, nearX, farZ, ref search);
        }
        else
        {
            Quarter(below, nearX, farZ, ref search);
            Quarter(below, farX, nearZ, ref search);
        }
        Quarter(below, farX, farZ, ref search);
    }

    private void Quarter(int level, int x, int z, ref Search search)
    {
        if (x << level >= _width || z << level >= _height) return;
        if (level == 0)
        {
            ConsiderCell(x, z, ref search);
            return;
        }
        if (_free[_levelStart[level] + z * _levelAcross[level] + x] == 0) return;
        if (NearestCentreDistance(level, x, z, search.Wanted) >= search.BestDistance) return;
        Visit(level, x, z, ref search);
    }

    private void ConsiderCell(int x, int z, ref Search search)
    {
        if (!_marked[z * _width + x]) search.Consider(x, z);
    }

    /// <summary>The squared distance from <paramref name="p"/> to the nearest cell centre of a block.</summary>
    private float NearestCentreDistance(int level, int x, int z, Vector2 p)
    {
        var first = new Vector2((x << level) + 0.5f, (z << level) + 0.5f);
        var last = new Vector2(Math.Min((x + 1) << level, _width) - 0.5f, Math.Min((z + 1) << level, _height) - 0.5f);
        return Vector2.DistanceSquared(Vector2.Clamp(p, first, last), p);
    }

    // The blocks' counts from the cells up: each free cell adds to its block of 2 x 2, each block with room to the one above it.
    private void CountFreeCells()
    {
        _top = 0;
        while (1 << _top < Math.Max(_width, _height)) _top++;
        var total = 0;
        for (var level = 1; level <= _top; level++)
        {
            _levelStart[level] = total;
            _levelAcross[level] = (_width + (1 << level) - 1) >> level;
            total += _levelAcross[level] * ((_height + (1 << level) - 1) >> level);
        }
        if (_free.Length < total) _free = new int[total];
        Array.Clear(_free, 0, total);
        if (_top == 0) return;
        for (var z = 0; z < _height; z++)
        {
            var row = _levelStart[1] + (z >> 1) * _levelAcross[1];
            for (var x = 0; x < _width; x++)
                if (!_marked[z * _width + x]) _free[row + (x >> 1)]++;
        }
        for (var level = 2; level <= _top; level++)
        {
            var (below, across) = (_levelStart[level - 1], _levelAcross[level - 1]);
            var down = (_height + (1 << (level - 1)) - 1) >> (level - 1);
            for (var z = 0; z < down; z++)
            for (var x = 0; x < across; x++)
                if (_free[below + z * across + x] > 0) _free[_levelStart[level] + (z >> 1) * _levelAcross[level] + (x >> 1)]++;
        }
    }

    // A block that fills up leaves one quarter less with room in the block above it, and so on up.
    private void CountMarked(int x, int z)
    {
        for (var level = 1; level <= _top; level++)
            if (--_free[_levelStart[level] + (z >> level) * _levelAcross[level] + (x >> level)] > 0) return;
    }

    private Vector2 CentreOf(int x, int z) => _origin + new Vector2((x + 0.5f) * _cell, (z + 0.5f) * _cell);

    private void MarkCells(Vector2 point, bool countBlocks)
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
            var cell = z * _width + x;
            if (_marked[cell] || Vector2.DistanceSquared(CentreOf(x, z), point) >= reach) continue;
            _marked[cell] = true;
            if (countBlocks) CountMarked(x, z);
        }
    }
}
