/// <summary>
/// Finds the free spots of a run of new balls on a worker thread while the crowd clones them. Each
/// spot depends on every spot found before it, so the search still runs in order, one spot after the
/// other, and yields exactly the spots the crowd would find itself; the crowd takes each one as soon
/// as it is found instead of waiting for the search of the next.
/// </summary>
internal sealed class SpotFeed
{
    // Fewer balls than this are searched for at once on the calling thread: a worker would not pay.
    private const int WorkerFrom = 64;

    private Vector3[] _found = [];
    private int _foundCount;
    private Task? _search;

    /// <summary>Starts the search of a spot for each of the first <paramref name="count"/> wanted points, in order.</summary>
    public void Start(SpawnSpots spots, Vector3[] wanted, int count)
    {
        if (_search is not null) throw new InvalidOperationException("a spot search is still running");
        if (_found.Length < count) _found = new Vector3[count];
        Volatile.Write(ref _foundCount, 0);
        if (count < WorkerFrom) Search(spots, wanted, count);
        else _search = Task.Run(() => Search(spots, wanted, count));
    }

    /// <summary>The spot of the <paramref name="index"/>-th wanted point, once it is found.</summary>
    public Vector3 Take(int index)
    {
        if (Volatile.Read(ref _foundCount) <= index) WaitFor(index);
        return _found[index];
    }

    /// <summary>Waits for the search to end (the spots are then free to change again); rethrows what it threw.</summary>
    public void Finish()
    {
        var search = _search;
        _search = null;
        search?.GetAwaiter().GetResult();
    }

    private void Search(SpawnSpots spots, Vector3[] wanted, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var spot = spots.NearestFree(wanted[i]);
            spots.Add(spot);
            _found[i] = spot;
            Volatile.Write(ref _foundCount, i + 1);
        }
    }

    private void WaitFor(int index)
    {
        // Yields to other threads but never sleeps: a millisecond's sleep would outlast most of the search.
        var spin = new SpinWait();
        while (Volatile.Read(ref _foundCount) <= index)
        {
            if (_search is null || _search.IsCompleted)
            {
                Finish();
                if (Volatile.Read(ref _foundCount) <= index) throw new InvalidOperationException("the spot search ended early");
                return;
            }
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }
}
