using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>How a <see cref="PhysicsWorld"/> simulates.</summary>
public sealed record PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>Spreads the world step over worker threads.</summary>
    public bool Multithreaded { get; init; } = true;

    /// <summary>Solves contacts in a fixed order, so that a run with the same seed repeats exactly (about half as fast).</summary>
    public bool DeterministicSolver { get; init; }

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; init; } = true;
}
