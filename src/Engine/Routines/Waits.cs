namespace CrowdRun.Engine;

/// <summary>Resume a routine after a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume a routine after the next physics tick.</summary>
public sealed class WaitPhysicsTick
{
    public static readonly WaitPhysicsTick Instance = new();
}

/// <summary>Resume a routine at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resume a routine on the next frame (yielding null does the same).</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
}

/// <summary>A wait that the engine asks once per frame, after the frame ticks, whether to go on waiting.</summary>
public abstract class WaitCondition
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits while a predicate holds.</summary>
public sealed class WaitWhile(Func<bool> predicate) : WaitCondition
{
    public override bool KeepWaiting => predicate();
}

/// <summary>Waits until a predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : WaitCondition
{
    public override bool KeepWaiting => !predicate();
}
