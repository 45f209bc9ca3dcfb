/*
 * Places one gate or hole ahead of a small crowd, moves the leader beyond it so that the balls
 * chase it across, and records what `Feedback.OnBallsTaken` reports. The handlers note the live
 * ball count at the moment they are called, so the expected strings check order as well as
 * content: a count still at its old value means the report came before the removal.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Course;

/// <summary>What takes balls names itself before they leave the crowd, so the lose screen can say what emptied it.</summary>
public class BallsTakenTests
{
    /// <summary>
    /// Division takes the whole quotient away: 7 / 2 = 3 taken, 4 left. Extraction of 5 from 3
    /// reports the 3 balls that existed, not 5.
    /// </summary>
    [Theory]
    [InlineData(OperatorType.Division, 2, 7, "the \u00F72 gate", 3)]
    [InlineData(OperatorType.Extraction, 5, 3, "the -5 gate", 3)]
    public void A_bad_gate_names_itself_and_the_balls_it_takes(OperatorType op, int amount, int before, string what, int taken)
    {
        using var f = new CrowdFixture(ballCount: before);
        GateBuilder.Build(new GateSettings(op, amount, new Vector3(0, 0, 12)));
        var heard = new List<string>();
        Feedback.OnBallsTaken += (name, count) => heard.Add($"{name} took {count} of {f.Balls.Count}");
        Actions.OnLose += () => heard.Add("lose");

        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        f.StepSeconds(4f);

        // Only a gate that empties the crowd may add "lose", and it must come after the report.
        Assert.Equal(before - taken == 0 ? [$"{what} took {taken} of {before}", "lose"] : [$"{what} took {taken} of {before}"], heard);
    }

    [Fact]
    public void A_good_gate_takes_nothing()
    {
        using var f = new CrowdFixture(ballCount: 2);
        GateBuilder.Build(new GateSettings(OperatorType.Addition, 3, new Vector3(0, 0, 12)));
        var taken = 0;
        Feedback.OnBallsTaken += (_, _) => taken++;

        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        f.StepSeconds(4f);

        Assert.Equal(5, f.Balls.Count);
        Assert.Equal(0, taken);
    }

    [Fact]
    public void A_hole_names_itself_for_each_ball_before_it_leaves_the_crowd()
    {
        using var f = new CrowdFixture(ballCount: 2);
        HoleBuilder.Build(new HoleSettings(new Vector3(0, 0, 6)));
        var heard = new List<string>();
        Feedback.OnBallsTaken += (name, count) => heard.Add($"{name} {count} of {f.Balls.Count}");

        f.Leader.Transform.Position = new Vector3(0, 0, 30);
        // The frame limit turns a ball that never falls into a failed comparison below instead of
        // an endless loop.
        for (var i = 0; i < 600 && f.Balls.Count > 0; i++) f.Step();

        Assert.Equal(["a hole 1 of 2", "a hole 1 of 1"], heard);
    }
}
