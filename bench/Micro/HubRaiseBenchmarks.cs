/*
 * Times raising a static event with many handlers, and raising the spline signal in a scene set up
 * with a crowd of the same size. Setup fills both and runs one frame before the timing starts.
 */
using BenchmarkDotNet.Attributes;
using CrowdRun.Engine;

namespace CrowdRun.Bench.Micro;

/// <summary>Raising a game hub that many listen to: a plain multicast event, and a signal carried to every ball of a crowd.</summary>
[Config(typeof(MicroConfig))]
public class HubRaiseBenchmarks
{
    private Runtime _runtime = null!;
    private readonly List<Action> _listeners = new();
    private int _heard;

    [Params(100, 2000)]
    public int Subscribers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameRun.Create(new GameRunOptions { Start = GameRunStart.Nothing });
        CourseLayers.Configure();
        for (var i = 0; i < Subscribers; i++)
        {
            Action listener = () => _heard++;
            _listeners.Add(listener);
            EventManager.OnGameStart += listener;
        }
        // The count is set in the callback, so the group has it before the frame below runs.
        new SceneObject("Leader").AddComponent<GroupCreator>(g =>
        {
            g._ballRb = BallTemplate.Create();
            g._ballCount = Subscribers;
        });
        _runtime.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The event is static and the cases share one process, so handlers left here would also be
        // called in the next case.
        foreach (var listener in _listeners) EventManager.OnGameStart -= listener;
        _listeners.Clear();
        ((PhysicsWorld)_runtime.Physics!).Dispose();
    }

    [Benchmark]
    public void MulticastEvent() => EventManager.GameStartEvent();

    [Benchmark]
    public void SignalToEveryBall() => Actions.OnSplineChanges?.Invoke(null!, 0.5f);
}
