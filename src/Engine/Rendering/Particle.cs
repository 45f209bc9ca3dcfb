using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>One live particle of an effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Diameter in world units at this moment.</summary>
    public float Size;

    public Color Color;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Seconds it has left; it disappears at 0.</summary>
    public float RemainingLifetime;

    internal float StartSize;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => Lifetime <= 0 ? 1f : 1f - RemainingLifetime / Lifetime;
}
