using System.Diagnostics;
using System.Runtime.InteropServices;
using CrowdRun.Desktop;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Bench;

/// <summary>
/// One moment of a level drawn again and again with the game held still: where the drawing's time
/// goes without the physics around it. Each frame is gathered, drawn, waited for until the software
/// GL has rasterised it, then presented, each part timed on its own.
/// </summary>
internal static partial class HeldFrame
{
    private const int WarmUpFrames = 10;
    private const int Frames = 120;

    public static void Measure(Runtime runtime)
    {
        var times = new double[4][];
        for (var i = 0; i < times.Length; i++) times[i] = new double[Frames];
        using var renderer = new SceneRenderer();
        for (var frame = 0; frame < WarmUpFrames + Frames; frame++)
        {
            var at = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.List.Clear();
            var view = SceneGatherer.Gather(runtime, renderer.List);
            var gathered = Stopwatch.GetTimestamp();
            renderer.DrawList(view);
            Rlgl.DrawRenderBatchActive();
            var drawn = Stopwatch.GetTimestamp();
            glFinish();
            var rasterised = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            var presented = Stopwatch.GetTimestamp();
            if (frame < WarmUpFrames) continue;
            var k = frame - WarmUpFrames;
            times[0][k] = Stopwatch.GetElapsedTime(at, gathered).TotalMilliseconds;
            times[1][k] = Stopwatch.GetElapsedTime(gathered, drawn).TotalMilliseconds;
            times[2][k] = Stopwatch.GetElapsedTime(drawn, rasterised).TotalMilliseconds;
            times[3][k] = Stopwatch.GetElapsedTime(rasterised, presented).TotalMilliseconds;
        }
        string[] names = ["gathering", "drawing (commands)", "rasterising (GL finish)", "present (swap)"];
        Console.WriteLine($"held frame, {Frames} times, median ms: " +
                          string.Join(", ", names.Select((name, i) => $"{name} {Median(times[i]):0.00}")));
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
