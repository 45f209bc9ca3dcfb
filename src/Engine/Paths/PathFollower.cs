using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Carries its object along a path at <see cref="FollowSpeed"/> units per second while
/// <see cref="Follow"/> is on, turned along the path and shifted by <see cref="MotionOffset"/> in
/// the path's frame; it stops at the end. It moves in the frame tick, so followers and a camera that
/// reads them advance together every drawn frame; bodies that chase the object from their physics
/// ticks simply see where it has got to.
/// </summary>
public sealed class PathFollower : Component
{
    private PathSample? _sample;
    private Vector2 _motionOffset;

    public PathCurve? Path { get; set; }
    public bool Follow { get; set; }

    /// <summary>World units per second along the path; negative moves back towards its start.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>When set, the object is turned to face along the path.</summary>
    public bool ApplyRotation { get; set; } = true;

    /// <summary>Offset (sideways, up) from the path in its frame at the current sample.</summary>
    public Vector2 MotionOffset
    {
        get => _motionOffset;
        set
        {
            _motionOffset = value;
            if (Follow && _sample is { } sample) Place(sample);
        }
    }

    /// <summary>How far along the path the follower is, 0 to 1 of its length.</summary>
    public float Percent { get; private set; }

    /// <summary>True once the follower has arrived at the end of its path (until it is restarted).</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Raised once when the follower arrives at the end of its path.</summary>
    public event Action? EndReached;

    public PathSample? CurrentSample => _sample;

    /// <summary>Puts the follower at <paramref name="percent"/> of its path at once; following is not switched on.</summary>
    public void Restart(float percent = 0f)
    {
        Percent = MathUtil.Clamp01(percent);
        ReachedEnd = false;
        if (HasUsablePath) Place(Path!.Evaluate(Percent));
    }

    protected internal override void OnFirstFrame()
    {
        if (HasUsablePath) Place(Path!.Evaluate(Percent));
    }

    protected internal override void OnFrameTick()
    {
        if (!Follow || ReachedEnd || !HasUsablePath) return;
        var path = Path!;
        if (path.Length > 0f) Percent = MathUtil.Clamp01(Percent + FollowSpeed * Runtime.Time.DeltaTime / path.Length);
        Place(path.Evaluate(Percent));
        if (Percent >= 1f || path.Length <= 0f && FollowSpeed > 0f) ArriveAtEnd();
    }

    private bool HasUsablePath => Path.IsAlive() && Path.ControlPoints.Count > 0;

    private void Place(PathSample sample)
    {
        _sample = sample;
        Transform.Position = sample.Offset(_motionOffset);
        if (ApplyRotation) Transform.Rotation = sample.Rotation;
    }

    private void ArriveAtEnd()
    {
        ReachedEnd = true;
        EndReached?.Invoke();
    }
}
