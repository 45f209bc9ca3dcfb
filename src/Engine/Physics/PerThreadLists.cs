namespace CrowdRun.Engine;

/// <summary>
/// Lists that worker threads add to without taking a lock, one list per thread, for the owner to
/// read and clear once the workers are done. Thousands of reports from a dozen threads in one step
/// contended for a single lock long enough to stretch the step by tens of milliseconds.
/// </summary>
internal sealed class PerThreadLists<T> : IDisposable
{
    private readonly List<List<T>> _lists = new();
    private readonly ThreadLocal<List<T>> _mine;

    public PerThreadLists() => _mine = new ThreadLocal<List<T>>(NewList);

    /// <summary>Adds to the calling thread's list.</summary>
    public void Add(T item) => _mine.Value!.Add(item);

    /// <summary>Every thread's list; read them only while no thread adds.</summary>
    public IReadOnlyList<List<T>> Lists => _lists;

    public void Clear()
    {
        foreach (var list in _lists) list.Clear();
    }

    public void Dispose() => _mine.Dispose();

    private List<T> NewList()
    {
        var list = new List<T>();
        lock (_lists) _lists.Add(list);
        return list;
    }
}
