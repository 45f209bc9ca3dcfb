using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// The frames that do the most at once, in crowds a level may hold (at most 5,000 balls): a x10
/// gate on 500 balls, a x2 gate on 2,500, a +2,000 gate on 2,500, a ÷1 gate that empties 5,000,
/// and 5,000 balls gathering into the end figure. Each case reports the frame where it happens and the
/// worst of the 15 frames after (when the physics takes the new bodies in or lets the old ones go);
/// the crowd runs on the benchmark course with its voxels ahead and is timed once it has settled.
/// A small round of each case first lets the JIT compile what they run.
/// </summary>
public sealed class SpikeBenchmark : IFrameBenchmark
{
    private const float GateDistance = 6f;
    private const int FramesAfter = 15;

    // Prints each timed frame's collections and physics stages (--detail).
    private static bool _detailed;

    public string Name => "spike";
    public string Description => "frames of x10 on 500, x2 on 2500, +2000 on 2500, ÷1 on 5000, 5000 balls forming the figure [--runs N] [--case 1-5] [--detail]";

    private static readonly (string Name, Func<int, (double Hit, double After)> Measure)[] Cases =
    [
        ("x10 gate on 500 balls", _ => GateFrames(500, OperatorType.Multiplication, 10)),
        ("x2 gate on 2500 balls", _ => GateFrames(2500, OperatorType.Multiplication, 2)),
        ("+2000 gate on 2500 balls", _ => GateFrames(2500, OperatorType.Addition, 2000)),
        ("\u00f71 gate on 5000 balls", _ => GateFrames(5000, OperatorType.Division, 1)),
        ("5000 balls form the figure", _ => FigureFrames(5000)),
    ];

    public int Run(string[] args)
    {
        var runs = BenchArgs.Int(args, "--runs", 1);
        var only = BenchArgs.Int(args, "--case", 0);
        Log.SetSinks();
        if (!BenchArgs.Short(args)) WarmUp();
        _detailed = args.Contains("--detail");
        Console.WriteLine($"{"frame",-28} {"hit ms",8} {"after ms",9} {"worst ms",9}   (best of {runs} runs; after = worst of the {FramesAfter} frames after)");
        var worst = 0.0;
        foreach (var (name, measure) in Cases.Where((_, i) => only == 0 || only == i + 1))
        {
            var best = Enumerable.Range(0, runs).Select(measure).MinBy(r => Math.Max(r.Hit, r.After));
            var spike = Math.Max(best.Hit, best.After);
            worst = Math.Max(worst, spike);
            Console.WriteLine($"{name,-28} {best.Hit,8:F2} {best.After,9:F2} {spike,9:F2}");
        }
        Console.WriteLine($"SUMMARY worst_ms={worst:F2}");
        return 0;
    }

    // Four times, with a pause: the runtime compiles its optimised code for methods called often in the
    // background, a little after they started being called, and a method goes through two tiers
    // (the second one counting its branches) before its final code; with two rounds the timed frames
    // still ran much of the crowd's per-ball code in the counting tier.
    private static void WarmUp()
    {
        for (var round = 0; round < 4; round++)
        {
            GateFrames(60, OperatorType.Multiplication, 3);
            GateFrames(60, OperatorType.Addition, 40);
            GateFrames(60, OperatorType.Division, 1);
            FigureFrames(60);
            Thread.Sleep(200);
        }
    }

    /// <summary>A gate across the road ahead of the crowd; times the frame its trigger changes the count and those after.</summary>
    private static (double Hit, double After) GateFrames(int balls, OperatorType operation, int operand)
    {
        using var course = new CrowdCourse(balls);
        course.RunUntilSettled();
        var ahead = CrowdCourse.LeaderAt(course.Frame).Z + GateDistance;
        GateBuilder.Build(new GateSettings(operation, operand, new Vector3(0, 0, ahead))
        {
            Tuning = new() { Width = CrowdCourse.RoadWidth, Particles = false },
        });
        var before = course.Group.Count;
        for (var i = 0; i < 600; i++)
        {
            var detail = StartFrame(course);
            var ms = course.Step();
            if (course.Group.Count == before) continue;
            if (_detailed) Console.WriteLine($"  hit frame {ms,7:F2} ms {Describe(course, detail)}");
            return (ms, WorstOf(course, FramesAfter));
        }
        throw new InvalidOperationException($"the crowd never reached the {GateOperations.Of(operation).Label(operand)} gate");
    }

    /// <summary>The course end's figure: the level-end signal with its frame, then the frames of the gathering.</summary>
    private static (double Hit, double After) FigureFrames(int balls)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var course = new CrowdCourse(balls, voxels: 0, contentDirectory: content);
        // Built with the course, as a level builds its end zone, far enough ahead that the crowd never reaches it.
        EndZoneBuilder.Build(new EndZoneSettings(new Vector3(0, 0, CrowdCourse.VoxelsAt)), course.Leader.Transform);
        course.RunUntilSettled();
        var detail = StartFrame(course);
        var start = Stopwatch.GetTimestamp();
        Actions.OnLevelEndTrigger?.Invoke();
        var trigger = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var hit = trigger + course.Step();
        if (_detailed) Console.WriteLine($"  hit frame {hit,7:F2} ms (the signal {trigger:F2} ms) {Describe(course, detail)}");
        return (hit, WorstOf(course, FramesAfter));
    }

    private static double WorstOf(CrowdCourse course, int frames)
    {
        var worst = 0.0;
        for (var i = 0; i < frames; i++)
        {
            var detail = StartFrame(course);
            var ms = course.Step();
            worst = Math.Max(worst, ms);
            if (_detailed) Console.WriteLine($"  frame +{i + 1,2} {ms,7:F2} ms {Describe(course, detail)}");
        }
        return worst;
    }

    // With --detail, the loop's stages of each timed frame are booked too.
    private static FrameDetail StartFrame(CrowdCourse course)
    {
        if (_detailed)
        {
            course.Runtime.Stages ??= new FrameStages();
            course.Runtime.Stages.Reset();
        }
        return FrameDetail.Start();
    }

    private static string Describe(CrowdCourse course, FrameDetail detail)
    {
        var stages = course.Runtime.Stages!;
        var loop = string.Join(", ", stages.PerFrame().Where(s => s.MillisecondsPerFrame >= 0.05).Select(s => $"{s.Stage} {s.MillisecondsPerFrame:F1}"));
        var crowd = stages.PhysicsTicks > 0 ? $"; crowd solver {course.World.LastCrowdStepMilliseconds:F1} ms" : "";
        return $"{stages.PhysicsTicks} ticks [{loop}]{crowd}; {detail.Describe(course.World)}";
    }
}
