using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// The crowd's cost: a x10 gate on 500 balls (4,500 clones in one frame), then the physics ticks of
/// the resulting 5,000-ball crowd chasing a moving leader, and a ÷2 gate on it.
/// </summary>
public sealed class CrowdBenchmark : IFrameBenchmark
{
    public string Name => "crowd";
    public string Description => "x10 gate on 500 balls, 5,000 balls chasing, ÷2 gate";

    public int Run(string[] args)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 7, DataDirectory = Directory.CreateTempSubdirectory("crowdrun-bench-").FullName });
        var host = new CrowdRun.Engine.HeadlessHost(runtime);
        PhysicsWorld.Install(runtime);
        CourseLayers.Configure();
        var road = new SceneObject("Road") { Layer = CourseLayers.Layer(CourseLayers.Ground) };
        road.Transform.Position = new Vector3(0, -0.5f, 0);
        road.AddComponent<BoxCollider>(c => c.Size = new Vector3(30, 1, 2000));
        var leader = new SceneObject("Leader");
        var group = leader.AddComponent<GroupCreator>(g =>
        {
            g._ballRb = BallTemplate.Create();
            g._ballCount = 500;
            g._followForce = BallTemplate.Tuning.FollowForce;
        });
        host.RunFrames(60);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        group.ChangeBallCount(OperatorType.Multiplication, 10, group.ActiveBalls[0].Transform);
        host.RunFrames(1);
        var multiplyMs = clock.Elapsed.TotalMilliseconds;
        var multiplyMb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6;

        var frames = new List<double>();
        for (var i = 0; i < 120; i++)
        {
            leader.Transform.Position += new Vector3(0, 0, 0.2f);
            clock.Restart();
            host.RunFrames(1);
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        frames.Sort();

        clock.Restart();
        group.ChangeBallCount(OperatorType.Division, 2, group.ActiveBalls[0].Transform);
        host.RunFrames(1);
        var divideMs = clock.Elapsed.TotalMilliseconds;

        Console.WriteLine($"x10 on 500 balls: {multiplyMs:F1} ms, {multiplyMb:F1} MB allocated (frame included)");
        Console.WriteLine($"5,000 balls chasing: median frame {frames[frames.Count / 2]:F2} ms, p95 {frames[(int)(frames.Count * 0.95)]:F2} ms");
        Console.WriteLine($"÷2 on {group.ActiveBalls.Count * 2} balls: {divideMs:F1} ms (frame included)");
        Console.WriteLine($"SUMMARY multiply_ms={multiplyMs:F1} multiply_mb={multiplyMb:F1} chase_median_ms={frames[frames.Count / 2]:F2} divide_ms={divideMs:F1}");
        return 0;
    }
}
