/// <summary>Settings every hole of a level shares unless the hole gives its own.</summary>
public sealed record HoleDefaults
{
    public float Radius { get; init; } = 1.5f;
    public float Pull { get; init; } = 30f;
}
