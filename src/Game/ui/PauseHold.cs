/// <summary>
/// Stops game time for a panel opened over the level (the store, the settings) and gives it back on
/// release, unless the clock was stopped already when it was taken: then it stays as it was.
/// </summary>
public sealed class PauseHold
{
    private bool _held;

    public void Take(Runtime runtime)
    {
        if (_held || runtime.Time.Paused) return;
        _held = true;
        runtime.Time.Paused = true;
    }

    public void Release(Runtime runtime)
    {
        if (!_held) return;
        _held = false;
        runtime.Time.Paused = false;
    }
}
