/*
 * Checks how gates that share a place act as one choice, both in a running course and in the
 * grouping done by `GateRows.Of`. `Course` and `Gate` describe a straight road, and
 * `RunDownTheMiddle` builds it, starts the run and returns the ball count, the number of speed
 * boosts and the gates. The boost count tells how many gates really worked, because a spent
 * partner is also marked as triggered.
 */
namespace CrowdRun.Game.Tests.Course;

/// <summary>Gates side by side on the road are one choice: a crowd running between them gets one of them, never both.</summary>
public class GatePairTests
{
    private const float PathLength = 120f;
    private const float PairAt = 0.3f;

    private static CourseLayout Course(int balls, params GateLayout[] gates) => new()
    {
        Paths = [new PathLayout([Vector3.Zero, new Vector3(0, 0, PathLength)])],
        Gates = gates,
        LevelEndCamera = new CoursePlace(0, 0.9f),
        CourseEnd = new CoursePlace(0, 0.95f),
        Tuning = new CourseTuning { BallCount = balls, SpeedReduction = 0 },
    };

    /// <summary>
    /// With sides of -2.8 and 2.8 and a width of 3.4, a pair leaves the middle free from -1.1 to
    /// 1.1, so only a crowd wider than that gap touches both gates.
    /// </summary>
    private static GateLayout Gate(OperatorType operation, int operand, float side, float at = PairAt) =>
        new(new CoursePlace(0, at, side), operation, operand) { Tuning = new GateTuning { Width = 3.4f } };

    /// <summary>Runs the crowd straight down the middle of the road until it is well past the gates.</summary>
    private static (int Count, int Boosts, List<Collectables> Gates) RunDownTheMiddle(CourseLayout layout, float pastZ)
    {
        using var game = new GameFixture();
        CourseParts course = null!;
        game.LoadScene(_ => course = CourseBuilder.Build(layout), "Course");
        var boosts = 0;
        Actions.IncreaseCurrentMoveSpeed += (_, _) => boosts++;
        // Collected before the run starts. Callers look at these objects after the fixture has
        // been disposed, so they see the state in which the run left them.
        var gates = game.Runtime.FindAll<Collectables>().ToList();
        EventManager.GameStartEvent();
        game.StepUntil(() => course.Leader.Transform.Position.Z > pastZ, maxFrames: 60 * 20, what: "the leader past the gates");
        // The extra second gives a spent gate time to fade out before its active flag is read.
        game.RunSeconds(1);
        return (course.Leader.GetComponent<GroupCreator>()!.Count, boosts, gates);
    }

    public static TheoryData<OperatorType, int, OperatorType, int, int> Pairs => new()
    {
        { OperatorType.Multiplication, 2, OperatorType.Addition, 5, 8 },
        { OperatorType.Addition, 10, OperatorType.Multiplication, 2, 8 },
        { OperatorType.Extraction, 25, OperatorType.Multiplication, 2, 30 },
        { OperatorType.Division, 2, OperatorType.Addition, 10, 12 },
        { OperatorType.Multiplication, 3, OperatorType.Multiplication, 2, 40 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_crowd_between_the_gates_of_a_pair_gets_exactly_one_of_them(OperatorType left, int leftOperand, OperatorType right, int rightOperand, int balls)
    {
        var layout = Course(balls, Gate(left, leftOperand, -2.8f), Gate(right, rightOperand, 2.8f));

        var (count, boosts, gates) = RunDownTheMiddle(layout, PairAt * PathLength + 12);

        // Either gate may win. In the first row 8 balls become 16 or 13; taking both would give 21
        // or 26 and fail.
        var oneOrOther = new[] { GateOperations.Of(left).Apply(balls, leftOperand), GateOperations.Of(right).Apply(balls, rightOperand) };
        Assert.Contains(count, oneOrOther);
        Assert.Equal(1, boosts);
        // Both gates end up triggered although only one boosted: taking one spends the other as
        // well.
        Assert.All(gates, g => Assert.True(g.IsTriggered));
        Assert.Single(gates, g => g.SceneObject.ActiveSelf); // the spent partner has faded out
    }

    /// <summary>
    /// In the last row 0.308 is just 0.004 from the gate before it, a gap that still joined 0.304
    /// to 0.3. It is 0.008 from the row's first gate, though, so it opens a new row.
    /// </summary>
    public static TheoryData<string, float[], int[]> Rows => new()
    {
        { "a pair at the same place", [0.3f, 0.3f], [2] },
        { "three side by side and a lone gate after them", [0.3f, 0.302f, 0.3f, 0.6f], [3, 1] },
        { "a little apart along the road: one after the other", [0.3f, 0.31f], [1, 1] },
        { "measured from the row's first gate, not chained", [0.3f, 0.304f, 0.308f], [2, 1] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Gates_on_one_path_at_the_same_place_form_one_row_in_course_order(string why, float[] places, int[] rowSizes)
    {
        var gates = places.Select((at, i) => Gate(OperatorType.Addition, i + 1, side: i, at)).ToList();
        // The input is reversed so that the course order must come from the grouping, not from the
        // list.
        var rows = GateRows.Of(gates.AsEnumerable().Reverse());
        Assert.True(rowSizes.SequenceEqual(rows.Select(r => r.Count)), $"{why}: rows of {string.Join(", ", rows.Select(r => r.Count))}");
        Assert.True(rows.SelectMany(r => r).Select(g => g.Place.Percent).SequenceEqual(places.Order()), why);
        // The same place on two different paths must give two rows.
        Assert.Equal(2, GateRows.Of([Gate(OperatorType.Addition, 1, 0), Gate(OperatorType.Addition, 1, 0) with { Place = new CoursePlace(1, PairAt) }]).Count);
    }

    [Fact]
    public void Gates_a_little_apart_along_the_road_are_taken_one_after_the_other_and_a_lone_gate_still_works()
    {
        var layout = Course(8,
            Gate(OperatorType.Addition, 4, -1f, at: 0.3f),
            Gate(OperatorType.Addition, 6, 1f, at: 0.32f),
            Gate(OperatorType.Multiplication, 2, 0, at: 0.5f));

        var (count, boosts, gates) = RunDownTheMiddle(layout, 0.5f * PathLength + 12);

        // 8 + 4 + 6 = 18, doubled to 36. The first two gates are 0.02 * 120 = 2.4 units apart, so
        // neither spends the other.
        Assert.Equal((8 + 4 + 6) * 2, count);
        Assert.Equal(3, boosts);
        Assert.All(gates, g => Assert.True(g.SceneObject.ActiveSelf));
    }
}
