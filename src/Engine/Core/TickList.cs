namespace CrowdRun.Engine;

/// <summary>
/// Components in the order they joined: those that receive a per-frame or per-step call, or the
/// running ones of a type. Removal leaves a hole that is closed before the next pass, so iteration
/// never skips or repeats.
/// </summary>
internal sealed class TickList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;

    public TickList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    /// <summary>The slots in use, holes included: <see cref="this[int]"/> reads null at a hole.</summary>
    public int Span => _count;

    public Component? this[int slot] => _items[slot];

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        if (_count == _items.Length && _holes > 0 && _iterating == 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        _setSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    /// <summary>Calls <paramref name="action"/> for the members present when the pass began.</summary>
    public void ForEach(Action<Component> action)
    {
        // Holes left by removals are closed once here, so that removing thousands costs one pass.
        if (_iterating == 0 && _holes > 0) Compact();
        var end = _count;
        _iterating++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var c = _items[i];
                if (c is not null) action(c);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            _setSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
