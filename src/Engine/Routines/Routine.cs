using System.Collections;

namespace CrowdRun.Engine;

/// <summary>A running resumable routine: a stack of enumerators (a yielded enumerator runs as a sub-routine).</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    public Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
        Handle = new RoutineHandle(this);
        Advance = AdvanceToWait;
    }

    public Component Host { get; }
    public RoutineHandle Handle { get; }
    public bool IsDone { get; private set; }

    /// <summary>Frame on which the routine last yielded; frame waits resume on a later frame only.</summary>
    public long YieldFrame;
    public double ResumeAtTime;
    public object? Wait;

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs until the next wait and keeps it in <see cref="Wait"/>, or marks the routine done; made once, so a resume allocates nothing.</summary>
    public Action Advance { get; }

    private void AdvanceToWait() => Wait = NextWait();

    private object? NextWait()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            if (IsDone) return null;
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            return yielded;
        }
        IsDone = true;
        return null;
    }
}

/// <summary>A handle to a started routine; stopping it ends the routine at its current wait.</summary>
public sealed class RoutineHandle
{
    private readonly Routine _routine;

    internal RoutineHandle(Routine routine) => _routine = routine;

    public bool IsRunning => !_routine.IsDone;

    public void Stop() => _routine.Stop();
}
