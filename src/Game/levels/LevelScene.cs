/// <summary>The objects of a built level that the rest of the game and the tests reach for.</summary>
public sealed record LevelSceneParts(LevelDefinition Level, CourseParts Course, EndGameShapeCreator Figure,
    IReadOnlyList<Component> Structures, LevelProgressBar ProgressBar);

/// <summary>
/// Builds what a level file describes into a game scene: the course, the figure under the leader,
/// the voxel structures along the leader's flight past the course end (which goes along world +Z),
/// a shredder floor under them, and the progress bar in the canvas's in-game progress group.
/// </summary>
internal static class LevelScene
{
    private const float StructureLift = 0.5f;
    private const float ShredderDepth = 12f;
    private static readonly Vector3 ShredderSize = new(80, 2, 200);
    private static readonly Color BarBack = new(1, 1, 1, 0.25f);
    private static readonly Color BarFill = new(1f, 0.78f, 0.2f);

    public static LevelSceneParts Build(LevelDefinition level, CanvasLayout layout)
    {
        var course = CourseBuilder.Build(level.Course);
        var (courseEnd, _) = CourseBuilder.Place(level.Course.CourseEnd, course.Paths);
        var figure = EndShapeBuilder.Build(course.Leader.Transform, level.Figure.Mesh, level.Figure.Offset, level.Figure.SmallCrowds);
        var structures = level.Structures
            .Select(s => Structure(s, courseEnd + new Vector3(0, StructureLift, 0), VoxelTemplate.Create(VoxelTemplate.Tuning with { Worth = s.Worth })))
            .ToList();
        ShredderBuilder.Build(courseEnd + new Vector3(0, -ShredderDepth, ShredderSize.Z / 2 - 20), ShredderSize);
        var bar = ProgressBar(layout, course, level.Course.CourseEnd);
        return new LevelSceneParts(level, course, figure, structures, bar);
    }

    // The offset places the middle of the structure's bottom edge.
    private static Component Structure(VoxelStructureLayout structure, Vector3 origin, ObjectTemplate voxel)
    {
        var front = origin + structure.Offset;
        return structure switch
        {
            BoxGridLayout grid => VoxelStructureBuilder.BoxGrid(
                front - new Vector3((grid.Cells.X - 1) * grid.Size / 2, 0, 0), grid.Cells, grid.Size, voxel),
            PictureLayout picture => VoxelStructureBuilder.Picture(picture.Picture,
                front - new Vector3((picture.Picture.Width - 1) * picture.VoxelSize / 2, 0, 0), Quaternion.Identity, picture.VoxelSize, voxel),
            _ => throw new InvalidOperationException($"no builder for {structure.GetType().Name}"),
        };
    }

    private static LevelProgressBar ProgressBar(CanvasLayout layout, CourseParts course, CoursePlace courseEnd)
    {
        var group = layout.ProgressGroup;
        // The layout builds the in-game group as an inactive placeholder and nothing shows it; the bar is its content.
        group.Parent?.SceneObject.SetActive(true);
        // Under the level label, pinned to the top edge like it.
        var bar = RectTransform.Create("LevelProgress", group);
        bar.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        bar.SizeDelta = new Vector2(760, 34);
        bar.AnchoredPosition = new Vector2(0, -270);
        bar.KeepsWorldTextBelow = true;
        bar.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = BarBack;
            p.CornerRadius = 17;
        });
        var fill = RectTransform.Create("Fill", bar.Transform);
        fill.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.SizeDelta = Vector2.Zero;
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SceneObject.AddComponent<Panel>(p =>
        {
            p.Color = BarFill;
            p.CornerRadius = 17;
        });
        return bar.SceneObject.AddComponent<LevelProgressBar>(b =>
        {
            b._fill = fill;
            b._leader = course.Leader.GetComponent<PathFollower>();
            b._paths = [.. course.Paths];
            b._courseEnd = courseEnd;
        });
    }
}
