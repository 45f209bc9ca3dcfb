/*
 * Plays the demo course without a screen and checks the run through the events it raises.
 * StartCourse builds the scene, raises the game start and hooks static events whose handlers
 * append to one list of signals, in the order they fire. The first test walks the Route table,
 * dragging a simulated finger frame by frame until the leader passes each place, then checks
 * signals and crowd counts. The second plays without gates, holes or steering and waits for the
 * loss.
 */
namespace CrowdRun.Game.Tests.Play;

/// <summary>Plays the demo course headless, steering with scripted drags as a player would.</summary>
public class CoursePlayTests
{
    /// <summary>Where to steer (sideways offset) until the leader passes a place on the course.</summary>
    private static readonly (int Path, float Until, float Lane)[] Route =
    [
        (0, 0.24f, -2.3f),  // x2
        (0, 0.50f, 1.0f),   // over the edge of the hole on the right: some balls drop
        (0, 0.74f, -2.3f),  // +10
        (0, 1.01f, 0f),     // ramp
        (1, 0.32f, 2.3f),   // x3
        (1, 0.55f, 1.5f),   // away from the hole on the left
        (1, 0.77f, -2.3f),  // +15
        (1, 1.01f, 0f),     // ramp
        (2, 0.37f, -2.3f),  // x2
        (2, 1.01f, 0f),     // course end
    ];

    private sealed class Play
    {
        public readonly List<string> Signals = new();
        public readonly List<int> Counts = new();
        public required GameFixture Game;
        public required CourseParts Course;
        public int PathIndex => Course.SplineManager._currentIndex;

        public int CrowdCount => Course.Leader.GetComponent<GroupCreator>()!.Count;

        /// <summary>One frame of a finger that keeps dragging towards <paramref name="lane"/>.</summary>
        public void SteerTowards(float lane)
        {
            var input = Game.Input;
            var leader = Course.Leader;
            var gap = lane - leader._horizontalPosition;
            // Turns the sideways gap from world units into finger pixels, at most 30 a frame. If
            // 1000 pixels spanned 10 units, a gap of 0.2 would be a step of 20 pixels, while a gap
            // of 1 would be 100 pixels and is cut to 30.
            var unitsPerPixel = leader.UnitsPerScreenWidth / input.ScreenWidth;
            var step = Math.Clamp(gap / unitsPerPixel, -30f, 30f);
            // The first call just puts the finger down, as a drag needs a point to start from.
            // Later calls move it on from where it is, or rest it within 0.05 units of the lane so
            // that it does not jitter.
            if (!input.Held) input.Press(new Vector2(540, 600));
            else if (MathF.Abs(gap) > 0.05f) input.MoveTo(input.Position + new Vector2(step, 0));
            else input.Idle();
            Game.Step();
        }
    }

    private static Play StartCourse(GameFixture game, CourseLayout layout)
    {
        CourseParts? course = null;
        game.LoadScene(_ => course = CourseBuilder.Build(layout), "Course");
        EventManager.GameStartEvent(); // a course scene has no pre-game screen of its own
        var play = new Play { Game = game, Course = course! };
        Actions.OnLose += () => play.Signals.Add("lose");
        Actions.OnSplineChanges += (sc, _) => play.Signals.Add($"path {sc.Name}");
        Actions.OnLevelEndTrigger += () => play.Signals.Add("course end");
        Actions.IncreaseCurrentMoveSpeed += (_, _) => play.Signals.Add("boost");
        return play;
    }

    [Fact]
    public void Steering_through_the_good_gates_runs_the_demo_course_from_the_tap_to_its_end()
    {
        using var game = new GameFixture();
        var play = StartCourse(game, DemoCourse.Layout);
        game.Tap();
        var start = play.CrowdCount;
        var swallowedSeen = false;
        foreach (var (path, until, lane) in Route)
        {
            // The guard restarts for each leg and fails the test after 2400 frames (40 seconds)
            // instead of letting it hang. A leg whose place is already behind the leader is
            // skipped. A limit of 1.01 lies beyond a path's end, so such a leg lasts until the
            // path changes or the run is over.
            var guard = 0;
            while (!play.Signals.Contains("course end") && !play.Signals.Contains("lose")
                   && (play.PathIndex < path || play.PathIndex == path && play.Course.Leader.GetComponent<PathFollower>()!.Percent < until))
            {
                play.SteerTowards(lane);
                play.Counts.Add(play.CrowdCount);
                swallowedSeen |= game.Runtime.FindAll<Ball>().Any(b => !b.IsFollowing);
                Assert.True(++guard < 60 * 40, $"stuck before path {path} at {until}");
            }
        }
        game.StepUntil(() => play.Signals.Contains("course end") || play.Signals.Contains("lose"), maxFrames: 60 * 10, what: "the course end");

        Assert.DoesNotContain("lose", play.Signals);
        Assert.Equal(["path Path 1", "path Path 2"], play.Signals.Where(s => s.StartsWith("path")));
        Assert.Equal(5, play.Signals.Count(s => s == "boost")); // one gate of each pair
        Assert.True(swallowedSeen, "a hole swallowed at least one ball");
        // The multipliers on the route alone would give 2 x 3 x 2 = 12 times the starting crowd;
        // asking for more than 4 times leaves room for the balls lost on the way.
        Assert.True(play.Counts.Max() > start * 4, $"the good gates grew the crowd (peak {play.Counts.Max()} from {start})");
        Assert.Equal(play.CrowdCount.ToString(), FindCountLabel(game));
        Assert.Equal(MovementType.Free, play.Course.Leader._movementType);
    }

    [Fact]
    public void Without_boosts_the_leader_slows_to_a_stop_and_the_level_is_lost()
    {
        using var game = new GameFixture();
        // Without gates nothing boosts the leader, and without holes no balls drop out, which
        // leaves the falling speed as the cause of the loss.
        var play = StartCourse(game, DemoCourse.Layout with { Gates = [], Holes = [] });
        game.Tap();
        game.StepUntil(() => play.Signals.Contains("lose") || play.Signals.Contains("course end"), maxFrames: 60 * 60, what: "the loss");
        Assert.Equal("lose", play.Signals.Last(s => s is "lose" or "course end"));
        Assert.True(play.Course.Leader._moveSpeed <= 0);
    }

    private static string FindCountLabel(GameFixture game) =>
        game.Runtime.FindAll<TextLabel>().First(l => l.Name == "Count").Text;
}
