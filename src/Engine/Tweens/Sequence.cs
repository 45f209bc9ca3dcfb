namespace CrowdRun.Engine;

/// <summary>
/// Tweens played on one timeline: appended ones one after another, joined ones side by side with
/// the previous one. A sequence is linear by default, loops as a whole, and waits while it is
/// empty, so it can be made first and filled a frame later.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float Start)> _entries = new();
    private float _lastStart;

    public Sequence(object? owner = null) : base(0f, owner) => Ease = Ease.Linear;

    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same start as the previously added one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        EnsureNotStarted();
        if (tween == this || tween.Parent is not null || tween.HasStarted || tween.Elapsed > 0)
            throw new InvalidOperationException("a tween can join one sequence only, before it starts playing");
        if (tween.Loops < 0) throw new InvalidOperationException("a tween that loops for ever cannot join a sequence");
        tween.Parent = this;
        var start = Math.Max(0f, time);
        _entries.Add((tween, start));
        _lastStart = start;
        Duration = Math.Max(Duration, start + tween.TotalDuration);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var marker = Tween.To(static () => 0f, static _ => { }, 0f, 0f);
        marker.SetOnComplete(callback);
        return Append(marker);
    }

    internal override bool IsWaitingForContent => _entries.Count == 0 && Duration <= 0f && !HasStarted;

    protected override void OnStart() { }

    protected override void Render(float eased, int increments)
    {
        var time = eased * Duration;
        foreach (var (tween, start) in _entries)
        {
            if (!tween.IsActive) continue;
            if (tween.OwnerIsGone)
            {
                tween.KillQuietly();
                continue;
            }
            var local = time - start;
            tween.GoTo(local, increments);
            if (local >= tween.TotalDuration) tween.NoteReachedEnd();
        }
    }

    private void EnsureNotStarted()
    {
        if (HasStarted) throw new InvalidOperationException("a sequence cannot change once it has started playing");
    }
}
