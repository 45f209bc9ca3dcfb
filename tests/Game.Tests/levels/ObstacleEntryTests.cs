/*
 * Covers obstacles from the level file to the steering around them. The first class loads levels
 * with an obstacles list and checks the resulting layouts or the refusal. The second plays a whole
 * level through LevelPlaythrough, and the third asks LaneChooser directly how it weighs a hazard
 * against a gate and a hole. The classes share no state; those that need files make their own
 * LevelContentFolder.
 */
using System.Text.Json.Nodes;

namespace CrowdRun.Game.Tests.Levels;

public class ObstacleEntryTests
{
    /// <summary>
    /// Expects the text of a JSON list and sets it on a fresh valid level, which has the paths 0
    /// and 1 for obstacles to stand on.
    /// </summary>
    private static JsonObject WithObstacles(string obstacles)
    {
        var level = LevelContentFolder.ValidLevel();
        level["obstacles"] = JsonNode.Parse(obstacles);
        return level;
    }

    [Fact]
    public void Obstacles_are_read_with_their_own_values_else_the_kinds_defaults()
    {
        using var content = new LevelContentFolder();
        var level = LevelLoader.Load(content.Root, content.WriteLevel(WithObstacles("""
            [
              { "kind": "spinner", "path": 0, "at": 0.5, "side": -1, "length": 5, "speed": 200, "clockwise": false },
              { "kind": "hammer", "path": 1, "at": 0.2, "swing": 45, "period": 3, "phase": 0.25 },
              { "kind": "enemies", "path": 1, "at": 0.6, "side": 2, "count": 15, "reach": 10 },
              { "kind": "spinner", "path": 0, "at": 0.8 }
            ]
            """)));

        // Compares the whole list, so the order in the file has to survive loading. The last
        // spinner gives only its place and must equal a layout built from the place alone: values
        // left out of the file match the defaults of the layout type.
        Assert.Equal(
        [
            new SpinnerLayout(new CoursePlace(0, 0.5f, -1), 5, 200, Clockwise: false),
            new HammerLayout(new CoursePlace(1, 0.2f), 45, 3, 0.25f),
            new EnemyCrowdLayout(new CoursePlace(1, 0.6f, 2), 15, 10),
            new SpinnerLayout(new CoursePlace(0, 0.8f)),
        ], level.Course.Obstacles);
    }

    /// <summary>
    /// Each row holds a single obstacle, which the test wraps in a list, hence the index 0 in the
    /// places. The side limit of 4.5 is half the road width of 9 that the length row names. The row
    /// with a swing on a spinner shows that keys are checked per kind, since a hammer accepts that
    /// key.
    /// </summary>
    public static TheoryData<string, string, string> BrokenObstacles => new()
    {
        { """{ "path": 0, "at": 0.5 }""", "$.obstacles[0].kind", "is missing (spinner, hammer, enemies)" },
        { """{ "kind": "saw", "path": 0, "at": 0.5 }""", "$.obstacles[0].kind", "unknown kind \"saw\"; use spinner, hammer, enemies" },
        { """{ "kind": "spinner", "at": 0.5 }""", "$.obstacles[0].path", "is missing" },
        { """{ "kind": "spinner", "path": 0, "at": 0.5, "side": 6 }""", "$.obstacles[0].side", "must be between -4.5 and 4.5" },
        { """{ "kind": "spinner", "path": 0, "at": 0.5, "length": 12 }""", "$.obstacles[0].length", "longer than the road is wide (9)" },
        { """{ "kind": "spinner", "path": 0, "at": 0.5, "speed": 0 }""", "$.obstacles[0].speed", "must be between 10 and 720, is 0" },
        { """{ "kind": "spinner", "path": 0, "at": 0.5, "clockwise": 1 }""", "$.obstacles[0].clockwise", "must be true or false" },
        { """{ "kind": "spinner", "path": 0, "at": 0.5, "swing": 30 }""", "$.obstacles[0].swing", "unknown key" },
        { """{ "kind": "hammer", "path": 0, "at": 0.5, "swing": 90 }""", "$.obstacles[0].swing", "must be between 10 and 80" },
        { """{ "kind": "hammer", "path": 0, "at": 0.5, "period": 0 }""", "$.obstacles[0].period", "must be between 0.5 and 10" },
        { """{ "kind": "hammer", "path": 0, "at": 0.5, "phase": 2 }""", "$.obstacles[0].phase", "must be between 0 and 1" },
        { """{ "kind": "enemies", "path": 0, "at": 0.5, "count": 0 }""", "$.obstacles[0].count", "must be between 1 and 100, is 0" },
        { """{ "kind": "enemies", "path": 0, "at": 0.5, "count": 3.5 }""", "$.obstacles[0].count", "must be a whole number" },
        { """{ "kind": "enemies", "path": 0, "at": 0.5, "reach": -1 }""", "$.obstacles[0].reach", "must be between 0 and 100" },
    };

    [Theory]
    [MemberData(nameof(BrokenObstacles))]
    public void A_bad_obstacle_is_refused_with_the_file_the_place_and_the_fault(string obstacle, string place, string problem)
    {
        using var content = new LevelContentFolder();
        var file = content.WriteLevel(WithObstacles($"[{obstacle}]"));

        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, file));

        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"levels/level_01.json: {place}: ", error.Message);
    }

    /// <summary>
    /// Fifty crowds of 100 make 5000 enemies. Each entry is within its own limit of 100, so no
    /// single one is to blame and the place is the whole level, $.
    /// </summary>
    [Fact]
    public void Enemies_count_toward_the_objects_a_level_may_build()
    {
        using var content = new LevelContentFolder();
        var many = string.Join(",", Enumerable.Range(0, 50).Select(i =>
            $$"""{ "kind": "enemies", "path": 1, "at": {{(i / 50.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "count": 100 }"""));
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(WithObstacles($"[{many}]"))));
        Assert.Equal("$", error.Place);
        Assert.Contains("at most 8000 are allowed", error.Problem);
    }
}

public class ObstacleBotTests
{
    [Fact]
    public void The_built_in_player_steers_around_a_slalom_of_obstacles_and_wins_keeping_most_of_its_crowd()
    {
        using var content = new LevelContentFolder();
        // On a path 200 units long the obstacles stand at 50, 100 and 150, left, right and left
        // again, so holding one side runs into something. There are no gates to make up for
        // losses, and the low speed reduction lets the leader reach the end. One path needs no
        // ramp.
        var level = (JsonObject)JsonNode.Parse("""
            {
              "tuning": { "ballCount": 20, "speedReduction": 0.2 },
              "paths": [ { "points": [[0, 0, 0], [0, 0, 200]] } ],
              "obstacles": [
                { "kind": "spinner", "path": 0, "at": 0.25, "side": -2.5, "length": 4 },
                { "kind": "enemies", "path": 0, "at": 0.5, "side": 2.5, "count": 8 },
                { "kind": "hammer", "path": 0, "at": 0.75, "side": -3 }
              ],
              "levelEndCamera": { "path": 0, "at": 0.9 },
              "courseEnd": { "path": 0, "at": 0.95 },
              "figure": { "mesh": "meshes/dot.obj" }
            }
            """)!;
        content.WriteLevel(level);

        var play = LevelPlaythrough.Play(content.Root, level: 1);

        Assert.True(play.Won);
        // The crowd starts at 20, so at most five balls may be lost on the way.
        Assert.True(play.BallsAtCourseEnd >= 15, $"reached the course end with {play.BallsAtCourseEnd} of 20");
    }
}

/// <summary>
/// Calls LaneChooser with made-up distances, without a level or a scene, so a failure here points
/// to the choice of lane itself.
/// </summary>
public class HazardLaneTests
{
    [Fact]
    public void The_built_in_player_steers_around_an_obstacle_but_not_away_from_a_good_gate_beside_it()
    {
        // Side -2 with radius 3 covers the road from -5 to 1. With the limit of 3.2, only the
        // strip from 1 to 3.2 is free.
        LaneChooser.HazardAhead[] spinner = [new(Distance: 10, Side: -2, Radius: 3)];

        var dodging = LaneChooser.Choose(current: -2, limit: 3.2f, crowd: 20, [], [], spinner);
        // Starting in the middle of the hazard, the choice must end at least half a unit clear of
        // its edge at 1.
        Assert.True(dodging > 1.5f, $"kept to {dodging}, in the spinner's sweep");

        // The gate spans -4.2 to -0.8, wholly inside the hazard's reach, so the chooser can't have
        // both. Doubling 20 to 40 has to outweigh the hazard.
        LaneChooser.GateAhead[] doubling = [new(Distance: 12, Side: -2.5f, HalfWidth: 1.7f, OperatorType.Multiplication, 2)];
        var tempted = LaneChooser.Choose(current: 0, limit: 3.2f, crowd: 20, doubling, [], spinner);
        Assert.True(MathF.Abs(tempted - -2.5f) <= 1.7f + 1.2f, $"gave up the x2 gate for {tempted}"); // the crowd's front still meets the gate
        // A hole there is another matter: no gate is worth driving over it.
        var hole = LaneChooser.Choose(current: 0, limit: 3.2f, crowd: 20, doubling, [new(Distance: 10, Side: -2, Radius: 3)]);
        // The hole has the same distance, side and radius as the spinner, so the different lane
        // comes from the kind of danger alone. A larger value lies further right, away from the
        // hole's centre at -2.
        Assert.True(hole > tempted, $"{hole} is no further from the hole than {tempted}");
    }
}
