namespace CrowdRun.Engine;

/// <summary>
/// The listeners of a button's click: those authored with the scene (by the content builders) and
/// those added at run time. <see cref="RemoveAllListeners"/> removes only the run-time ones.
/// </summary>
public sealed class ClickEvent
{
    private readonly List<Action> _authored = new();
    private readonly List<Action> _runtime = new();

    public int AuthoredListenerCount => _authored.Count;
    public int RuntimeListenerCount => _runtime.Count;

    /// <summary>Adds a listener that belongs to the scene as authored; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddAuthoredListener(Action listener) => _authored.Add(listener);

    public void AddListener(Action listener) => _runtime.Add(listener);

    /// <summary>Removes one run-time listener (the latest added, if it was added twice).</summary>
    public void RemoveListener(Action listener)
    {
        var at = _runtime.LastIndexOf(listener);
        if (at >= 0) _runtime.RemoveAt(at);
    }

    /// <summary>Removes every run-time listener; authored listeners stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>The listeners in calling order: authored first, then run-time, each in the order added.</summary>
    public Action[] Listeners() => [.. _authored, .. _runtime];

    /// <summary>Calls every listener in order; listeners added or removed meanwhile count from the next click.</summary>
    public void Invoke()
    {
        foreach (var listener in Listeners()) listener();
    }
}
