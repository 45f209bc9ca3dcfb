/*
 * Checks which side of the road LaneChooser.Choose steers to when gates and holes lie ahead. Cases
 * supplies the situations, Gate shortens their rows, and the one theory runs them with a crowd of
 * 10 that starts in the middle.
 */
namespace CrowdRun.Game.Tests.Levels;

public class LaneChooserTests
{
    private static LaneChooser.GateAhead Gate(float side, OperatorType op, int n, float distance = 20) => new(distance, side, 1.7f, op, n);

    /// <summary>
    /// Outcomes follow from a crowd of 10: halving leaves 5 but losing 2 leaves 8, so the third row
    /// expects the right side.
    /// </summary>
    public static TheoryData<string, LaneChooser.GateAhead[], LaneChooser.HoleAhead[], float> Cases => new()
    {
        { "the doubling gate over the small addition", [Gate(-2.8f, OperatorType.Multiplication, 2), Gate(2.8f, OperatorType.Extraction, 3)], [], -2.8f },
        { "the addition over a gate that would empty the crowd", [Gate(-2.8f, OperatorType.Extraction, 30), Gate(2.8f, OperatorType.Addition, 1)], [], 2.8f },
        { "the lesser loss of two bad gates", [Gate(-2.8f, OperatorType.Division, 2), Gate(2.8f, OperatorType.Extraction, 2)], [], 2.8f },
        { "a hole before the gates is dodged first", [Gate(2.8f, OperatorType.Addition, 20)], [new(8, 0, 1.5f)], 2.8f },
        { "no gain is worth a hole in its lane", [Gate(-2.8f, OperatorType.Multiplication, 3, distance: 10), Gate(2.8f, OperatorType.Addition, 1, distance: 10)], [new(9, -2.8f, 2.5f)], 2.8f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_lane_that_leaves_the_crowd_largest_and_away_from_holes(string why, LaneChooser.GateAhead[] gates, LaneChooser.HoleAhead[] holes, float expectedSide)
    {
        var lane = LaneChooser.Choose(current: 0, limit: 3.2f, crowd: 10, gates, holes);
        // The tolerance of 1.2 is below the gates' half width of 1.7, so an accepted lane still
        // runs through the expected gate.
        Assert.True(MathF.Abs(lane - expectedSide) <= 1.2f, $"{why}: chose {lane}, expected near {expectedSide}");
    }
}
