using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// The frames that do the most at once: a x10 gate on a 500-ball crowd (4,500 balls cloned), a ÷1
/// gate that empties a 2,000-ball crowd, and 2,000 balls gathering into the end figure. Each is
/// timed in the frame where it happens and the frame after (when the physics takes the new bodies
/// in or lets the old ones go); the crowd runs on the benchmark course with its voxels ahead.
/// </summary>
public sealed class SpikeBenchmark : IFrameBenchmark
{
    private const float GateDistance = 6f;
    private const int WarmFrames = 60;

    public string Name => "spike";
    public string Description => "frames of a x10 gate on 500 balls, a ÷1 gate on 2000, 2000 balls forming the figure [--runs N] [--case 1|2|3]";

    public int Run(string[] args)
    {
        var runs = BenchArgs.Int(args, "--runs", 1);
        var only = BenchArgs.Int(args, "--case", 0);
        Log.SetSinks();
        var cases = new (string Name, Func<(double Hit, double Next)> Measure)[]
        {
            ("x10 gate on 500 balls", () => GateFrames(500, OperatorType.Multiplication, 10)),
            ("\u00f71 gate on 2000 balls", () => GateFrames(2000, OperatorType.Division, 1)),
            ("2000 balls form the figure", () => FigureFrames(2000)),
        };
        Console.WriteLine($"{"frame",-28} {"hit ms",8} {"next ms",8} {"worst ms",9}   (best of {runs} runs)");
        var worst = 0.0;
        foreach (var (name, measure) in cases.Where((_, i) => only == 0 || only == i + 1))
        {
            var best = Enumerable.Range(0, runs).Select(_ => measure()).MinBy(r => Math.Max(r.Hit, r.Next));
            var spike = Math.Max(best.Hit, best.Next);
            worst = Math.Max(worst, spike);
            Console.WriteLine($"{name,-28} {best.Hit,8:F2} {best.Next,8:F2} {spike,9:F2}");
        }
        Console.WriteLine($"SUMMARY worst_ms={worst:F2}");
        return 0;
    }

    /// <summary>A gate across the road ahead of the crowd; times the frame its trigger changes the count.</summary>
    private static (double Hit, double Next) GateFrames(int balls, OperatorType operation, int operand)
    {
        using var course = new CrowdCourse(balls);
        course.Run(WarmFrames);
        var ahead = CrowdCourse.LeaderAt(course.Frame).Z + GateDistance;
        GateBuilder.Build(new GateSettings(operation, operand, new Vector3(0, 0, ahead))
        {
            Tuning = new() { Width = CrowdCourse.RoadWidth, Particles = false },
        });
        var before = course.Group.Count;
        for (var i = 0; i < 600; i++)
        {
            var ms = course.Step();
            if (course.Group.Count != before) return (ms, course.Step());
        }
        throw new InvalidOperationException($"the crowd never reached the {GateOperations.Of(operation).Label(operand)} gate");
    }

    /// <summary>The course end's figure: the level-end signal with its frame, and the frame after, when the balls are gathered.</summary>
    private static (double Hit, double Next) FigureFrames(int balls)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var course = new CrowdCourse(balls, voxels: 0, contentDirectory: content);
        EndZoneBuilder.Build(new EndZoneSettings(CrowdCourse.LeaderAt(WarmFrames) + new Vector3(0, 0, 20)), course.Leader.Transform);
        course.Run(WarmFrames);
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Actions.OnLevelEndTrigger?.Invoke();
        var trigger = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (trigger + course.Step(), course.Step());
    }
}
