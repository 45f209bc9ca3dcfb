/// <summary>
/// One level as its file describes it: the course, the voxel structures past the course end and
/// the figure the crowd forms there. Assets are already loaded, so building the scene cannot fail on them.
/// </summary>
public sealed record LevelDefinition
{
    /// <summary>The level file, relative to the content folder (as messages name it).</summary>
    public required string File { get; init; }

    /// <summary>The name the level file gives itself, for lists and logs.</summary>
    public required string Name { get; init; }

    public required CourseLayout Course { get; init; }
    public IReadOnlyList<VoxelStructureLayout> Structures { get; init; } = [];
    public required FigureLayout Figure { get; init; }

    /// <summary>The balls a good run brings to the course end: three stars at par, two at half of it.</summary>
    public required int Par { get; init; }

    /// <summary>Whether the file gives the par (otherwise it is worked out from the gates).</summary>
    public bool ParGiven { get; init; }
}
