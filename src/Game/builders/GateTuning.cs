/// <summary>
/// How a gate plays, apart from its operation: the push it gives the leader, its width and what it
/// does when the crowd touches it. The values here are the ones every gate has unless a level (or its
/// shared defaults file) says otherwise.
/// </summary>
public sealed record GateTuning
{
    /// <summary>Added to the leader's speed when the crowd passes; negative slows it.</summary>
    public float Boost { get; init; } = 2.5f;

    /// <summary>The leader's new speed cap; 0 keeps the leader's own cap.</summary>
    public float MaxSpeed { get; init; }

    public float Width { get; init; } = 4.4f;
    public bool Particles { get; init; } = true;
    public float ParticleSeconds { get; init; } = 1f;
    public bool DestroyOnTouch { get; init; }

    /// <summary>How far the gate slides to either side of its place, back and forth; 0 keeps it still.</summary>
    public float Sway { get; init; }

    /// <summary>Seconds of one slide there and back.</summary>
    public float SwayPeriod { get; init; } = 3f;
}
