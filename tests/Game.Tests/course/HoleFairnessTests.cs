namespace CrowdRun.Game.Tests.Course;

/// <summary>A hole takes the balls that run over it and no others, with the shipped defaults of every level.</summary>
public class HoleFairnessTests
{
    private const float PathLength = 100f;
    private const float HoleAt = 0.4f;

    private sealed record Run(int Start, int End, IReadOnlyList<float> DropDistances, float Radius);

    /// <summary>The shipped start crowd runs past a centre hole of the shipped size, the finger dragging <paramref name="drag"/> pixels.</summary>
    private static Run PastACentreHole(float drag, int? balls = null)
    {
        var defaults = LevelLoader.LoadDefaults(GameFixture.ShippedContent);
        var layout = new CourseLayout
        {
            Paths = [new PathLayout([Vector3.Zero, new Vector3(0, 0, PathLength)])],
            Holes = [new HoleLayout(new CoursePlace(0, HoleAt), defaults.Hole.Radius, defaults.Hole.Pull)],
            LevelEndCamera = new CoursePlace(0, 0.9f),
            CourseEnd = new CoursePlace(0, 0.95f),
            Tuning = defaults.Tuning with { SpeedReduction = 0, BallCount = balls ?? defaults.Tuning.BallCount },
        };
        using var game = new GameFixture();
        CourseParts course = null!;
        game.LoadScene(_ => course = CourseBuilder.Build(layout), "Course");
        var group = course.Leader.GetComponent<GroupCreator>()!;
        var hole = game.Find<Hole>().Transform.Position;
        EventManager.GameStartEvent();
        game.Input.Press(new Vector2(540, 900));
        game.Input.MoveTo(new Vector2(540 + drag, 900));
        var start = group.Count;
        var last = new Dictionary<Ball, Vector3>();
        var drops = new List<float>();
        for (var frame = 0; course.Leader.Transform.Position.Z < HoleAt * PathLength + 15 && group.Count > 0; frame++)
        {
            Assert.True(frame < 60 * 20, $"the leader is stuck at {course.Leader.Transform.Position}");
            game.Step();
            foreach (var (ball, before) in last.Where(b => !b.Key.IsFollowing).ToList())
            {
                drops.Add(new Vector2(before.X - hole.X, before.Z - hole.Z).Length());
                last.Remove(ball);
            }
            foreach (var ball in group.ActiveBalls) last[ball] = ball.Transform.Position;
        }
        return new Run(start, group.Count, drops, defaults.Hole.Radius);
    }

    [Fact]
    public void A_crowd_held_at_the_side_limit_keeps_every_ball_past_a_centre_hole()
    {
        var run = PastACentreHole(drag: 500);
        Assert.Equal(run.Start, run.End);
        Assert.Empty(run.DropDistances);
    }

    [Fact]
    public void A_crowd_over_a_centre_hole_loses_only_the_balls_that_run_over_it()
    {
        var run = PastACentreHole(drag: 0, balls: 30);

        Assert.NotEmpty(run.DropDistances);
        Assert.True(run.End > 0, "the balls beside the hole run on");
        // One frame of running (at most a quarter of a unit) lies between the last position seen and the drop.
        Assert.All(run.DropDistances, d => Assert.True(d < run.Radius + 0.3f, $"a ball {d:0.00} from the centre of a hole of radius {run.Radius} fell"));
    }
}
