/*
 * Times three ways of sampling one curve of the demo course, with a moving percent so that
 * repeated calls do not ask for the same point.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdRun.Engine;

namespace CrowdRun.Bench.Micro;

/// <summary>Sampling a course path the way the leader and the camera do every frame.</summary>
[Config(typeof(MicroConfig))]
public class PathSamplingBenchmarks
{
    private PathCurve _path = null!;
    private float _percent;

    [GlobalSetup]
    public void Setup()
    {
        GameRun.Create(new GameRunOptions { Start = GameRunStart.Nothing });
        _path = new SceneObject("Path").AddComponent<PathCurve>();
        _path.SetControlPoints(DemoCourse.Layout.Paths[0].Points);
    }

    /// <summary>
    /// Adds 0.0137 and wraps below 1: the 72nd call gives about 0.9864 and the 73rd about 0.0001.
    /// </summary>
    private float NextPercent() => _percent = (_percent + 0.0137f) % 1f;

    [Benchmark]
    public PathSample Evaluate() => _path.Evaluate(NextPercent());

    [Benchmark]
    public Vector3 EvaluatePosition() => _path.EvaluatePosition(NextPercent());

    [Benchmark]
    public float Project() => _path.Project(new Vector3(1.5f, 0.3f, NextPercent() * 120f));
}
