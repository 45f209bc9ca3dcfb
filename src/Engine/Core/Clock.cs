namespace CrowdRun.Engine;

/// <summary>Frame and physics time of one runtime.</summary>
public sealed class Clock
{
    private float _frameDelta;
    private bool _inPhysicsTick;

    /// <summary>Largest frame time in game seconds, so one long frame cannot run away.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds per physics tick.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds since the previous frame, scaled and capped; inside a physics tick the fixed step.</summary>
    public float DeltaTime => _inPhysicsTick ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame (seconds).</summary>
    public double Time { get; private set; }

    /// <summary>Game time of the physics ticks run so far.</summary>
    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsTick => _inPhysicsTick;

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Max(0f, unscaledDelta);
        UnscaledTime += UnscaledDeltaTime;
        _frameDelta = Math.Min(UnscaledDeltaTime, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        Time += _frameDelta;
    }

    /// <summary>Number of whole physics steps due now that game time has reached <see cref="Time"/>.</summary>
    internal int DuePhysicsSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var steps = 0;
        while (FixedTime + FixedDeltaTime <= Time + 1e-7)
        {
            FixedTime += FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void EnterPhysicsTick() => _inPhysicsTick = true;
    internal void LeavePhysicsTick() => _inPhysicsTick = false;
}
