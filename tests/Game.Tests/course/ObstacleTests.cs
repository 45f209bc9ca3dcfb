/*
 * Runs an unsteered crowd down a straight road into spinners, hammers and enemy crowds, and
 * compares the balls lost with what the feedback events reported. `Road` describes the course,
 * `Start` builds it, hooks up the events and starts the game, and the returned `Run` gathers what
 * the handlers hear while `RunPast` steps the game. A second class plays a loss from a level file
 * through the real game scene to check the text on the lose screen.
 */
namespace CrowdRun.Game.Tests.Course;

/// <summary>Each obstacle kind on a straight road that the crowd runs down the middle of, unsteered.</summary>
public class ObstacleTests
{
    /// <summary>
    /// Filled by the handlers that `Start` adds, so its lists and flags change while the game is
    /// stepped.
    /// </summary>
    private sealed class Run
    {
        public required GameFixture Game;
        public required CourseParts Course;
        public readonly List<(string What, int Count)> Taken = new();
        public readonly List<string> Sounds = new();
        public bool Lost;
        public bool Ended;

        public GroupCreator Crowd => Course.Leader.GetComponent<GroupCreator>()!;

        /// <summary>Steps until the leader is past <paramref name="percent"/> of the road, the course ends or the run is lost.</summary>
        public void RunPast(float percent)
        {
            var follower = Course.Leader.GetComponent<PathFollower>()!;
            // A loss or the course end also stops the wait; otherwise a run that ended early could
            // use up all 30 seconds and fail.
            Game.StepUntil(() => follower.Percent > percent || Ended || Lost, 60 * 30, $"the leader past {percent}");
        }
    }

    private static CourseLayout Road(int balls, params ObstacleLayout[] obstacles) => new()
    {
        Paths = [new PathLayout([new Vector3(0, 0, 0), new Vector3(0, 0, 140)])],
        Obstacles = obstacles,
        CourseEnd = new CoursePlace(0, 0.95f),
        LevelEndCamera = new CoursePlace(0, 0.9f),
        Tuning = new CourseTuning { BallCount = balls, SpeedReduction = 0.1f, RoadWidth = 10 },
    };

    /// <summary>
    /// The scene is loaded first because `Run` needs the built course, and the handlers are added
    /// before the start event so that nothing from the run is missed.
    /// </summary>
    private static Run Start(GameFixture game, CourseLayout layout)
    {
        CourseParts? course = null;
        game.LoadScene(_ => course = CourseBuilder.Build(layout), "Obstacles");
        var run = new Run { Game = game, Course = course! };
        Feedback.OnBallsTaken += (what, count) => run.Taken.Add((what, count));
        Feedback.OnObstacleHit += sound => run.Sounds.Add(sound);
        Actions.OnLose += () => run.Lost = true;
        Actions.OnLevelEndTrigger += () => run.Ended = true;
        EventManager.GameStartEvent();
        game.Step();
        return run;
    }

    /// <summary>
    /// The first value also decides which name the reports must carry, so a new kind needs its own
    /// case in that comparison.
    /// </summary>
    public static TheoryData<string, ObstacleLayout, string> Knockers => new()
    {
        { "spinner", new SpinnerLayout(new CoursePlace(0, 0.3f)), Sounds.SpinnerWhack },
        { "hammer", new HammerLayout(new CoursePlace(0, 0.3f), PeriodSeconds: 1.5f), Sounds.HammerThud },
    };

    [Theory]
    [MemberData(nameof(Knockers))]
    public void A_moving_bar_or_hammer_knocks_the_balls_it_meets_off_the_road(string kind, ObstacleLayout obstacle, string sound)
    {
        using var game = new GameFixture();
        var run = Start(game, Road(60, obstacle));
        var start = run.Crowd.Count;
        // Taken before the run, because knocked balls leave the crowd and could not be found
        // through it later.
        var all = game.Runtime.FindAll<Ball>().ToList();

        run.RunPast(0.45f);

        var lost = start - run.Crowd.Count;
        // Some balls must fall and some must survive: an empty crowd would end the run and say
        // nothing about the balls the obstacle misses.
        Assert.True(lost > 0, $"{kind}: no ball was knocked off");
        Assert.True(run.Crowd.Count > 0, $"{kind}: the whole crowd was knocked off");
        // Balls may be reported singly or in groups; only the sum has to match the loss.
        Assert.Equal(lost, run.Taken.Sum(t => t.Count));
        Assert.All(run.Taken, t => Assert.Equal(kind == "spinner" ? SpinnerBuilder.What : HammerBuilder.What, t.What));
        Assert.Contains(sound, run.Sounds);
        // The knocked balls left the road: flying off its sides or falling below it, and gone two seconds on.
        var knocked = all.Where(b => b.IsAlive() && !b.IsFollowing).ToList();
        Assert.NotEmpty(knocked);
        game.RunSeconds(0.6f);
        // The road is 10 wide, so 5 is its edge. Balls already destroyed are left out, since they
        // have no position to check.
        Assert.All(knocked.Where(b => b.IsAlive()), b => Assert.True(MathF.Abs(b.Transform.Position.X) > 5 || b.Transform.Position.Y < 0,
            $"{kind}: a knocked ball is still on the road at {b.Transform.Position}"));
        // 0.6 + 1.6 = 2.2 seconds, past the two seconds a knocked ball has left.
        game.RunSeconds(1.6f);
        Assert.All(knocked, b => Assert.False(b.IsAlive()));
    }

    /// <summary>
    /// 12 against 5 spends 5 on each side and leaves 7 balls running. 6 against 20 spends 6, leaves
    /// 14 enemies and loses the run.
    /// </summary>
    [Theory]
    [InlineData(12, 5)]
    [InlineData(6, 20)]
    public void An_enemy_crowd_takes_one_ball_for_each_of_its_own(int balls, int enemies)
    {
        using var game = new GameFixture();
        var run = Start(game, Road(balls, new EnemyCrowdLayout(new CoursePlace(0, 0.3f), enemies)));
        var crowd = game.Find<EnemyCrowd>();

        run.RunPast(0.5f);

        var spent = enemies - crowd.Count;
        Assert.Equal(balls - run.Crowd.Count, spent);
        Assert.Equal(Math.Min(balls, enemies), spent);
        // Equal numbers lose too, because the crowd is then empty.
        Assert.Equal(balls <= enemies, run.Lost);
        Assert.All(run.Taken, t => Assert.Equal(EnemyCrowdBuilder.What, t.What));
        Assert.Equal(spent, run.Taken.Sum(t => t.Count));
        Assert.Contains(Sounds.EnemyPop, run.Sounds);
        // A beaten enemy crowd shows a blank label, not "0".
        Assert.Equal(crowd.Count > 0 ? crowd.Count.ToString() : "", crowd._countText!.Text);
    }

    [Fact]
    public void Enemies_stand_until_the_leader_comes_within_reach_then_rush_at_it()
    {
        using var game = new GameFixture();
        var run = Start(game, Road(8, new EnemyCrowdLayout(new CoursePlace(0, 0.6f), 3, Reach: 15)));
        var crowd = game.Find<EnemyCrowd>();
        var home = crowd.HazardCentre;

        // The enemies stand at 0.6 * 140 = 84, far beyond their reach of 15 during the first
        // second, so their centre must be exactly unchanged.
        game.RunSeconds(1f);
        Assert.Equal(home, crowd.HazardCentre);

        var leader = run.Course.Leader.Transform;
        // 14 is just inside the reach, so the rush has been set off once the wait ends.
        game.StepUntil(() => Vector3.Distance(leader.Position, crowd.Transform.Position) < 14, 60 * 20, "the leader within reach");
        game.RunSeconds(0.3f);
        // The leader comes from lower z, so moving toward it lowers the centre's z.
        Assert.True(crowd.HazardCentre.Z < home.Z - 0.5f, $"the enemies did not move toward the leader: {home} -> {crowd.HazardCentre}");
    }
}

/// <summary>
/// Goes through the level file, the start screen and a real tap, unlike the tests above that build
/// the course directly. Six balls against 40 enemies make the loss certain.
/// </summary>
public class ObstacleLossTests
{
    [Fact]
    public void A_crowd_lost_to_an_enemy_crowd_is_told_so_on_the_lose_screen()
    {
        using var content = new CrowdRun.Game.Tests.Levels.LevelContentFolder();
        content.WriteLevel("""
            {
              "tuning": { "ballCount": 6, "speedReduction": 0.2 },
              "paths": [ { "points": [[0, 0, 0], [0, 0, 80]] } ],
              "obstacles": [ { "kind": "enemies", "path": 0, "at": 0.3, "count": 40 } ],
              "levelEndCamera": { "path": 0, "at": 0.9 },
              "courseEnd": { "path": 0, "at": 0.95 },
              "figure": { "mesh": "meshes/dot.obj" }
            }
            """);
        using var game = new GameFixture(contentDirectory: content.Root);
        game.StartGameScene(1);
        var lost = false;
        Actions.OnLose += () => lost = true;
        // The pattern also covers the frames in which the component does not exist yet. The tap
        // waits until the start screen is showing.
        game.StepUntil(() => game.Runtime.FindFirst<PressToStart>() is { _preGameCanvas.ActiveInHierarchy: true }, 600, "tap to start");
        game.Tap(new Vector2(540, 700));

        game.StepUntil(() => lost, 60 * 20, "the loss");
        // Two more frames let the lose screen write its text after the loss was raised.
        game.Step(2);

        Assert.Equal("The crowd ran out at the enemy crowd", game.Find<LoseReason>()._reason!.Text);
    }
}
