/*
 * Checks a gate that slides sideways, first in a running course and then in the level reader's
 * limits. The first test samples one full sway before the run starts, then lets the crowd pass and
 * works out from the gate's position at that moment whether they met. The second expects a level
 * to be refused when the sway leaves the road or its allowed range.
 */
using System.Text.Json.Nodes;
using CrowdRun.Game.Tests.Levels;

namespace CrowdRun.Game.Tests.Course;

public class GateSwayTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(2.6f)]
    [InlineData(3.4f)]
    public void A_swaying_gate_slides_to_either_side_of_its_place_and_a_crowd_down_the_middle_takes_it_only_where_they_meet(float period)
    {
        using var game = new GameFixture();
        var layout = new CourseLayout
        {
            Paths = [new PathLayout([new Vector3(0, 0, 0), new Vector3(0, 0, 120)])],
            Gates = [new GateLayout(new CoursePlace(0, 0.4f, -2f), OperatorType.Addition, 10) { Tuning = new GateTuning { Sway = 2.5f, SwayPeriod = period } }],
            CourseEnd = new CoursePlace(0, 0.95f),
            LevelEndCamera = new CoursePlace(0, 0.9f),
            Tuning = new CourseTuning { BallCount = 8, SpeedReduction = 0.1f, RoadWidth = 10 },
        };
        CourseParts? course = null;
        game.LoadScene(_ => course = CourseBuilder.Build(layout), "Sway");
        var gate = game.Find<Collectables>();

        var sides = new List<float>();
        // At 60 frames a second this covers exactly one period, so both extremes are seen.
        for (var i = 0; i < 60 * period; i++)
        {
            game.Step();
            sides.Add(gate.Transform.Position.X);
        }
        // A side of -2 with a sway of 2.5 reaches from -4.5 to 0.5. The bounds leave a little room
        // because frames rarely land on the exact extreme.
        Assert.InRange(sides.Min(), -4.55f, -4.4f);
        Assert.InRange(sides.Max(), 0.4f, 0.55f);

        // Straight down the middle, the crowd takes the gate only if it has slid across to meet it.
        EventManager.GameStartEvent();
        var crowd = course!.Leader.GetComponent<GroupCreator>()!;
        var follower = course.Leader.GetComponent<PathFollower>()!;
        // NaN means that no ball has passed yet; the first pass fills it once, and later frames
        // must not overwrite it.
        var gateAtPass = float.NaN;
        game.StepUntil(() =>
        {
            if (float.IsNaN(gateAtPass) && crowd.ActiveBalls.Any(b => b.Transform.Position.Z > gate.Transform.Position.Z)) gateAtPass = gate.Transform.Position.X;
            return follower.Percent > 0.5f;
        }, 60 * 20, "the leader past the gate");
        // The gate's right edge, 1.7 from its centre plus 0.5 of reach, has to lie beyond the left
        // edge of a crowd centred on 0.
        var reached = gateAtPass + 1.7f + 0.5f > -crowd.HalfWidth;
        Assert.Equal(reached, gate.IsTriggered);
        Assert.Equal(gate.IsTriggered ? 18 : 8, crowd.Count);
    }

    [Theory]
    [InlineData(2.3, 3, "$.gates[0].sway", "would slide off the road: side 2.3 and sway 3 reach 5.3, half the road is 4.5")]
    [InlineData(0, 60, "$.gates[0].sway", "must be between 0 and 50")]
    public void A_gate_that_would_slide_off_the_road_is_refused(double side, double sway, string place, string problem)
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        level["gates"]![1]!["side"] = side;
        level["gates"]![1]!["sway"] = sway;
        // The clone is needed because a JSON node that has a parent cannot be put into another
        // array. The edited gate becomes index 0, as the expected place says.
        level["gates"] = new JsonArray(level["gates"]![1]!.DeepClone());

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));

        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem);
    }
}
