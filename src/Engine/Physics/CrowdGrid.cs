using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A uniform grid of cubic cells over all of space, hashed into a table. It is filled with entries
/// (a cell and an item), sorted into the table by one counting sort, and then answers which items
/// lie in a cell, in the order they were added. Two cells that share a bucket are told apart by
/// their keys, so an item is never reported for a cell it is not in.
/// </summary>
internal sealed class CrowdGrid
{
    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _bucketStart = new int[513];
    private int _count;
    private int _mask;

    public float CellSize { get; private set; } = 1f;

    private float _inverseCellSize = 1f;

    private readonly record struct Entry(long Key, int Item);

    /// <summary>Empties the grid and sets the edge of its cells.</summary>
    public void Begin(float cellSize)
    {
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
        _count = 0;
    }

    public (int X, int Y, int Z) CellOf(Vector3 point) => (
        (int)MathF.Floor(point.X * _inverseCellSize),
        (int)MathF.Floor(point.Y * _inverseCellSize),
        (int)MathF.Floor(point.Z * _inverseCellSize));

    public void Add(int x, int y, int z, int item)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            _sorted = new Entry[_entries.Length];
        }
        _entries[_count++] = new Entry(Key(x, y, z), item);
    }

    /// <summary>Sorts the entries into their buckets; queries may run on any thread from then on.</summary>
    public void Finish()
    {
        var buckets = Math.Max(256, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_count * 2)));
        _mask = buckets - 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var i = 0; i < _count; i++) _bucketStart[Bucket(_entries[i].Key) + 1]++;
        for (var b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Each bucket's start moves on as it fills; the starts are put back afterwards.
        for (var i = 0; i < _count; i++)
        {
            var entry = _entries[i];
            _sorted[_bucketStart[Bucket(entry.Key)]++] = entry;
        }
        for (var b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    /// <summary>Calls <paramref name="visit"/> for every item of the cell, in the order they were added.</summary>
    public void ForEachIn<TVisitor>(int x, int y, int z, ref TVisitor visit) where TVisitor : struct, ICellVisitor, allows ref struct
    {
        var key = Key(x, y, z);
        var bucket = Bucket(key);
        var end = _bucketStart[bucket + 1];
        for (var i = _bucketStart[bucket]; i < end; i++)
            if (_sorted[i].Key == key) visit.Visit(_sorted[i].Item);
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    private int Bucket(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 40) & _mask;
    }
}

/// <summary>What a grid query calls for each item of a cell; a struct, so the call is made without a delegate.</summary>
internal interface ICellVisitor
{
    void Visit(int item);
}
