/// <summary>Settings every gate of a level shares unless the gate gives its own.</summary>
public sealed record GateDefaults
{
    public float Boost { get; init; } = 2.5f;
    public float MaxSpeed { get; init; }
    public float Width { get; init; } = 4.4f;
    public bool Particles { get; init; } = true;
    public float ParticleSeconds { get; init; } = 1f;
    public bool DestroyOnTouch { get; init; }
}
