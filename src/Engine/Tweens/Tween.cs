using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A timed change of a value: a delay, then one or more loops of <see cref="Duration"/> seconds
/// along an easing curve. A tween registers itself with the runtime's <see cref="TweenRunner"/>
/// when it is made and starts playing at the runner's next update; it stops quietly once its
/// owner is destroyed. Settings are chained through <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private bool _callbackDone;

    protected Tween(float duration, object? owner)
    {
        Duration = Math.Max(0f, duration);
        Owner = owner;
        Runner = Runtime.Current.Service<TweenRunner>();
        Runner.Add(this);
    }

    public float Duration { get; private protected set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;
    public float Period { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    /// <summary>When set, the tween runs in unscaled time and ignores the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object whose destruction stops this tween quietly (a scene object, component or transform).</summary>
    public object? Owner { get; internal set; }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the tween has begun changing its value (after its delay).</summary>
    public bool HasStarted { get; private set; }

    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>The sequence that plays this tween, if any; a tween in a sequence follows the sequence's time.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenRunner Runner { get; }

    /// <summary>A tween of any float from its current value (read at the start) to <paramref name="target"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float target, float duration, object? owner = null) =>
        new(getter, setter, target, duration, MathUtil.Lerp, owner);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 target, float duration, object? owner = null) =>
        new(getter, setter, target, duration, Vector2.Lerp, owner);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 target, float duration, object? owner = null) =>
        new(getter, setter, target, duration, Vector3.Lerp, owner);

    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 target, float duration, object? owner = null) =>
        new(getter, setter, target, duration, Vector4.Lerp, owner);

    /// <summary>A tween of any value type with its own interpolation (which must extrapolate for overshooting curves).</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T target, float duration,
        Func<T, T, float, T> lerp, object? owner = null) =>
        new(getter, setter, target, duration, lerp, owner);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (Loops < 0) Render(1f, 0);
            else GoTo(TotalDuration, 0);
            RunCompletion();
        }
        IsKilled = true;
    }

    internal void SetOnComplete(Action callback) => _onComplete += callback;

    /// <summary>True while the tween has nothing to play yet (an empty sequence waiting to be filled).</summary>
    internal virtual bool IsWaitingForContent => false;

    internal bool OwnerIsGone => Owner is not null && !IsOwnerAlive(Owner);

    /// <summary>Runs when the tween begins changing its value: tweens without a start value read it here.</summary>
    protected abstract void OnStart();

    /// <summary>Shows the tween at <paramref name="eased"/> of one loop, plus <paramref name="increments"/> whole changes.</summary>
    protected abstract void Render(float eased, int increments);

    /// <summary>Advances a free-standing tween by <paramref name="delta"/> seconds and completes it at its end.</summary>
    internal void Advance(float delta)
    {
        if (!IsActive) return;
        Elapsed += delta;
        GoTo(Elapsed, 0);
        if (IsActive && Elapsed >= TotalDuration) Complete();
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds after its start, delay included.</summary>
    internal void GoTo(float time, int parentIncrements)
    {
        if (!HasStarted)
        {
            if (time < Delay) return;
            HasStarted = true;
            OnStart();
        }
        var (loop, local) = LoopPosition(Math.Max(0f, time - Delay));
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var increments = LoopType == LoopType.Incremental ? loop : 0;
        Render(Easing.Evaluate(Ease, forward ? local : 1f - local, Overshoot, Period), increments + parentIncrements);
    }

    /// <summary>Completion inside a sequence: the callback runs once, when the sequence first plays past the end.</summary>
    internal void NoteReachedEnd()
    {
        if (!_callbackDone) RunCompletion();
    }

    internal void Complete()
    {
        IsComplete = true;
        RunCompletion();
    }

    internal void KillQuietly() => IsKilled = true;

    private (int Loop, float Local) LoopPosition(float played)
    {
        var lastLoop = Loops < 0 ? int.MaxValue : Math.Max(1, Loops) - 1;
        if (Duration <= 0f) return (Loops < 0 ? 0 : lastLoop, 1f);
        var loop = (int)Math.Min(played / Duration, int.MaxValue);
        if (loop > lastLoop) return (lastLoop, 1f);
        return (loop, (played - loop * Duration) / Duration);
    }

    private void RunCompletion()
    {
        _callbackDone = true;
        var callback = _onComplete;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!Runner.RethrowErrors)
        {
            var details = Runtime.HasCurrent ? Runtime.Current.Errors.Record("tween completion callback", e) : null;
            Log.Error($"tween completion callback failed: {ErrorLog.Summary(e, details)}", Owner);
        }
    }

    private static bool IsOwnerAlive(object owner) => owner switch
    {
        SceneObject o => o.IsAlive() && !o.IsDestroyPending,
        Component c => c.IsAlive() && !c.SceneObject.IsDestroyPending,
        Transform t => t.IsAlive() && !t.SceneObject.IsDestroyPending,
        _ => true,
    };
}
