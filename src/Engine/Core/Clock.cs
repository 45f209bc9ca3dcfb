namespace CrowdRun.Engine;

/// <summary>Frame and physics time of one runtime.</summary>
public sealed class Clock
{
    private float _frameDelta;
    private bool _inPhysicsTick;

    /// <summary>Largest frame time in game seconds, so one long frame cannot run away.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// Wall-clock milliseconds a frame's physics ticks may take before the frame stops running them;
    /// 0 (the default) for no limit. A frame whose ticks take longer (the machine cannot keep up) gives
    /// the game time of the ticks it did not run back, so the game slows for that frame instead of
    /// owing them to the next one, which would come later still. Runs on a fixed clock keep 0: what
    /// they simulate must not depend on how fast the machine is.
    /// </summary>
    public double PhysicsBudgetMilliseconds { get; set; }

    /// <summary>Game seconds per physics tick.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    private float _timeScale = 1f;

    /// <summary>
    /// How fast game time runs against real time. While <see cref="Paused"/> it reads 0, and a value
    /// set then is the one the game resumes with.
    /// </summary>
    public float TimeScale
    {
        get => Paused ? 0f : _timeScale;
        set => _timeScale = value;
    }

    /// <summary>Game time stands still (unscaled time runs on); resuming brings back the time scale in force before.</summary>
    public bool Paused { get; set; }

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

    /// <summary>Takes back <paramref name="steps"/> physics steps counted as due this frame, and their game time.</summary>
    internal void GiveBackPhysicsSteps(int steps)
    {
        var seconds = steps * (double)FixedDeltaTime;
        FixedTime -= seconds;
        Time -= seconds;
        _frameDelta = Math.Max(0f, _frameDelta - (float)seconds);
    }

    internal void EnterPhysicsTick() => _inPhysicsTick = true;
    internal void LeavePhysicsTick() => _inPhysicsTick = false;
}
