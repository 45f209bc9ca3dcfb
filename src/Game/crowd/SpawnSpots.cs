/// <summary>
/// Finds the nearest free spot for a new ball: a place on the ground plane with no other ball of the
/// crowd closer than one ball diameter. Balls ride at a height set from the road below them, so the
/// spacing is measured across the ground (x and z) only. The crowd's positions sit in a hash grid
/// of one-diameter cells, so a test looks at the 3 x 3 cells around a point; a taken point looks
/// for the nearest free one in a raster of the crowd's ground.
/// </summary>
internal sealed class SpawnSpots
{
    private float _diameter;
    private Vector2[] _points = new Vector2[64];
    private int[] _next = new int[64];
    private int[] _heads = new int[128];
    private int _count;
    private Vector2 _min;
    private Vector2 _max;
    private readonly FreeSpotRaster _raster = new();

    public float Diameter => _diameter;

    public int Count => _count;

    /// <summary>Forgets every point and starts over with <paramref name="diameter"/> as the spacing.</summary>
    public void Reset(float diameter, int expected)
    {
        if (!(diameter > 0) || !float.IsFinite(diameter))
            throw new ArgumentOutOfRangeException(nameof(diameter), "the spacing of spawn spots must be a positive number");
        _diameter = diameter;
        _count = 0;
        var size = 128;
        while (size < expected * 2) size *= 2;
        if (_heads.Length != size) _heads = new int[size];
        Array.Fill(_heads, -1);
        _min = new Vector2(float.PositiveInfinity);
        _max = new Vector2(float.NegativeInfinity);
        _raster.Invalidate();
    }

    /// <summary>
    /// Makes room for <paramref name="more"/> balls to come, so that the grid grows once for a whole
    /// gate. The raster is left as it is: where it starts decides which cell centres are the spots,
    /// so it is still built again only when a ball lands near its edge.
    /// </summary>
    public void Expect(int more)
    {
        var total = _count + Math.Max(0, more);
        if (total > _points.Length)
        {
            Array.Resize(ref _points, total);
            Array.Resize(ref _next, total);
        }
        var size = _heads.Length;
        while (total >= size / 2) size *= 2;
        if (size != _heads.Length) Rehash(size);
    }

    /// <summary>Takes the ground spot of a ball into account.</summary>
    public void Add(Vector3 position)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        if (_count >= _heads.Length / 2) Rehash(_heads.Length * 2);
        var point = new Vector2(position.X, position.Z);
        _points[_count] = point;
        Link(_count);
        _count++;
        _min = Vector2.Min(_min, point);
        _max = Vector2.Max(_max, point);
        if (_raster.IsBuilt) _raster.TryMark(point);
    }

    /// <summary>
    /// The free spot nearest to <paramref name="wanted"/> (at its height): the point itself when it is
    /// free, else the nearest free centre of the raster's cells.
    /// </summary>
    public Vector3 NearestFree(Vector3 wanted)
    {
        var centre = new Vector2(wanted.X, wanted.Z);
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || Clearance(centre) >= _diameter) return wanted;
        if (!_raster.IsBuilt) _raster.Build(_points.AsSpan(0, _count), _min, _max, _diameter, centre);
        var spot = _raster.NearestFree(centre);
        return new Vector3(spot.X, wanted.Y, spot.Y);
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest ball, or one diameter when none is nearer.</summary>
    private float Clearance(Vector2 point)
    {
        var nearest = _diameter * _diameter;
        var cx = CellOf(point.X);
        var cz = CellOf(point.Y);
        for (var x = cx - 1; x <= cx + 1; x++)
        for (var z = cz - 1; z <= cz + 1; z++)
        {
            for (var i = _heads[Slot(x, z)]; i >= 0; i = _next[i])
            {
                var d = Vector2.DistanceSquared(_points[i], point);
                if (d < nearest) nearest = d;
            }
        }
        return MathF.Sqrt(nearest);
    }

    private void Rehash(int size)
    {
        _heads = new int[size];
        Array.Fill(_heads, -1);
        for (var i = 0; i < _count; i++) Link(i);
    }

    private void Link(int index)
    {
        var point = _points[index];
        var slot = Slot(CellOf(point.X), CellOf(point.Y));
        _next[index] = _heads[slot];
        _heads[slot] = index;
    }

    private int CellOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate / _diameter, -1e8f, 1e8f));

    // Cells that share a slot only cost a few extra distance tests; the distances stay exact.
    private int Slot(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_heads.Length - 1));
}
