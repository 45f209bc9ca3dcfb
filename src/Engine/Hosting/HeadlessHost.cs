namespace CrowdRun.Engine;

/// <summary>Runs a runtime's loop without a window, at a fixed frame time, as fast as the machine goes.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        runtime.Scenes.WaitForBackgroundLoads = true;
        runtime.MakeCurrent();
        FramePauses.KeepShort();
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }

    public void Step() => Runtime.Frame(FrameTime);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (Runtime.QuitRequested) return false;
            Step();
        }
        return done();
    }

    /// <summary>Steps for about <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
