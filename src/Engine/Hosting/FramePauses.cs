using System.Runtime;

namespace CrowdRun.Engine;

/// <summary>
/// The garbage collector's setting for a loop that draws frames. By default it may stop every thread
/// for a full collection at any moment, tens of milliseconds with a big scene (about 30 ms in the
/// frames after a gate adds hundreds of bodies); asked for short pauses, it collects the old
/// generation beside the running frames and stops them only for the young ones.
/// </summary>
public static class FramePauses
{
    public static void KeepShort() => GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
}
