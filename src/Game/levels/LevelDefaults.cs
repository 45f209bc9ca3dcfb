/// <summary>
/// The values a level takes when it does not give its own: the tuning, the gate and hole settings and
/// the figure. The shared defaults file sets them for every level; a level overrides them key by key.
/// </summary>
public sealed record LevelDefaults
{
    public CourseTuning Tuning { get; init; } = new();
    public GateTuning Gate { get; init; } = new();
    public HoleDefaults Hole { get; init; } = new();

    /// <summary>The figure mesh file; null when neither the defaults nor the level names one.</summary>
    public string? FigureMesh { get; init; }

    /// <summary>The figures of small crowds, by the most balls each is for, fewest first.</summary>
    public IReadOnlyList<(int UpTo, string Mesh)> FigureSmallCrowds { get; init; } = [];

    /// <summary>Where the figure stands relative to the leader: sideways, up, ahead.</summary>
    public Vector3 FigureOffset { get; init; } = new(0, 0, 2.5f);
}
