using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>How a <see cref="PhysicsWorld"/> simulates.</summary>
public sealed record PhysicsSettings
{
    public Vector3 Gravity { get; init; } = new(0f, -9.81f, 0f);

    /// <summary>Spreads the world step over worker threads.</summary>
    public bool Multithreaded { get; init; } = true;

    /// <summary>
    /// Threads a multithreaded step uses, the calling one included; 0 leaves the library's choice
    /// (nine tenths of the processors). The workers are shared by every world of the process, so the
    /// last world installed with a count sets it for all.
    /// </summary>
    public int ThreadCount { get; init; }

    /// <summary>Solves contacts in a fixed order, so that a run with the same seed repeats exactly (about half as fast).</summary>
    public bool DeterministicSolver { get; init; }

    /// <summary>
    /// Largest move (world units) game code may give an awake body with its contacts kept; the step's
    /// contact update then drops only those the move really broke. A bigger move goes through the
    /// world, which drops the body's contacts and wakes it. 0 sends every move through the world.
    /// </summary>
    public float ContactKeepingMove { get; init; }

    /// <summary>
    /// Layers whose dynamic bodies, each with one solid sphere collider, the crowd solver simulates
    /// instead of the general world: made for many spheres of about one size. Nothing by default.
    /// </summary>
    public LayerMask CrowdLayers { get; init; } = LayerMask.Nothing;

    /// <summary>
    /// How fast (world units a second) crowd bodies found inside each other (made on one spot, or
    /// pressed in) are moved apart; the move gives them no speed of their own.
    /// </summary>
    public float CrowdSeparationSpeed { get; init; } = 8f;

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; init; } = true;
}
