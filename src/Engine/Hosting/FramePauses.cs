using System.Runtime;

namespace CrowdRun.Engine;

/// <summary>
/// The garbage collector's settings for a loop that draws frames. By default it may stop every
/// thread for a full collection at any moment, tens of milliseconds with a big scene (about 30 ms in
/// the frames after a gate adds hundreds of bodies); asked for short pauses, it collects the old
/// generation beside the running frames and stops them only for the young ones.
/// </summary>
public static class FramePauses
{
    public static void KeepShort() => GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

    /// <summary>
    /// Collects at once, at a moment a pause does not show (a scene has just started). A scene's
    /// objects are young when it starts, and a frame loop that allocates little may run long without
    /// a collection; the first one, when a burst of new objects comes (hundreds of bodies at once),
    /// would then copy the whole scene to the old generation: 24 MB in 35 ms for a road with a
    /// thousand balls. Collected here, they are old before play.
    /// </summary>
    public static void CollectNow()
    {
        if (AppContext.TryGetSwitch(NoCollectAtSceneStart, out var off) && off) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>
    /// A runtime configuration switch for a process that runs many games side by side (the test
    /// hosts): there a forced full collection stops every one of them, and their scenes start all the
    /// time, so <see cref="CollectNow"/> leaves the collections to the collector.
    /// </summary>
    public const string NoCollectAtSceneStart = "CrowdRun.Engine.NoCollectAtSceneStart";
}
