namespace CrowdRun.Engine;

/// <summary>The moments of the frame at which engine services run.</summary>
public enum FramePhase
{
    /// <summary>Right after input is sampled (pointer events, clicks).</summary>
    AfterInput,

    /// <summary>After the frame ticks, routines and delayed calls (tweens, then cameras).</summary>
    AfterFrame,

    /// <summary>After drawing, before end-of-frame routines.</summary>
    EndOfFrame,
}

/// <summary>An engine service that runs once per frame at its phase.</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime);
}

/// <summary>Steps the physics world by one fixed step and delivers its trigger steps.</summary>
public interface IPhysicsStepper
{
    void Step(float fixedDeltaTime);
}
