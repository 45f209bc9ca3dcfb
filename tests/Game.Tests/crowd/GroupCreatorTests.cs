/*
 * Checks the group that owns the crowd: spawning, gate operations, the ceiling, removal, the count
 * label and the loss signal. Most tests build a crowd of known size, call ChangeBallCount or
 * RemoveBall directly, and compare the ball list with the label text and the fixture's LoseCount.
 * New balls are appended to the list, so the count taken before a change is also the index of the
 * first new ball. The Space and R keys need a frame to be run before their effect shows.
 */
namespace CrowdRun.Game.Tests.Crowd;

public class GroupCreatorTests
{
    private static readonly float Diameter = 2 * BallTemplate.Tuning.Radius;

    // The farthest a ball goes from the point its spawn rule names when only a neighbour or two are in the
    // way: one diameter, the jitter, and the spacing of the rings of spots tried.
    private static readonly float NearSpot = Diameter + 0.1f + 0.25f * Diameter + 0.05f;

    private static float Ground(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>The smallest distance across the ground between a ball from <paramref name="firstNew"/> on and any other.</summary>
    private static float ClosestToNew(IReadOnlyList<Ball> balls, int firstNew = 0)
    {
        // Visits each pair with a new ball in it once. With firstNew 3, ball 4 is measured against
        // 0 to 2 and 5 onward, since the pair 3 and 4 was done at ball 3. With no new ball the
        // result stays infinite and passes a minimum check.
        var closest = float.PositiveInfinity;
        for (var i = firstNew; i < balls.Count; i++)
        for (var j = 0; j < balls.Count; j++)
            if (j < firstNew || j > i)
                closest = MathF.Min(closest, Ground(balls[i].Transform.Position - balls[j].Transform.Position));
        return closest;
    }

    [Fact]
    public void Spawned_balls_never_overlap_whatever_adds_them()
    {
        using var f = new CrowdFixture(ballCount: 300);
        Assert.True(ClosestToNew(f.Balls) >= Diameter - 1e-3f, $"initial spawn: {ClosestToNew(f.Balls)}");
        f.Step(20);

        // The counts build on one another: 300 x 3 = 900, then 940, then 990 with the fifty from
        // Space. The actions are lambdas so that the touched ball is looked up when its step runs,
        // after the crowd has moved.
        var steps = new (string Name, Action Apply, int Count)[]
        {
            ("x3", () => f.Group.ChangeBallCount(OperatorType.Multiplication, 3, f.Balls[0].Transform), 900),
            ("+40", () => f.Group.ChangeBallCount(OperatorType.Addition, 40, f.Balls[17].Transform), 940),
            ("Space", () => { f.Input.KeyPress(Key.Space); f.Step(); }, 990),
        };
        // The crowd squeezes itself while it runs; only the new balls must keep clear of every other.
        foreach (var (name, apply, count) in steps)
        {
            var before = f.Balls.Count;
            apply();
            Assert.Equal(count, f.Balls.Count);
            Assert.Equal(count.ToString(), f.Label.Text);
            var closest = ClosestToNew(f.Balls, before);
            Assert.True(closest >= Diameter - 1e-3f, $"{name}: a new ball {closest} from another");
            f.Step(5);
        }
    }

    [Fact]
    public void No_gate_grows_the_crowd_past_its_ceiling()
    {
        using var f = new CrowdFixture(ballCount: 200);
        f.Group._ceiling = 1000;
        // 200 x 5 lands exactly on 1000 and a further x5 adds nothing. After the extraction leaves
        // 995, +10 adds just the 5 that still fit. Division then halves the crowd to 500.
        var steps = new (OperatorType Operation, int Operand, int Count)[]
        {
            (OperatorType.Multiplication, 5, 1000),
            (OperatorType.Multiplication, 5, 1000),
            (OperatorType.Addition, 10, 1000),
            (OperatorType.Extraction, 5, 995),
            (OperatorType.Addition, 10, 1000),
            (OperatorType.Division, 2, 500),
        };
        foreach (var (operation, operand, count) in steps)
        {
            f.Group.ChangeBallCount(operation, operand, f.Balls[0].Transform);
            Assert.True(count == f.Balls.Count, $"after {operation} {operand}: {f.Balls.Count} balls, expected {count}");
        }
        f.Group._ceiling = 300;
        f.Group.ChangeBallCount(OperatorType.Multiplication, 2, f.Balls[0].Transform);
        Assert.Equal(500, f.Balls.Count); // a crowd above a lowered ceiling keeps its balls
    }

    [Fact]
    public void A_crowd_of_five_thousand_starts_with_a_few_contacts_a_ball()
    {
        using var f = new CrowdFixture(ballCount: 5000);
        f.Step(3);

        Assert.Equal(5000, f.Balls.Count);
        var contacts = PhysicsWorld.Current.ContactCount;
        // An average of eight contacts a ball, 40000 in total. A start with balls piled on one
        // another would go far beyond it.
        Assert.True(contacts <= 8 * 5000, $"{contacts} contacts for 5000 balls");
    }

    [Fact]
    public void Creation_spawns_the_editor_count_in_a_new_container_near_the_group()
    {
        using var f = new CrowdFixture(ballCount: 5);

        Assert.Equal(5, f.Balls.Count);
        Assert.Equal("5", f.Label.Text);
        var first = f.Balls[0].Transform.Position;
        Assert.Equal(0.5f, first.Y, 4);
        Assert.True(new Vector2(first.X, first.Z).Length() <= 1.1f);
        var container = f.Balls[0].Transform.Parent!;
        Assert.Equal("Balls", container.SceneObject.Name);
        Assert.All(f.Balls, b => Assert.Same(container, b.Transform.Parent));
        // The second and third ball are placed at the first one: on the nearest free spots beside it.
        foreach (var i in new[] { 1, 2 })
            Assert.InRange(Ground(first - f.Balls[i].Transform.Position), Diameter - 1e-3f, NearSpot);
        // The fixture hung the counter under the leader, so the group must have detached it for
        // the label to move by itself.
        Assert.Null(f.Label.Transform.Parent);
        Assert.Equal(0, f.LoseCount);
    }

    [Fact]
    public void An_empty_group_keeps_the_editor_label_and_raises_nothing()
    {
        using var f = new CrowdFixture(ballCount: 0);
        f.Step(3);

        Assert.Empty(f.Balls);
        // The fixture's own text survives: an empty start neither writes "0" nor counts as a loss.
        Assert.Equal("editor", f.Label.Text);
        Assert.Equal(0, f.LoseCount);
    }

    /// <summary>
    /// Division removes count / amount in whole numbers: 7 / 2 removes 3 and leaves 4, and 10 / 3
    /// removes 3 and leaves 7. Multiplying by one or less, adding a negative amount and dividing by
    /// zero or less leave the count as it was.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Multiplication, 4, 1, 4)]
    [InlineData(OperatorType.Multiplication, 3, 3, 9)]
    [InlineData(OperatorType.Multiplication, 1, 3, 3)]
    [InlineData(OperatorType.Multiplication, 0, 3, 3)]
    [InlineData(OperatorType.Multiplication, -2, 3, 3)]
    [InlineData(OperatorType.Addition, 10, 2, 12)]
    [InlineData(OperatorType.Addition, -3, 2, 2)]
    [InlineData(OperatorType.Extraction, 2, 5, 3)]
    [InlineData(OperatorType.Division, 2, 7, 4)]
    [InlineData(OperatorType.Division, 3, 10, 7)]
    [InlineData(OperatorType.Division, 0, 6, 6)]
    [InlineData(OperatorType.Division, -2, 6, 6)]
    public void Gate_operations_give_the_expected_count(OperatorType op, int amount, int before, int after)
    {
        using var f = new CrowdFixture(ballCount: before);

        f.Group.ChangeBallCount(op, amount, f.Balls[0].Transform);

        Assert.Equal(after, f.Balls.Count);
        Assert.Equal(after.ToString(), f.Label.Text);
        Assert.Equal(0, f.LoseCount);
        f.Step();
        // Counts ball objects in the runtime a frame later, so a ball dropped from the list but
        // left in the scene would fail here.
        Assert.Equal(after, f.LiveBallObjects());
    }

    /// <summary>
    /// Taking 5 from 3 stops at zero, and dividing by 1 removes 6 / 1 = 6, the whole crowd. The
    /// loss is raised once per operation, not once per ball.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Extraction, 5, 3)]
    [InlineData(OperatorType.Division, 1, 6)]
    public void Emptying_the_crowd_raises_the_loss_once(OperatorType op, int amount, int before)
    {
        using var f = new CrowdFixture(ballCount: before);

        f.Group.ChangeBallCount(op, amount, f.Balls[0].Transform);

        Assert.Empty(f.Balls);
        Assert.Equal("0", f.Label.Text);
        Assert.Equal(1, f.LoseCount);
        f.Step();
        Assert.Equal(0, f.LiveBallObjects());
    }

    [Theory]
    [InlineData(OperatorType.Multiplication, 4, 1)]
    [InlineData(OperatorType.Multiplication, 3, 30)]
    [InlineData(OperatorType.Addition, 2, 3)]
    [InlineData(OperatorType.Addition, 60, 5)]
    public void Gate_balls_spread_over_the_ground_of_the_grown_crowd(OperatorType op, int amount, int before)
    {
        using var f = new CrowdFixture(ballCount: before);
        var touching = f.Balls[^1].Transform;
        touching.Position += new Vector3(0, 1.5f, 0);
        var containers = f.Balls.Select(b => b.Transform.Parent).Distinct().ToList();
        // Measured after the touching ball was lifted by 1.5, which raises the mean by 1.5 /
        // before, or 0.5 for three balls. New balls must appear at this mean height, not at that
        // of the ball that touched the gate.
        var centre = f.Balls.Aggregate(Vector3.Zero, (s, b) => s + b.Transform.Position) / before;

        f.Group.ChangeBallCount(op, amount, touching);

        var added = f.Balls.Skip(before).ToList();
        // Half the width of the crowd at its new size, plus one and a half diameters for balls
        // placed just past the rim.
        var reach = CrowdShape.HalfWidth(f.Balls.Count, Diameter) + 1.5f * Diameter;
        Assert.All(added, b =>
        {
            Assert.Equal(centre.Y, b.Transform.Position.Y, 3);
            Assert.InRange(Ground(b.Transform.Position - centre), 0, reach);
        });
        Assert.True(ClosestToNew(f.Balls, before) >= Diameter - 1e-3f);
        // Only the balls of an Addition get a container of their own.
        Assert.Equal(op == OperatorType.Addition, added.All(b => !containers.Contains(b.Transform.Parent)));
    }

    [Fact]
    public void A_dropped_ball_not_in_the_crowd_still_refreshes_the_label_and_checks_the_loss()
    {
        using var f = new CrowdFixture(ballCount: 2);
        var ball = f.Balls[0];
        var stranger = f.Balls[1];

        f.Group.RemoveBall(ball);
        Assert.Equal(("1", 0), (f.Label.Text, f.LoseCount));
        f.Label.Text = "stale";
        // The ball has already left, so the count stays at 1, but the stale text must still be
        // overwritten.
        f.Group.RemoveBall(ball);
        Assert.Equal(("1", 0), (f.Label.Text, f.LoseCount));

        f.Group.RemoveBall(stranger);
        Assert.Equal(("0", 1), (f.Label.Text, f.LoseCount));
        f.Label.Text = "stale";
        f.Group.RemoveBall(stranger);
        f.Group.RemoveBall(ball);
        Assert.Empty(f.Balls);
        // One loss came from removing the last ball. The two later calls each find the crowd empty
        // and raise it again, which makes 3.
        Assert.Equal(("0", 3), (f.Label.Text, f.LoseCount));
    }

    [Fact]
    public void A_ball_in_a_second_hole_refreshes_the_label_again()
    {
        using var f = new CrowdFixture(ballCount: 3);
        var ball = f.Balls[0];

        ball.Drop(new Vector3(0, -1, 0), 10f);
        f.Label.Text = "stale";
        // The second drop must not take another ball from the count, yet it still rewrites the
        // label.
        ball.Drop(new Vector3(1, -1, 0), 10f);

        Assert.Equal(2, f.Balls.Count);
        Assert.Equal("2", f.Label.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Addition_of_nothing_adds_no_ball_but_starts_a_new_container(int amount)
    {
        using var f = new CrowdFixture(ballCount: 3);
        var containers = Containers(f);

        f.Group.ChangeBallCount(OperatorType.Addition, amount, f.Balls[0].Transform);

        Assert.Equal(3, f.Balls.Count);
        Assert.Equal(containers + 1, Containers(f));
    }

    /// <summary>
    /// Containers are found by name among the live scene roots, so one parented under another
    /// object would not be counted.
    /// </summary>
    private static int Containers(CrowdFixture f) =>
        f.Runtime.Scenes.ScenesWithObjects().SelectMany(s => s.Roots).Count(o => o.Name == "Balls" && o.IsAlive());

    [Fact]
    public void Space_adds_fifty_balls_in_a_new_container_and_R_removes_one()
    {
        using var f = new CrowdFixture(ballCount: 2);
        var firstContainer = f.Balls[0].Transform.Parent;

        f.Input.KeyPress(Key.Space);
        f.Step();
        Assert.Equal(52, f.Balls.Count);
        // Index 51 is the last of the fifty new balls, appended after the first two.
        Assert.NotSame(firstContainer, f.Balls[51].Transform.Parent);
        Assert.Equal("52", f.Label.Text);

        f.Input.KeyPress(Key.R);
        f.Step();
        Assert.Equal(51, f.Balls.Count);
        Assert.Equal("51", f.Label.Text);
    }

    [Fact]
    public void The_count_label_eases_to_the_crowd_centre_and_stays_once_the_crowd_is_gone()
    {
        using var f = new CrowdFixture(ballCount: 4);
        f.Step(30);

        var centre = f.Balls.Aggregate(Vector3.Zero, (s, b) => s + b.Transform.Position) / f.Balls.Count;
        Assert.True(Vector3.Distance(centre, f.Label.Transform.Position) < 0.5f,
            $"label at {f.Label.Transform.Position}, crowd centre {centre}");

        f.Group.ChangeBallCount(OperatorType.Extraction, 4, f.Leader.Transform);
        var last = f.Label.Transform.Position;
        f.Leader.Transform.Position += new Vector3(0, 0, 30);
        // Refills the crowd while the leader is 30 further on. The label must stay put even so:
        // once the crowd has been emptied, new balls do not restart the easing.
        f.Input.KeyPress(Key.Space);
        f.Step(10);
        Assert.Equal(last, f.Label.Transform.Position);
    }
}
