/*
 * Sends crowds through single gates built by `GateBuilder` and checks the resulting ball count,
 * the order and number of events, the label and the gate's own life. Most tests place the gate at
 * `GateSpot`, subscribe to the static `Actions` events and then call `RunThrough`, which only
 * moves the leader and lets the balls catch up. Counting boosts shows how often a gate worked,
 * whatever number of balls crossed it.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Course;

public class GateTests
{
    private static readonly Vector3 GateSpot = new(0, 0, 12);

    /// <summary>Runs the leader (and so the crowd) straight through a gate placed ahead of it.</summary>
    private static void RunThrough(CrowdFixture f, float seconds = 4f)
    {
        // The leader is set down well beyond the gate at z 12; the balls cross it on their own way
        // there.
        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        f.StepSeconds(seconds);
    }

    /// <summary>
    /// Division removes the whole quotient instead of keeping it: 10 / 3 = 3 balls go and 7 stay,
    /// and 7 / 2 = 3 go and 4 stay.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Multiplication, 4, 1, 4)]
    [InlineData(OperatorType.Division, 2, 7, 4)]
    [InlineData(OperatorType.Division, 3, 10, 7)]
    [InlineData(OperatorType.Addition, 10, 2, 12)]
    public void A_crowd_through_a_gate_changes_once(OperatorType op, int amount, int before, int after)
    {
        using var f = new CrowdFixture(ballCount: before);
        var gate = GateBuilder.Build(new GateSettings(op, amount, GateSpot));
        var changes = 0;
        Actions.IncreaseCurrentMoveSpeed += (_, _) => changes++;

        RunThrough(f);

        Assert.True(gate.GetComponent<Collectables>()!.IsTriggered);
        // Without this, a single change could just mean that only one ball had reached the gate so
        // far.
        Assert.All(f.Balls, b => Assert.True(b.Transform.Position.Z > GateSpot.Z + 1, "the whole crowd has passed"));
        Assert.Equal(after, f.Balls.Count);
        Assert.Equal(1, changes);
        Assert.Equal(0, f.LoseCount);
    }

    [Fact]
    public void The_boost_and_the_burst_come_before_the_crowd_changes_even_when_it_empties()
    {
        using var f = new CrowdFixture(ballCount: 3);
        GateBuilder.Build(new GateSettings(OperatorType.Extraction, 5, GateSpot)
        {
            Tuning = new() { Boost = 2.5f, MaxSpeed = 14f, Particles = true, ParticleSeconds = 0.75f },
        });
        var heard = new List<string>();
        // Each handler reads the count when it is called, so "at 3" proves that the crowd had not
        // changed yet. Extraction of 5 from 3 then stops at 0, not -2.
        Actions.IncreaseCurrentMoveSpeed += (amount, max) => heard.Add($"boost {amount} {max} at {f.Balls.Count}");
        Actions.OnEmitParticle += d => heard.Add($"burst {d} at {f.Balls.Count}");
        Actions.OnLose += () => heard.Add($"lose at {f.Balls.Count}");

        RunThrough(f);

        Assert.Equal(["boost 2.5 14 at 3", "burst 0.75 at 3", "lose at 0"], heard);
        Assert.Equal(1, f.LoseCount);
        Assert.Equal("0", f.Label.Text);
    }

    [Fact]
    public void Without_emission_no_burst_is_raised()
    {
        using var f = new CrowdFixture(ballCount: 2);
        GateBuilder.Build(new GateSettings(OperatorType.Addition, 1, GateSpot) { Tuning = new() { Particles = false } });
        var bursts = 0;
        Actions.OnEmitParticle += _ => bursts++;

        RunThrough(f);

        // The growth from 2 to 3 proves that the gate worked, so the missing burst is not due to a
        // missed gate.
        Assert.Equal(3, f.Balls.Count);
        Assert.Equal(0, bursts);
    }

    [Fact]
    public void Objects_without_a_ball_neither_trigger_nor_spend_the_gate()
    {
        using var f = new CrowdFixture(ballCount: 0);
        var gate = GateBuilder.Build(new GateSettings(OperatorType.Multiplication, 2, GateSpot)).GetComponent<Collectables>()!;
        var runner = new SceneObject("Runner");
        runner.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        runner.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        runner.Transform.Position = GateSpot + new Vector3(0, 1, -3);
        var boosts = 0;
        Actions.IncreaseCurrentMoveSpeed += (_, _) => boosts++;

        // 60 steps of 0.1 take the runner from z 9 to 15, right through the gate at 12.
        for (var i = 0; i < 60; i++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.1f);
            f.Step();
        }

        Assert.False(gate.IsTriggered);
        Assert.Equal(0, boosts);
    }

    [Fact]
    public void A_gate_that_destroys_on_touch_shrinks_away_after_the_first_ball()
    {
        using var f = new CrowdFixture(ballCount: 1);
        var gate = GateBuilder.Build(new GateSettings(OperatorType.Addition, 2, new Vector3(0, 0, 4)) { Tuning = new() { DestroyOnTouch = true } });
        f.Leader.Transform.Position = new Vector3(0, 0, 40);

        var steps = 0;
        while (!gate.GetComponent<Collectables>()!.IsTriggered && steps++ < 300) f.Step();
        Assert.True(gate.IsAlive());
        // Shrinking is measured from the touch: after 0.15 seconds the gate is smaller but alive,
        // and after 0.25 it is gone.
        f.StepSeconds(0.15f);
        Assert.True(gate.IsAlive());
        Assert.InRange(gate.Transform.LocalScale.X, 0.01f, 0.99f);
        f.StepSeconds(0.1f);
        Assert.False(gate.IsAlive());
        // The gate's removal must not cost its effect: 1 + 2 = 3.
        Assert.Equal(3, f.Balls.Count);
    }

    /// <summary>
    /// The sign is put in front of the number as it is, so a negative addition reads "+-3".
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Multiplication, 2, "x2")]
    [InlineData(OperatorType.Addition, 10, "+10")]
    [InlineData(OperatorType.Extraction, 5, "-5")]
    [InlineData(OperatorType.Division, 2, "\u00F72")]
    [InlineData(OperatorType.Addition, -3, "+-3")]
    public void The_sign_label_reads_the_operation(OperatorType op, int amount, string text)
    {
        using var f = new CrowdFixture();
        var gate = GateBuilder.Build(new GateSettings(op, amount, GateSpot));

        f.Step();

        Assert.Equal(text, gate.GetComponent<Collectables>()!._text!.Text);
    }

    /// <summary>
    /// Six balls meet operand 3; division removes 6 / 3 = 2 and leaves 4. Values without an entry
    /// show ".." and keep all 6 balls, yet the gate still triggers and boosts.
    /// </summary>
    [Theory]
    [InlineData(0, "x", 18)]
    [InlineData(1, "+", 9)]
    [InlineData(2, "-", 3)]
    [InlineData(3, "\u00F7", 4)]
    [InlineData(4, "..", 6)]
    [InlineData(-1, "..", 6)]
    [InlineData(7, "..", 6)]
    [InlineData(9, "..", 6)]
    public void Every_operator_value_shows_its_sign_changes_the_crowd_by_its_entry_and_boosts(int value, string sign, int after)
    {
        var op = (OperatorType)value;
        using var f = new CrowdFixture(ballCount: 6);
        var gate = GateBuilder.Build(new GateSettings(op, 3, GateSpot) { Tuning = new() { Boost = 2.5f, MaxSpeed = 14f } })
            .GetComponent<Collectables>()!;
        var boosts = new List<(float, float)>();
        Actions.IncreaseCurrentMoveSpeed += (amount, max) => boosts.Add((amount, max));

        // The label is read only after a frame, so the gate has had a chance to write it.
        f.Step();
        Assert.Equal(sign, Collectables.GetSign(op));
        Assert.Equal(sign + "3", gate._text!.Text);

        RunThrough(f);

        Assert.True(gate.IsTriggered);
        Assert.Equal(after, f.Balls.Count);
        Assert.Equal([(2.5f, 14f)], boosts);
        Assert.Equal(0, f.LoseCount);
    }
}
