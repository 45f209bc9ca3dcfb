using System.Runtime.CompilerServices;

/// <summary>
/// Takes entries out of a list as a run of "remove the entry at a random index" would, drawing the
/// same indices in the same order, but in one pass: each pick finds the k-th entry still in the list
/// in a binary indexed tree of the entries left, and the list closes its gaps once at the end. A
/// gate that takes thousands of balls would otherwise move the rest of the list down for every one.
/// </summary>
internal sealed class RandomRemoval
{
    // A binary indexed tree over the entries (1-based): _left[i] counts the entries still in the list
    // among those its node covers.
    private int[] _left = [];
    private bool[] _taken = [];

    /// <summary>
    /// Takes <paramref name="count"/> entries (at most all of them); each pick draws its index among
    /// the entries left with <paramref name="pick"/> (from 0 up to, not including, its argument), and
    /// <paramref name="taken"/> hears each taken entry in the order they were picked (the order the
    /// balls are destroyed in decides the physics' order of the bodies left, and so the play).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Take<T>(List<T> list, int count, Func<int, int> pick, Action<T> taken)
    {
        var n = list.Count;
        count = Math.Min(count, n);
        if (count <= 0) return;
        Prepare(n);
        for (var left = n; left > n - count; left--)
        {
            var index = FindLeft(pick(left), n);
            Mark(index, n);
            taken(list[index]);
        }
        var kept = 0;
        for (var i = 0; i < n; i++)
            if (!_taken[i]) list[kept++] = list[i];
        list.RemoveRange(kept, n - kept);
    }

    private void Prepare(int n)
    {
        if (_left.Length < n + 1)
        {
            _left = new int[n + 1];
            _taken = new bool[n];
        }
        Array.Clear(_taken, 0, n);
        // Every entry is in: a node covers as many entries as its lowest set bit says.
        for (var i = 1; i <= n; i++) _left[i] = i & -i;
    }

    /// <summary>The list index of the entry that is the <paramref name="k"/>-th (from 0) of those left.</summary>
    private int FindLeft(int k, int n)
    {
        var position = 0;
        for (var step = HighestBit(n); step > 0; step >>= 1)
        {
            var next = position + step;
            if (next <= n && _left[next] <= k)
            {
                position = next;
                k -= _left[next];
            }
        }
        return position;
    }

    private void Mark(int index, int n)
    {
        _taken[index] = true;
        for (var i = index + 1; i <= n; i += i & -i) _left[i]--;
    }

    private static int HighestBit(int n)
    {
        var bit = 1;
        while (bit * 2 <= n) bit *= 2;
        return bit;
    }
}
