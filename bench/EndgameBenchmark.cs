/*
 * Run parses the options, does a short untimed warm-up flight unless "--short" is given, then
 * reports one measured flight. The outer Fly owns a temporary data folder; the inner one builds
 * the scene, fires the level-end action and times each frame while moving the leader itself. Frame
 * times and voxel counts return to Run, which prints them. The static detail flag must be set
 * before the first flight, because the inner Fly reads it.
 */
using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// The end of a level: 300 balls (or the count given after the name) gathered into the star figure fly on with the leader through three
/// structures of 16 x 14 x 3 voxels, bursting them; the shredder floor takes the pieces.
/// </summary>
public sealed class EndgameBenchmark : IFrameBenchmark
{
    public string Name => "endgame";
    public string Description => "300-ball figure flying through 2,016 resting voxels [BALLS] [--detail]";

    // Prints the stages, collections and physics step of each timed frame over 16.7 ms (--detail).
    private static bool _detailed;

    public int Run(string[] args)
    {
        var smoke = BenchArgs.Short(args);
        // The ball count is read only from the first argument: "120 --detail" flies 120 balls,
        // while "--detail 120" falls back to the default. An explicit count also wins over the
        // "--short" default, though the flight still lasts 60 frames.
        var balls = args.Length > 0 && int.TryParse(args[0], out var n) ? n : smoke ? 60 : 300;
        _detailed = args.Contains("--detail");
        // A short flight first, so the timed one runs code the JIT has optimised.
        if (!smoke) Fly(Math.Min(balls, 60), 60);
        var (voxels, burst, shredded, frames) = Fly(balls, smoke ? 60 : 300);
        // Sorting in place gives up the frame order and lets the figures be read by index: with
        // 300 frames the median is entry 150, p95 entry 285 and the worst the last.
        frames.Sort();
        var median = frames[frames.Count / 2];
        var p95 = frames[(int)(frames.Count * 0.95)];
        Console.WriteLine($"{voxels} voxels, {balls} balls, {frames.Count / 60.0:0.#} s of flight: {burst} came loose, {shredded} shredded");
        Console.WriteLine($"frame median {median:F2} ms, p95 {p95:F2} ms, worst {frames[^1]:F2} ms");
        Console.WriteLine($"SUMMARY voxels={voxels} loose={burst} shredded={shredded} median_ms={median:F2} p95_ms={p95:F2} worst_ms={frames[^1]:F2}");
        return 0;
    }

    private static (int Voxels, int Burst, int Shredded, List<double> Frames) Fly(int balls, int frameCount)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var data = Directory.CreateTempSubdirectory("crowdrun-bench-").FullName;
        try
        {
            return Fly(balls, frameCount, content, data);
        }
        finally
        {
            // Runs even when the flight throws, so no data folder is left behind.
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Voxels, int Burst, int Shredded, List<double> Frames) Fly(int balls, int frameCount, string content, string data)
    {
        var runtime = GameRun.Create(new GameRunOptions
        {
            Seed = 7,
            DataDirectory = data,
            ContentDirectory = content,
            FixedClock = false,
            Start = GameRunStart.Nothing,
        });
        var host = new CrowdRun.Engine.HeadlessHost(runtime);
        CourseLayers.Configure();
        var leader = new SceneObject("Leader");
        leader.AddComponent<GroupCreator>(g =>
        {
            g._ballRb = BallTemplate.Create();
            g._ballCount = balls;
            g._followForce = BallTemplate.Tuning.FollowForce;
        });
        EndZoneBuilder.Build(new EndZoneSettings(Vector3.Zero)
        {
            Structures = [EndZoneSettings.BoxGridStructure, EndZoneSettings.BoxGridStructure, EndZoneSettings.BoxGridStructure],
            BoxGridCells = new Vector3(16, 14, 3),
        }, leader.Transform);
        host.RunFrames(2);
        // Listed once before the flight, so the final counts look at these same voxels even after
        // they have been deactivated.
        var voxels = runtime.FindAll<Voxel>();

        Actions.OnLevelEndTrigger?.Invoke();
        var frames = new List<double>();
        var clock = new Stopwatch();
        var stages = new FrameStages();
        runtime.Stages = _detailed ? stages : null;
        for (var i = 0; i < frameCount; i++)
        {
            // Moved by game time rather than measured time, so slow frames do not change the
            // distance flown.
            leader.Transform.Position += new Vector3(0, 0, 9f * host.FrameTime);
            // Reset each frame, so a printed breakdown covers that frame alone.
            stages.Reset();
            var detail = FrameDetail.Start();
            clock.Restart();
            host.RunFrames(1);
            frames.Add(clock.Elapsed.TotalMilliseconds);
            if (_detailed && frames[^1] > 1000.0 / 60) PrintFrame(i, frames[^1], stages, detail, (PhysicsWorld)runtime.Physics!);
        }
        // The two counts can overlap: a voxel that came loose and was then deactivated is in both.
        var burst = voxels.Count(v => v.HasExploded || !v.IsResting);
        var shredded = voxels.Count(v => !v.SceneObject.ActiveSelf);
        ((PhysicsWorld)runtime.Physics!).Dispose();
        return (voxels.Count, burst, shredded, frames);
    }

    private static void PrintFrame(int frame, double milliseconds, FrameStages stages, FrameDetail detail, PhysicsWorld world)
    {
        var biggest = stages.PerFrame().OrderByDescending(s => s.MillisecondsPerFrame).Take(3).Select(s => $"{s.Stage} {s.MillisecondsPerFrame:F1}");
        Console.WriteLine($"  frame {frame,3} {milliseconds,7:F2} ms [{string.Join(", ", biggest)}] {detail.Describe(world)}");
    }
}
