namespace CrowdRun.Engine;

/// <summary>Calls of a component's own operation after a delay of game time; dropped with the component.</summary>
public sealed class DelayedCalls
{
    private const double TimeEpsilon = 1e-5;

    private readonly Runtime _runtime;
    private List<Entry> _entries = new();

    internal DelayedCalls(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count;

    internal void Add(Component owner, Action operation, float seconds) =>
        _entries.Add(new Entry(owner, operation, _runtime.Time.Time + Math.Max(0f, seconds), _runtime.Time.FrameCount));

    internal void Cancel(Component owner)
    {
        if (_entries.Count == 0) return;
        _entries.RemoveAll(e => e.Owner == owner);
    }

    internal void RunDue()
    {
        if (_entries.Count == 0) return;
        var current = _entries;
        _entries = new List<Entry>();
        foreach (var e in current)
        {
            if (e.Owner.IsRemoved) continue;
            var due = e.Frame < _runtime.Time.FrameCount && _runtime.Time.Time + TimeEpsilon >= e.DueTime;
            if (due) _runtime.Guard(e.Owner, e.Operation);
            else _entries.Add(e);
        }
    }

    private readonly record struct Entry(Component Owner, Action Operation, double DueTime, long Frame);
}
