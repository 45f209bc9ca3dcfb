using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdRun.Engine;

namespace CrowdRun.Bench.Micro;

/// <summary>A frame of many running tweens, as when the crowd's balls slide onto the end figure.</summary>
[Config(typeof(MicroConfig))]
public class TweenUpdateBenchmarks
{
    private Runtime _runtime = null!;

    [Params(2000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameRun.Create(new GameRunOptions { Start = GameRunStart.Nothing });
        for (var i = 0; i < Tweens; i++)
        {
            var ball = new SceneObject("Ball");
            ball.Transform.TweenLocalPosition(new Vector3(i % 50, i / 50, 0), 0.5f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        _runtime.Frame(1f / 60f);
    }

    /// <summary>A whole frame of a scene that holds only the tweened objects.</summary>
    [Benchmark]
    public void Frame() => _runtime.Frame(1f / 60f);
}
