namespace CrowdRun.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> turns a vector into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A force acting over the coming physics step: the velocity changes by F·Δt/m.</summary>
    Force,

    /// <summary>A sudden push: the velocity changes by F/m.</summary>
    Impulse,

    /// <summary>The velocity changes by F, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration over the coming physics step: the velocity changes by F·Δt, whatever the mass.</summary>
    Acceleration,
}
