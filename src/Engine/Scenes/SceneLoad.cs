namespace CrowdRun.Engine;

/// <summary>A scene load under way in the background; its progress runs from 0 to 1 (1 once active).</summary>
public sealed class SceneLoad : IProgress<float>
{
    private float _prepareProgress;

    internal SceneLoad(int index, long requestedFrame, bool onFixedFrames = false)
    {
        Index = index;
        RequestedFrame = requestedFrame;
        _onFixedFrames = onFixedFrames;
    }

    // On the fixed clock what the game reads of the load must not depend on the worker's timing: the
    // preparation counts as seen only in the frame the manager waits for it, and progress jumps then.
    private readonly bool _onFixedFrames;
    internal bool PreparationSeen { get; set; }

    public int Index { get; }
    internal long RequestedFrame { get; }
    internal Task<object?>? Preparation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// While false, a prepared scene waits instead of activating (a loading screen showing the load
    /// through to its end); it activates at the end of the frame in which this turns true.
    /// </summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the preparation has finished, before and after activation.</summary>
    public bool IsPrepared => _onFixedFrames ? PreparationSeen : Preparation?.IsCompleted ?? false;

    /// <summary>0 to 0.9 while preparing, 0.9 when ready to activate, 1 once the scene is active.</summary>
    public float Progress => IsDone ? 1f
        : _onFixedFrames ? (PreparationSeen ? 0.9f : 0f)
        : 0.9f * Math.Clamp(Volatile.Read(ref _prepareProgress), 0f, 1f);

    public Exception? Error { get; internal set; }

    void IProgress<float>.Report(float value) => Volatile.Write(ref _prepareProgress, value);

    internal void MarkPrepared() => Volatile.Write(ref _prepareProgress, 1f);
}
