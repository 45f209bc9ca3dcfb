namespace CrowdRun.Engine;

/// <summary>
/// Plays the runtime's tweens after the frame ticks. A tween made at any moment joins at the next
/// update; the first update advances it by that frame's time.
/// </summary>
public sealed class TweenRunner : IFrameSystem, IRuntimeService
{
    public const int Order = 0;

    private readonly List<Tween> _playing = new();
    private readonly List<Tween> _joining = new();
    private Runtime? _runtime;

    /// <summary>Free-standing tweens being played (sequence members count with their sequence).</summary>
    public int PlayingCount => _playing.Count + _joining.Count;

    internal bool RethrowErrors => _runtime?.Options.RethrowComponentErrors ?? false;

    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FramePhase.AfterFrame, Order, this);
    }

    /// <summary>Kills every free-standing tween owned by <paramref name="owner"/>.</summary>
    public void KillAll(object owner, bool complete = false)
    {
        foreach (var tween in _playing.Concat(_joining).ToArray())
            if (tween.Parent is null && Equals(tween.Owner, owner)) tween.Kill(complete);
    }

    public void Run(Runtime runtime)
    {
        _playing.AddRange(_joining);
        _joining.Clear();
        var scaled = runtime.Time.DeltaTime;
        var unscaled = runtime.Time.UnscaledDeltaTime;
        var count = _playing.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _playing[i];
            if (!tween.IsActive || tween.Parent is not null) continue;
            if (tween.OwnerIsGone) tween.KillQuietly();
            else if (!tween.IsWaitingForContent) tween.Advance(tween.IsUnscaled ? unscaled : scaled);
        }
        _playing.RemoveAll(t => !t.IsActive || t.Parent is not null);
    }

    internal void Add(Tween tween) => _joining.Add(tween);
}
