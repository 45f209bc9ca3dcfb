namespace CrowdRun.Engine;

/// <summary>
/// The running components of a runtime by type, kept by the lifecycle: a component joins when it
/// starts running (enabled on an active object) and leaves when it stops (disabled, deactivated or
/// destroyed), so "every running X" reads the components of the types that are X instead of walking
/// the scene tree. Components of one type come in the order they started running.
/// </summary>
internal sealed class RunningComponents
{
    private readonly Dictionary<Type, TickList> _byType = new();

    // For each type asked for, the lists of the component types that are one (a new component type clears it).
    private readonly Dictionary<Type, TickList[]> _matching = new();

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType[type] = list = new TickList(static c => c.RunningSlot, static (c, slot) => c.RunningSlot = slot);
            _matching.Clear();
        }
        list.Add(c);
    }

    public void Remove(Component c)
    {
        if (c.RunningSlot >= 0) _byType[c.GetType()].Remove(c);
    }

    /// <summary>Adds every running <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    public void AddAll<T>(List<T> into) where T : class
    {
        foreach (var list in Matching(typeof(T)))
            for (var i = 0; i < list.Span; i++)
                if (list[i] is T found) into.Add(found);
    }

    public T? First<T>() where T : class
    {
        foreach (var list in Matching(typeof(T)))
            for (var i = 0; i < list.Span; i++)
                if (list[i] is T found) return found;
        return null;
    }

    private TickList[] Matching(Type wanted)
    {
        if (_matching.TryGetValue(wanted, out var lists)) return lists;
        lists = [.. _byType.Where(entry => wanted.IsAssignableFrom(entry.Key)).Select(entry => entry.Value)];
        _matching[wanted] = lists;
        return lists;
    }
}
