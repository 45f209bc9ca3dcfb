using BenchmarkDotNet.Attributes;
using CrowdRun.Engine;

namespace CrowdRun.Bench.Micro;

/// <summary>One physics tick of a crowd on the benchmark road: every ball's pull, ground ray and height, then the world's step.</summary>
[Config(typeof(MicroConfig))]
public class BallStepBenchmarks
{
    private CrowdCourse _course = null!;

    [Params(500)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _course = new CrowdCourse(Balls, voxels: 0);
        _course.Run(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _course.Dispose();

    /// <summary>Six frames at 60 a second hold five physics ticks; the leader moves on each frame.</summary>
    [Benchmark]
    public void SixFrames() => _course.Run(6);
}
