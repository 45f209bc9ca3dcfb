/// <summary>
/// The end-game figure: the mesh whose vertices the balls take, placed relative to the leader, and
/// simpler, smaller figures for small crowds (a figure of many points drawn by a few balls does not read).
/// </summary>
public sealed record FigureLayout(string File, Mesh Mesh, Vector3 Offset)
{
    /// <summary>Fewest balls first; a crowd of at most <see cref="CrowdFigure.UpTo"/> balls forms that figure.</summary>
    public IReadOnlyList<CrowdFigure> SmallCrowds { get; init; } = [];
}

/// <summary>A figure for crowds of at most <paramref name="UpTo"/> balls.</summary>
public sealed record CrowdFigure(int UpTo, Mesh Mesh);
