/// <summary>Where one obstacle is built: its place on the road, facing along it, and what around it it needs to know.</summary>
public sealed record ObstacleSite(Vector3 Position, Quaternion Rotation, Transform? Parent, float RoadSide, float RoadHalfWidth, Transform Leader);

/// <summary>
/// The obstacles a level file can place, one entry per kind: its name in the file, how its keys are
/// read and checked, how it is built and how many scene objects it makes. The level reader and the
/// course builder both ask this table; a new kind is a new entry (and its row in docs/levels.md).
/// </summary>
public static class ObstacleKinds
{
    internal sealed record Kind(
        string Name,
        Type Layout,
        Func<JsonFields, CoursePlace, float, ObstacleLayout> Read,
        Func<ObstacleLayout, ObstacleSite, Component> Build,
        Func<ObstacleLayout, int> ObjectCount);

    internal static readonly Kind[] All =
    [
        new("spinner", typeof(SpinnerLayout), ReadSpinner,
            (o, s) => SpinnerBuilder.Build((SpinnerLayout)o, s.Position, s.Rotation, s.Parent),
            _ => SpinnerBuilder.ObjectCount),
        new("hammer", typeof(HammerLayout), ReadHammer,
            (o, s) => HammerBuilder.Build((HammerLayout)o, s.Position, s.Rotation, s.Parent, s.RoadSide, s.RoadHalfWidth),
            _ => HammerBuilder.ObjectCount),
        new("enemies", typeof(EnemyCrowdLayout), ReadEnemies,
            (o, s) => EnemyCrowdBuilder.Build((EnemyCrowdLayout)o, s.Position, s.Rotation, s.Parent, s.Leader),
            o => EnemyCrowdBuilder.ObjectCount(((EnemyCrowdLayout)o).Count)),
    ];

    public static string NameList() => string.Join(", ", All.Select(k => k.Name));

    internal static Kind? Named(string name) => All.FirstOrDefault(k => k.Name == name);

    internal static Kind Of(ObstacleLayout layout) =>
        All.FirstOrDefault(k => k.Layout == layout.GetType())
        ?? throw new InvalidOperationException($"no obstacle kind builds a {layout.GetType().Name}");

    public static Component Build(ObstacleLayout layout, ObstacleSite site) => Of(layout).Build(layout, site);

    public static int ObjectCount(ObstacleLayout layout) => Of(layout).ObjectCount(layout);

    private static ObstacleLayout ReadSpinner(JsonFields f, CoursePlace place, float roadWidth)
    {
        var d = new SpinnerLayout(place);
        var length = f.Float("length", d.Length, 1, 50);
        if (length > roadWidth) throw new LevelProblem(f.At("length"), $"the bar would be longer than the road is wide ({Show(roadWidth)}), is {Show(length)}");
        return new SpinnerLayout(place, length,
            f.Float("speed", d.DegreesPerSecond, 10, 720),
            f.Bool("clockwise", d.Clockwise));
    }

    private static ObstacleLayout ReadHammer(JsonFields f, CoursePlace place, float roadWidth)
    {
        var d = new HammerLayout(place);
        return new HammerLayout(place,
            f.Float("swing", d.SwingDegrees, 10, 80),
            f.Float("period", d.PeriodSeconds, 0.5f, 10),
            f.Float("phase", d.Phase, 0, 1));
    }

    private static ObstacleLayout ReadEnemies(JsonFields f, CoursePlace place, float roadWidth)
    {
        var d = new EnemyCrowdLayout(place);
        return new EnemyCrowdLayout(place,
            f.Int("count", d.Count, 1, 100),
            f.Float("reach", d.Reach, 0, 100));
    }

    private static string Show(float number) => number.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
