namespace CrowdRun.Engine;

/// <summary>Calls of a component's own operation after a delay of game time; dropped with the component.</summary>
public sealed class DelayedCalls
{
    private const double TimeEpsilon = 1e-5;

    private readonly Runtime _runtime;
    private List<Entry> _entries = new();
    private List<Entry> _spare = new();
    private int _pending;

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _pending;

    internal void Add(Component owner, Action operation, float seconds)
    {
        _entries.Add(new Entry(owner, owner.CallGeneration, operation, _runtime.Time.Time + Math.Max(0f, seconds),
            _runtime.Time.FrameCount));
        owner.PendingCalls++;
        _pending++;
    }

    /// <summary>
    /// Drops the owner's pending calls in constant time: they stay in the list, tagged with the owner's
    /// old generation, and the next pass skips them (destroying thousands must not scan the list each).
    /// </summary>
    internal void Cancel(Component owner)
    {
        if (owner.PendingCalls == 0) return;
        _pending -= owner.PendingCalls;
        owner.PendingCalls = 0;
        owner.CallGeneration++;
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        var current = _entries;
        _entries = _spare;
        foreach (var e in current)
        {
            if (e.Generation != e.Owner.CallGeneration) continue;
            if (e.Owner.IsRemoved)
            {
                Forget(e);
                continue;
            }
            var due = e.Frame < _runtime.Time.FrameCount && _runtime.Time.Time + TimeEpsilon >= e.DueTime;
            if (!due)
            {
                _entries.Add(e);
                continue;
            }
            Forget(e);
            _runtime.Guard(e.Owner, e.Operation);
        }
        current.Clear();
        _spare = current;
    }

    private void Forget(Entry e)
    {
        e.Owner.PendingCalls--;
        _pending--;
    }

    private readonly record struct Entry(Component Owner, int Generation, Action Operation, double DueTime, long Frame);
}
