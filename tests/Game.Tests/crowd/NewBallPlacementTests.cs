/*
 * Checks that balls added by a real gate join a moving crowd on all sides and then stay with it.
 * The leader is pushed forward until the gate triggers, positions are read at that moment, and the
 * crowd then runs on for 30 frames before its shape is measured.
 */
namespace CrowdRun.Game.Tests.Crowd;

/// <summary>The balls a gate adds to a running crowd join it where a player sees it grow: around it, moving with it.</summary>
public class NewBallPlacementTests
{
    private static readonly float Diameter = 2 * BallTemplate.Tuning.Radius;

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(OperatorType.Addition, 30, 12)]
    [InlineData(OperatorType.Multiplication, 3, 12)]
    [InlineData(OperatorType.Addition, 200, 40)]
    public void New_balls_of_a_gate_appear_around_the_running_crowd_and_keep_up_with_it(OperatorType op, int amount, int before)
    {
        using var f = new CrowdFixture(ballCount: before);
        f.StepSeconds(1f);
        var gate = GateBuilder.Build(new GateSettings(op, amount, f.Leader.Transform.Position + new Vector3(0, 0, 6)))
            .GetComponent<Collectables>()!;
        var moving = true;
        // Moves the leader 12 units a second whatever the frame time, for at most 200 frames, and
        // stops on the frame the gate triggers, before the new balls can drift.
        f.Game.Host.RunUntil(() => { if (moving) f.Leader.Transform.Position += new Vector3(0, 0, 12 * f.Host.FrameTime); return gate.IsTriggered; }, 200);
        var after = GateOperations.Of(op).Apply(before, amount);
        Assert.Equal(after, f.Balls.Count);

        // The old balls keep the front of the list, so the first entries give the crowd's middle
        // without the new ones.
        var old = f.Balls.Take(before).Select(b => Ground(b.Transform.Position)).ToList();
        var centre = old.Aggregate(Vector2.Zero, (s, p) => s + p) / before;
        // A ball may take the spot just past the rim when the rim is full.
        var reach = CrowdShape.HalfWidth(after, Diameter) + 1.5f * Diameter;
        var added = f.Balls.Skip(before).Select(b => Ground(b.Transform.Position)).ToList();
        var far = added.Max(p => Vector2.Distance(p, centre));
        Assert.True(far <= reach, $"a new ball {far:0.0} from the crowd's middle; the grown crowd reaches {reach:0.0}");
        var middleOfNew = added.Aggregate(Vector2.Zero, (s, p) => s + p) / added.Count;
        // Being within reach is not enough: balls all put on one side would pass that check but
        // pull their own middle away from the crowd's.
        Assert.True(Vector2.Distance(middleOfNew, centre) < Diameter, $"the new balls gather {middleOfNew - centre} off the crowd's middle");

        for (var i = 0; i < 30; i++)
        {
            f.Leader.Transform.Position += new Vector3(0, 0, 12 * f.Host.FrameTime);
            f.Step();
        }
        var xs = f.Balls.Select(b => b.Transform.Position.X).ToList();
        var zs = f.Balls.Select(b => b.Transform.Position.Z).ToList();
        var (width, length) = (xs.Max() - xs.Min(), zs.Max() - zs.Min());
        // Balls that fall behind stretch the crowd along z, so its length is held against its
        // width.
        Assert.True(length < 2.5f * width, $"the crowd runs as a string: {length:0.0} long, {width:0.0} wide");
    }
}
