/// <summary>
/// Finds the nearest free spot for a new ball: a place on the ground plane with no other ball of the
/// crowd closer than one ball diameter. Balls ride at a height set from the road below them, so the
/// spacing is measured across the ground (x and z) only. The crowd's positions sit in a hash grid
/// of one-diameter cells, so a test looks at the 3 x 3 cells around a point.
/// </summary>
internal sealed class SpawnSpots
{
    // Spots are tried on rings around the wanted point, a quarter of a diameter apart: the spot taken
    // is at most that much further out than the nearest free one.
    private const float RingStepInDiameters = 0.25f;

    private float _diameter;
    private Vector2[] _points = new Vector2[64];
    private int[] _next = new int[64];
    private int[] _heads = new int[128];
    private int _count;
    private Vector2 _min;
    private Vector2 _max;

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
    }

    /// <summary>
    /// The free spot nearest to <paramref name="wanted"/> (at its height): the point itself when it is
    /// free, else the first free spot on rings around it, nearer rings first.
    /// </summary>
    public Vector3 NearestFree(Vector3 wanted)
    {
        var centre = new Vector2(wanted.X, wanted.Z);
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || Clearance(centre) >= _diameter) return wanted;
        var step = _diameter * RingStepInDiameters;
        // Past the crowd's bounds by one diameter every spot is free, so the search ends there at the latest.
        var farthest = Vector2.Distance(centre, Vector2.Clamp(centre, _min, _max)) + Vector2.Distance(_min, _max) + _diameter;
        for (var radius = step; ; radius += step)
        {
            if (FreeOnRing(centre, radius, step, out var spot) || radius > farthest)
                return new Vector3(spot.X, wanted.Y, spot.Y);
        }
    }

    // Walks the ring in angle order. A spot that another ball blocks at distance δ blocks every spot
    // within diameter - δ of it too, so the walk jumps that far along the ring.
    private bool FreeOnRing(Vector2 centre, float radius, float step, out Vector2 spot)
    {
        var angleStep = step / radius;
        // Each ring starts at another angle, so free spots are not sought along one line only.
        var start = radius / step * 2.399963f;
        for (var angle = 0f; angle < MathF.Tau; )
        {
            spot = centre + radius * new Vector2(MathF.Cos(start + angle), MathF.Sin(start + angle));
            var clearance = Clearance(spot);
            if (clearance >= _diameter) return true;
            angle += MathF.Max(angleStep, (_diameter - clearance) / radius);
        }
        spot = centre + new Vector2(radius, 0);
        return false;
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
