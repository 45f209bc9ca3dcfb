using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdRun.Desktop;

/// <summary>
/// Puts spheres in order of their distance from the eye, nearest first, so that the fragments of
/// spheres behind fail the depth test before they are shaded. A sort by the bits of each squared
/// distance, eleven at a time (a non-negative float orders as its bits do): three passes over the
/// spheres instead of a comparison sort's many, with the buffers kept from frame to frame.
/// </summary>
internal sealed class NearToFar
{
    private const int BitsPerPass = 11;
    private const int Buckets = 1 << BitsPerPass;
    private const int Passes = 3;

    private readonly int[] _counts = new int[Buckets * Passes];
    private uint[] _keys = [];
    private uint[] _otherKeys = [];
    private SphereInstance[] _other = [];

    public void Sort(List<SphereInstance> spheres, Vector3 eye)
    {
        var items = CollectionsMarshal.AsSpan(spheres);
        if (items.Length < 2) return;
        Reserve(items.Length);
        var keys = _keys.AsSpan(0, items.Length);
        Array.Clear(_counts);
        for (var i = 0; i < items.Length; i++)
        {
            var key = BitConverter.SingleToUInt32Bits(Vector3.DistanceSquared(items[i].Center, eye));
            keys[i] = key;
            for (var pass = 0; pass < Passes; pass++) _counts[pass * Buckets + Digit(key, pass)]++;
        }
        var fromKeys = keys;
        var toKeys = _otherKeys.AsSpan(0, items.Length);
        Span<SphereInstance> from = items, to = _other.AsSpan(0, items.Length);
        for (var pass = 0; pass < Passes; pass++)
        {
            var starts = _counts.AsSpan(pass * Buckets, Buckets);
            var total = 0;
            for (var b = 0; b < Buckets; b++) (starts[b], total) = (total, total + starts[b]);
            for (var i = 0; i < from.Length; i++)
            {
                var at = starts[Digit(fromKeys[i], pass)]++;
                toKeys[at] = fromKeys[i];
                to[at] = from[i];
            }
            var keysBefore = fromKeys;
            fromKeys = toKeys;
            toKeys = keysBefore;
            var before = from;
            from = to;
            to = before;
        }
        // An odd number of passes leaves the order in the spare buffer.
        if (Passes % 2 == 1) from.CopyTo(items);
    }

    private static int Digit(uint key, int pass) => (int)(key >> (pass * BitsPerPass)) & (Buckets - 1);

    private void Reserve(int count)
    {
        if (_keys.Length >= count) return;
        var size = Math.Max(count, 2 * _keys.Length);
        _keys = new uint[size];
        _otherKeys = new uint[size];
        _other = new SphereInstance[size];
    }
}
