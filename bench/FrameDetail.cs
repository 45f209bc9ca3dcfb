using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>What one frame cost in collector pauses and physics stages, for a benchmark's detailed output.</summary>
internal readonly struct FrameDetail
{
    private readonly TimeSpan _pause;
    private readonly int _gen0, _gen1, _gen2;

    private FrameDetail(TimeSpan pause, int gen0, int gen1, int gen2) => (_pause, _gen0, _gen1, _gen2) = (pause, gen0, gen1, gen2);

    public static FrameDetail Start() =>
        new(GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>The collections since <see cref="Start"/> and the world's last step.</summary>
    public string Describe(PhysicsWorld world)
    {
        var pause = (GC.GetTotalPauseDuration() - _pause).TotalMilliseconds;
        var collections = $"gen0 +{GC.CollectionCount(0) - _gen0} gen1 +{GC.CollectionCount(1) - _gen1} gen2 +{GC.CollectionCount(2) - _gen2}";
        return $"gc {pause:F1} ms ({collections}); {WorldStats.LastStep(world)}";
    }
}
