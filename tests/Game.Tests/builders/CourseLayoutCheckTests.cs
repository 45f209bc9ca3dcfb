/*
 * Checks that a course layout with a fault is refused with a message that names the place, and
 * that sound layouts pass. Each row of Faults pairs a key with the expected text; Faulty turns the
 * key into a copy of the valid two-path layout Good with that fault put in. A new fault therefore
 * needs both a row and a case in the switch.
 */
namespace CrowdRun.Game.Tests.Play;

public class CourseLayoutCheckTests
{
    public static TheoryData<string, string> Faults => new()
    {
        { "no paths", "the course has no path" },
        { "short path", "path 1: needs at least 2 points, has 1" },
        { "gate on missing path", "gate 0: path 4 does not exist (the course has 2)" },
        { "gate off the road", "gate 0: sideways offset 9 is off the road" },
        { "hole percent", "hole 0: percent must be between 0 and 1, is 1.5" },
        { "missing ramp", "path 0: needs one ramp to the next path, has 0" },
        { "ramp on last path", "ramp on path 1: there is no next path" },
        { "no balls", "tuning: ball count must be at least 1, is 0" },
    };

    /// <summary>
    /// Has to stay free of problems itself, or the faulty copies would carry a second fault. Two
    /// paths need exactly one ramp, from path 0 to path 1.
    /// </summary>
    private static readonly CourseLayout Good = new()
    {
        Paths = [new PathLayout([new(0, 0, 0), new(0, 0, 50)]), new PathLayout([new(0, 1, 60), new(0, 1, 100)])],
        Ramps = [new RampLayout(0)],
        CourseEnd = new CoursePlace(1, 0.9f),
        LevelEndCamera = new CoursePlace(1, 0.8f),
    };

    /// <summary>
    /// The last-path case keeps the ramp on path 0, so that the surplus ramp on path 1 is what gets
    /// reported. An unknown key throws ArgumentException, which fails the test because
    /// InvalidDataException is expected.
    /// </summary>
    private static CourseLayout Faulty(string fault) => fault switch
    {
        "no paths" => Good with { Paths = [], Ramps = [], CourseEnd = new CoursePlace(0, 0), LevelEndCamera = new CoursePlace(0, 0) },
        "short path" => Good with { Paths = [Good.Paths[0], new PathLayout([new(0, 0, 60)])] },
        "gate on missing path" => Good with { Gates = [new GateLayout(new CoursePlace(4, 0.5f), OperatorType.Addition, 5)] },
        "gate off the road" => Good with { Gates = [new GateLayout(new CoursePlace(0, 0.5f, 9), OperatorType.Addition, 5)] },
        "hole percent" => Good with { Holes = [new HoleLayout(new CoursePlace(0, 1.5f))] },
        "missing ramp" => Good with { Ramps = [] },
        "ramp on last path" => Good with { Ramps = [new RampLayout(0), new RampLayout(1)] },
        "no balls" => Good with { Tuning = new CourseTuning { BallCount = 0 } },
        _ => throw new ArgumentException(fault),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_layout_is_refused_naming_the_place_and_the_fault(string fault, string message)
    {
        var refusal = Assert.Throws<InvalidDataException>(() => CourseLayoutCheck.ThrowIfInvalid(Faulty(fault)));
        Assert.Contains(message, refusal.Message);
    }

    [Fact]
    public void The_demo_course_and_a_minimal_course_pass()
    {
        Assert.Empty(CourseLayoutCheck.Problems(Good));
        Assert.Empty(CourseLayoutCheck.Problems(DemoCourse.Layout));
    }
}
