/// <summary>
/// The course a game scene plays while no level file names another: three paths joined by two
/// ramps, gate pairs with a good and a bad side, two holes, and the course end on the last path.
/// </summary>
public static class DemoCourse
{
    private const float Lane = 2.3f;

    public static CourseLayout Layout { get; } = new()
    {
        Paths =
        [
            new PathLayout([new(0, 0, 0), new(0, 0, 40), new(3, 0, 80), new(0, 0, 120)]),
            new PathLayout([new(0, 2.5f, 132), new(-3, 2.5f, 172), new(0, 2.5f, 232)]),
            new PathLayout([new(0, 5f, 244), new(0, 5f, 290), new(0, 5f, 334)]),
        ],
        Gates =
        [
            .. Pair(0, 0.22f, (OperatorType.Multiplication, 2), (OperatorType.Extraction, 5)),
            .. Pair(0, 0.72f, (OperatorType.Addition, 10), (OperatorType.Division, 2)),
            .. Pair(1, 0.3f, (OperatorType.Extraction, 10), (OperatorType.Multiplication, 3)),
            .. Pair(1, 0.75f, (OperatorType.Addition, 15), (OperatorType.Division, 3)),
            .. Pair(2, 0.35f, (OperatorType.Multiplication, 2), (OperatorType.Extraction, 20)),
        ],
        Holes =
        [
            new HoleLayout(new CoursePlace(0, 0.48f, 2.2f)),
            new HoleLayout(new CoursePlace(1, 0.52f, -2.2f)),
        ],
        Ramps = [new RampLayout(0), new RampLayout(1)],
        LevelEndCamera = new CoursePlace(2, 0.82f),
        CourseEnd = new CoursePlace(2, 0.95f),
        // Five boosts, one a pair, carry the leader over the whole course at this decay.
        Tuning = new CourseTuning { SpeedReduction = 0.45f },
    };

    private static GateLayout[] Pair(int path, float percent, (OperatorType Op, int N) left, (OperatorType Op, int N) right) =>
    [
        new GateLayout(new CoursePlace(path, percent, -Lane), left.Op, left.N),
        new GateLayout(new CoursePlace(path, percent, Lane), right.Op, right.N),
    ];
}
