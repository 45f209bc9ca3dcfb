/// <summary>What stands after the course end: the figure the crowd forms and the structures it flies into.</summary>
public sealed record EndZoneSettings(Vector3 CourseEnd)
{
    /// <summary>The figure's OBJ file in the content folder.</summary>
    public string Figure { get; init; } = "meshes/star.obj";

    /// <summary>Structures in flight order: PNG files in the content folder are printed, <see cref="BoxGridStructure"/> makes a box grid.</summary>
    public IReadOnlyList<string> Structures { get; init; } = ["pictures/smiley.png", BoxGridStructure, "pictures/heart.png"];

    /// <summary>Distance past the course end of the first structure, and between structures, along the flight.</summary>
    public float FirstDistance { get; init; } = 14f;
    public float Gap { get; init; } = 12f;

    /// <summary>Voxel edge of the structures; a 16-pixel picture of 0.5 voxels is as wide as the star figure.</summary>
    public float VoxelSize { get; init; } = 0.5f;

    /// <summary>Cells of a box grid structure: wide, tall and one unit deep at the default voxel size.</summary>
    public Vector3 BoxGridCells { get; init; } = new(14, 12, 2);

    /// <summary>How far below the course end the shredder floor lies.</summary>
    public float ShredderDepth { get; init; } = 12f;

    public Transform? Parent { get; init; }

    public const string BoxGridStructure = "box grid";
}

/// <summary>The pieces of a built end zone that the rest of a scene and the tests reach for.</summary>
public sealed record EndZoneParts(EndGameShapeCreator Figure, IReadOnlyList<Component> Structures, ShapeShredder Shredder);

/// <summary>
/// Lays out the end of a level: the figure creator under the leader, the structures standing
/// centred on the leader's free flight (which goes along world +Z) just above the height of the
/// course end, and a shredder floor below and beyond them that takes away the falling voxels.
/// </summary>
public static class EndZoneBuilder
{
    private const float StructureLift = 0.5f;
    private const float ShredderThickness = 2f;
    private const float ShredderWidth = 60f;
    private const float ShredderRunOut = 60f;

    public static EndZoneParts Build(EndZoneSettings settings, Transform leader)
    {
        var figure = EndShapeBuilder.Build(leader, settings.Figure);
        var voxel = VoxelTemplate.Create();
        var structures = new List<Component>();
        for (var i = 0; i < settings.Structures.Count; i++)
        {
            var front = settings.CourseEnd + new Vector3(0, StructureLift, settings.FirstDistance + i * settings.Gap);
            structures.Add(Structure(settings, settings.Structures[i], front, voxel));
        }
        var shredder = Shredder(settings, structures.Count);
        return new EndZoneParts(figure, structures, shredder);
    }

    // A structure's bottom edge is centred on the flight line at `front`.
    private static Component Structure(EndZoneSettings settings, string name, Vector3 front, ObjectTemplate voxel)
    {
        var size = settings.VoxelSize;
        if (name == EndZoneSettings.BoxGridStructure)
        {
            var cells = settings.BoxGridCells;
            var corner = front - new Vector3((cells.X - 1) * size / 2, 0, 0);
            return VoxelStructureBuilder.BoxGrid(corner, cells, size, voxel, settings.Parent);
        }
        var picture = PngLoader.LoadContent(VoxelStructureBuilder.ContentDirectory(), name);
        var bottomLeft = front - new Vector3((picture.Width - 1) * size / 2, 0, 0);
        return VoxelStructureBuilder.Picture(picture, bottomLeft, Quaternion.Identity, size, voxel, settings.Parent);
    }

    private static ShapeShredder Shredder(EndZoneSettings settings, int structureCount)
    {
        var length = settings.FirstDistance + structureCount * settings.Gap + ShredderRunOut;
        var center = settings.CourseEnd + new Vector3(0, -settings.ShredderDepth, length / 2);
        return ShredderBuilder.Build(center, new Vector3(ShredderWidth, ShredderThickness, length), settings.Parent);
    }
}
