using System.Diagnostics;

namespace CrowdRun.Engine;

/// <summary>
/// Wall time of the stages of a frame, summed over the frames since the last <see cref="Reset"/>.
/// Each <see cref="Lap"/> books the time since the previous lap (or the frame's start) to one
/// <see cref="FrameStage"/>, so the stages of a frame add up to the whole of it. A host or benchmark
/// that wants the figures sets <see cref="Runtime.Stages"/>; the loop laps its own stages, the host
/// laps what it adds.
/// </summary>
public sealed class FrameStages
{
    private static readonly FrameStage[] All = Enum.GetValues<FrameStage>();

    private readonly double[] _milliseconds = new double[All.Length];
    private readonly bool[] _lapped = new bool[All.Length];
    private long _mark;

    /// <summary>Frames started since the last reset.</summary>
    public int Frames { get; private set; }

    /// <summary>Physics ticks run since the last reset.</summary>
    public int PhysicsTicks { get; private set; }

    /// <summary>Starts a frame: what runs until the first lap belongs to that lap's stage.</summary>
    public void BeginFrame()
    {
        Frames++;
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Books the time since the previous lap to <paramref name="stage"/>.</summary>
    public void Lap(FrameStage stage)
    {
        var now = Stopwatch.GetTimestamp();
        _milliseconds[(int)stage] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _lapped[(int)stage] = true;
        _mark = now;
    }

    internal void CountPhysicsTick() => PhysicsTicks++;

    /// <summary>
    /// The loop's stages and every other stage lapped since the last reset, in frame order, with
    /// their mean milliseconds a frame.
    /// </summary>
    public IReadOnlyList<(string Stage, double MillisecondsPerFrame)> PerFrame() =>
        [.. All.Where(stage => stage <= FrameStage.EndOfFrame || _lapped[(int)stage])
            .Select(stage => (Label(stage), Frames == 0 ? 0 : _milliseconds[(int)stage] / Frames))];

    public void Reset()
    {
        Array.Clear(_milliseconds);
        Array.Clear(_lapped);
        Frames = 0;
        PhysicsTicks = 0;
    }

    /// <summary>The stage as the benchmarks print it.</summary>
    public static string Label(FrameStage stage) => stage switch
    {
        FrameStage.Input => "input",
        FrameStage.GamePhysics => "game physics ticks",
        FrameStage.PhysicsStep => "physics world step",
        FrameStage.Update => "game update",
        FrameStage.EndOfFrame => "end of frame",
        FrameStage.SceneGathering => "scene gathering",
        FrameStage.WorldDrawing => "world drawing",
        FrameStage.WorldText => "world text",
        FrameStage.Canvas => "canvas (UI)",
        FrameStage.Present => "present (swap, rasterising, cap wait)",
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "a frame stage without a label"),
    };
}
