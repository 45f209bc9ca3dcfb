/// <summary>
/// The run's level restarts. A restart asked for within <see cref="RepeatSeconds"/> of the one before
/// is the rest of the same double or triple click (its later clicks land on the reloaded level's
/// Restart button), so it is dropped and the level reloads once.
/// </summary>
public sealed class RestartRequests
{
    public const double RepeatSeconds = 0.5;

    private double _lastAt = double.NegativeInfinity;

    public static RestartRequests For(Runtime runtime) => runtime.Service<RestartRequests>();

    /// <summary>True when a restart at unscaled time <paramref name="now"/> should reload the level; it then counts as the latest.</summary>
    public bool Allow(double now)
    {
        if (now - _lastAt < RepeatSeconds) return false;
        _lastAt = now;
        return true;
    }
}
