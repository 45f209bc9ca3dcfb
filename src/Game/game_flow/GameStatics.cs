/// <summary>
/// The static state of the game that outlives scenes (hubs, registered instances). A new run in the
/// same process (tests, a restarted runtime) starts it over with <see cref="ResetAll"/>.
/// </summary>
internal static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a step that clears one piece of static state; classes call it once, from a static constructor.</summary>
    internal static void RegisterReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        EventManager.ClearSubscribers();
        Actions.ClearSubscribers();
        Action[] resets;
        lock (Resets) resets = Resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
