using System.Diagnostics;

namespace CrowdRun.Engine;

/// <summary>
/// Wall time of the stages of a frame, summed over the frames since the last <see cref="Reset"/>.
/// Each <see cref="Lap"/> books the time since the previous lap (or the frame's start) to one stage,
/// so the stages of a frame add up to the whole of it. A host or benchmark that wants the figures
/// sets <see cref="Runtime.Stages"/>; the loop laps its own stages, the host laps what it adds.
/// </summary>
public sealed class FrameStages
{
    public const int Input = 0;
    public const int GamePhysics = 1;
    public const int PhysicsStep = 2;
    public const int Update = 3;
    public const int EndOfFrame = 4;

    private readonly List<string> _names = ["input", "game physics ticks", "physics world step", "game update", "end of frame"];
    private double[] _milliseconds = new double[8];
    private long _mark;

    /// <summary>Frames started since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Physics ticks run since the last reset.</summary>
    public int PhysicsTicks { get; private set; }

    /// <summary>The number of a stage named <paramref name="name"/>, added after the loop's own ones if it is new.</summary>
    public int Stage(string name)
    {
        var at = _names.IndexOf(name);
        if (at >= 0) return at;
        _names.Add(name);
        if (_milliseconds.Length < _names.Count) Array.Resize(ref _milliseconds, _names.Count * 2);
        return _names.Count - 1;
    }

    /// <summary>Starts a frame: what runs until the first lap belongs to that lap's stage.</summary>
    public void BeginFrame()
    {
        Frames++;
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the previous lap to <paramref name="stage"/>.</summary>
    public void Lap(int stage)
    {
        var now = Stopwatch.GetTimestamp();
        _milliseconds[stage] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    internal void CountPhysicsTick() => PhysicsTicks++;

    /// <summary>Every stage with its mean milliseconds a frame since the last reset, in the order they were named.</summary>
    public IReadOnlyList<(string Stage, double MillisecondsPerFrame)> PerFrame() =>
        [.. _names.Select((name, i) => (name, Frames == 0 ? 0 : _milliseconds[i] / Frames))];

    public void Reset()
    {
        Array.Clear(_milliseconds);
        Frames = 0;
        PhysicsTicks = 0;
    }
}
