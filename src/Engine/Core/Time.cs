/*
 * Looks up the current runtime on each access, so every member throws InvalidOperationException
 * until one is current.
 */
namespace CrowdRun.Engine;

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    private static Clock Clock => Runtime.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>
    /// Float steps widen as the value grows: near 100000 they are about 0.008, so small differences
    /// vanish.
    /// </summary>
    public static float Now => (float)Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static long FrameCount => Clock.FrameCount;
}
