using System.Collections;

namespace CrowdRun.Engine;

/// <summary>Resumes routines at the moments of the frame their waits name.</summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-5;

    private readonly Runtime _runtime;
    private List<Routine> _nextFrame = new();
    private List<Routine> _physics = new();
    private List<Routine> _endOfFrame = new();

    // A drained queue's list, kept for the next drain: a frame with thousands of waiting routines
    // would otherwise build a new list of them each time.
    private List<Routine>? _spare;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int WaitingCount => _nextFrame.Count + _physics.Count + _endOfFrame.Count;

    internal RoutineHandle Start(Component host, IEnumerator body)
    {
        if (!host.SceneObject.ActiveInHierarchy || host.IsRemoved)
            throw new InvalidOperationException($"cannot start a routine on inactive '{host.Name}'");
        var routine = new Routine(host, body);
        (host.Routines ??= new List<Routine>()).Add(routine);
        Step(routine);
        return routine.Handle;
    }

    internal void StopAll(Component host)
    {
        if (host.Routines is null) return;
        foreach (var r in host.Routines) r.Stop();
        host.Routines.Clear();
    }

    /// <summary>After the frame ticks: routines waiting for a frame, for seconds or on a condition.</summary>
    internal void ResumeFrameWaits() => Drain(ref _nextFrame, IsDueAfterFrame);

    internal void ResumePhysicsWaits() => Drain(ref _physics, _ => true);

    internal void ResumeEndOfFrameWaits() => Drain(ref _endOfFrame, _ => true);

    private bool IsDueAfterFrame(Routine r) => r.Wait switch
    {
        WaitSeconds => _runtime.Time.Time + TimeEpsilon >= r.ResumeAtTime && r.YieldFrame < _runtime.Time.FrameCount,
        WaitCondition condition => ConditionMet(r.Host, condition),
        _ => r.YieldFrame < _runtime.Time.FrameCount,
    };

    // Apart, so that only a routine waiting on a condition makes the closure, not every routine checked.
    private bool ConditionMet(Component host, WaitCondition condition) => !_runtime.Guard(host, () => condition.KeepWaiting, fallback: false);

    private void Drain(ref List<Routine> queue, Func<Routine, bool> isDue)
    {
        if (queue.Count == 0) return;
        var current = queue;
        queue = _spare ?? new List<Routine>();
        _spare = null;
        foreach (var r in current)
        {
            if (r.IsDone) { Forget(r); continue; }
            if (isDue(r)) Step(r);
            else queue.Add(r);
        }
        current.Clear();
        _spare = current;
    }

    private void Step(Routine r)
    {
        var ok = _runtime.Guard(r.Host, r.Advance);
        if (!ok) r.Stop();
        if (r.IsDone) { Forget(r); return; }
        var wait = r.Wait;
        r.YieldFrame = _runtime.Time.FrameCount;
        switch (wait)
        {
            case WaitPhysicsTick:
                _physics.Add(r);
                break;
            case WaitEndOfFrame:
                _endOfFrame.Add(r);
                break;
            case WaitSeconds s:
                r.ResumeAtTime = _runtime.Time.Time + s.Seconds;
                _nextFrame.Add(r);
                break;
            default:
                _nextFrame.Add(r);
                break;
        }
    }

    private static void Forget(Routine r) => r.Host.Routines?.Remove(r);
}
