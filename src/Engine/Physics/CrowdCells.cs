using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// The crowd's spheres sorted into a box of cubic cells laid over their extent, each cell at least
/// as wide as two neighbours reach, so a sphere's neighbours lie in the 3 x 3 x 3 cells around its
/// own. One counting sort fills it; within a cell the spheres keep their index order, and the cells
/// of a row along x lie side by side, so the three cells of a row are one run of the sorted list.
/// A crowd spread too wide for the cells a sphere may have gets larger cells.
/// The cells come in eight colours by the evenness of their coordinates: two cells of a colour are
/// never side by side, so no sphere of one has a neighbour in the other.
/// </summary>
internal sealed class CrowdCells
{
    private const int CellsPerSphere = 8;
    private const int MinCells = 4096;
    private const float Growth = 1.5f;

    private int[] _start = new int[MinCells + 1];
    private int[] _items = new int[64];
    private Vector3 _origin;
    private float _inverseSize = 1f;
    private int _nx = 1, _ny = 1, _nz = 1;

    public const int Colours = 8;

    private readonly int[][] _colourCells = Enumerable.Range(0, Colours).Select(_ => new int[64]).ToArray();
    private readonly int[] _colourCounts = new int[Colours];

    public float CellSize { get; private set; } = 1f;

    // Per colour, where the cells of each slab (all cells of one z) begin among the colour's cells.
    private int[] _slabStarts = new int[Colours * 2];
    // The first slab of each group of slabs, and one past the last group's.
    private int[] _groupStarts = new int[2];

    /// <summary>The cells of <paramref name="colour"/> that hold spheres, in the order of their places.</summary>
    public ReadOnlySpan<int> CellsOf(int colour) => _colourCells[colour].AsSpan(0, _colourCounts[colour]);

    /// <summary>The cells of <paramref name="colour"/> that hold spheres in the slabs of <paramref name="group"/> (see <see cref="GroupSlabs"/>).</summary>
    public ReadOnlySpan<int> CellsOf(int colour, int group)
    {
        var first = _slabStarts[colour * (_nz + 1) + _groupStarts[group]];
        var end = _slabStarts[colour * (_nz + 1) + _groupStarts[group + 1]];
        return _colourCells[colour].AsSpan(first, end - first);
    }

    /// <summary>
    /// Cuts the slabs into at most <paramref name="most"/> runs of neighbouring slabs with about as many
    /// spheres each, and returns how many there are. A cell's neighbours lie in its own group's slabs
    /// or in the next group's on either side.
    /// </summary>
    public int GroupSlabs(int most)
    {
        var groups = Math.Clamp(most, 1, _nz);
        if (_groupStarts.Length < groups + 1) _groupStarts = new int[groups + 1];
        var slabCells = _nx * _ny;
        var total = _start[_nz * slabCells];
        var z = 0;
        for (var g = 0; g < groups; g++)
        {
            _groupStarts[g] = z;
            // At least one slab a group, and one left for each group after it.
            var target = (long)total * (g + 1) / groups;
            z++;
            while (z < _nz - (groups - 1 - g) && _start[z * slabCells] < target) z++;
        }
        _groupStarts[groups] = _nz;
        return groups;
    }

    /// <summary>Every sphere in the cells, cell by cell, in index order within a cell: a sphere's place in the cells' order.</summary>
    public ReadOnlySpan<int> Sorted => _items.AsSpan(0, _start[_nx * _ny * _nz]);

    /// <summary>The places in the cells' order (see <see cref="Sorted"/>) of a cell's spheres.</summary>
    public (int First, int End) SpheresIn(int cell) => (_start[cell], _start[cell + 1]);

    /// <summary>Sorts the spheres of <paramref name="radii"/> above zero into cells of at least <paramref name="minSize"/> over <paramref name="min"/>..<paramref name="max"/>.</summary>
    public void Build(ReadOnlySpan<Vector3> centres, ReadOnlySpan<float> radii, Vector3 min, Vector3 max, float minSize)
    {
        var n = centres.Length;
        Lay(min, max, MathF.Max(minSize, 1e-3f), Math.Max(MinCells, CellsPerSphere * n));
        var cells = _nx * _ny * _nz;
        if (_start.Length < cells + 2) _start = new int[cells + 2];
        if (_items.Length < n) _items = new int[Math.Max(n, _items.Length * 2)];
        var start = _start.AsSpan(0, cells + 2);
        start.Clear();
        // Counts go two places on, so that after the sums each cell's start sits one place on and moves
        // to its end as the cell fills: the starts end where they belong.
        for (var i = 0; i < n; i++)
            if (radii[i] > 0f) start[CellOf(centres[i]) + 2]++;
        for (var c = 2; c < start.Length; c++) start[c] += start[c - 1];
        for (var i = 0; i < n; i++)
            if (radii[i] > 0f) _items[start[CellOf(centres[i]) + 1]++] = i;
        SortCellsByColour();
    }

    private void SortCellsByColour()
    {
        Array.Clear(_colourCounts);
        if (_slabStarts.Length < Colours * (_nz + 1)) _slabStarts = new int[Colours * (_nz + 1)];
        var cell = 0;
        for (var z = 0; z < _nz; z++)
        {
            for (var c = 0; c < Colours; c++) _slabStarts[c * (_nz + 1) + z] = _colourCounts[c];
            for (var y = 0; y < _ny; y++)
                for (var x = 0; x < _nx; x++, cell++)
                {
                    if (_start[cell + 1] == _start[cell]) continue;
                    var colour = (x & 1) | (z & 1) << 1 | (y & 1) << 2;
                    ref var cells = ref _colourCells[colour];
                    if (_colourCounts[colour] == cells.Length) Array.Resize(ref cells, cells.Length * 2);
                    cells[_colourCounts[colour]++] = cell;
                }
        }
        for (var c = 0; c < Colours; c++) _slabStarts[c * (_nz + 1) + _nz] = _colourCounts[c];
    }

    private void Lay(Vector3 min, Vector3 max, float size, int mostCells)
    {
        var extent = Vector3.Max(max - min, Vector3.Zero);
        while (true)
        {
            _nx = Count(extent.X, size);
            _ny = Count(extent.Y, size);
            _nz = Count(extent.Z, size);
            if ((long)_nx * _ny * _nz <= mostCells) break;
            size *= Growth;
        }
        CellSize = size;
        _inverseSize = 1f / size;
        _origin = min;
    }

    private static int Count(float extent, float size) => (int)Math.Min(extent / size, 1 << 20) + 1;

    /// <summary>Calls <paramref name="visit"/> with the place in the cells' order (see <see cref="Sorted"/>) of every sphere in the 27 cells around <paramref name="point"/>'s, row by row, in index order within a cell.</summary>
    public void ForEachAround<TVisitor>(Vector3 point, ref TVisitor visit) where TVisitor : struct, ICellVisitor, allows ref struct
    {
        var (x, y, z) = CoordinatesOf(point);
        int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, _nx - 1);
        int y0 = Math.Max(y - 1, 0), y1 = Math.Min(y + 1, _ny - 1);
        int z0 = Math.Max(z - 1, 0), z1 = Math.Min(z + 1, _nz - 1);
        for (var cz = z0; cz <= z1; cz++)
            for (var cy = y0; cy <= y1; cy++)
            {
                var row = (cz * _ny + cy) * _nx;
                var end = _start[row + x1 + 1];
                for (var k = _start[row + x0]; k < end; k++) visit.Visit(k);
            }
    }

    private int CellOf(Vector3 point)
    {
        var (x, y, z) = CoordinatesOf(point);
        return (z * _ny + y) * _nx + x;
    }

    private (int X, int Y, int Z) CoordinatesOf(Vector3 point)
    {
        var p = (point - _origin) * _inverseSize;
        return (Math.Clamp((int)p.X, 0, _nx - 1), Math.Clamp((int)p.Y, 0, _ny - 1), Math.Clamp((int)p.Z, 0, _nz - 1));
    }
}
