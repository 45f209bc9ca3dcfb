namespace CrowdRun.Engine;

/// <summary>How a rigid body's collisions are found: at the end of each step, or swept along its motion.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
