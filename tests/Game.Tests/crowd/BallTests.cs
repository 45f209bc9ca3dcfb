/*
 * Checks how a ball keeps its height, chases its group and answers the signals raised through
 * Actions. The movement tests place the leader or a ball by hand, run a few frames and compare
 * positions or velocities. The signal tests invoke the static delegates directly, which needs a
 * subscriber to exist, so the crowd is created first.
 */
namespace CrowdRun.Game.Tests.Crowd;

public class BallTests
{
    /// <summary>
    /// The result is the index of the highest set bit: 10 is binary 1010, which gives 3.
    /// int.MinValue has just the sign bit set and gives 31, and an empty mask gives -1.
    /// </summary>
    [Theory]
    [InlineData(256, 8)]
    [InlineData(10, 3)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    [InlineData(0, -1)]
    public void GetLayer_gives_the_highest_layer_of_the_mask(int mask, int layer) =>
        Assert.Equal(layer, Helpers.GetLayer(mask));

    [Fact]
    public void A_following_ball_sits_one_unit_above_the_ground_below_it()
    {
        using var f = new CrowdFixture(ballCount: 0, road: false);
        CourseTestObjects.Road(new Vector3(0, 2, 0), new Vector3(20, 1, 20));
        f.Input.KeyPress(Key.Space);
        f.Step();
        var ball = f.Balls[0];
        ball.Transform.Position = new Vector3(0, 5, 0);

        f.Step(2);

        // The road's top face is at 2, so the ball comes down from 5 to 2 + 1 = 3.
        Assert.Equal(3f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void Without_ground_below_a_ball_holds_the_slope_offset_above_the_group()
    {
        using var f = new CrowdFixture(ballCount: 1, road: false);
        f.Leader.Transform.Position = new Vector3(0, 4, 0);

        f.Step(3);

        Assert.Equal(4f + BallTemplate.Tuning.AdditionalSlopeOffset, f.Balls[0].Transform.Position.Y, 2);
    }

    [Fact]
    public void Balls_chase_the_group_and_a_zero_horizontal_support_keeps_their_x_velocity()
    {
        using var f = new CrowdFixture(ballCount: 1);
        var ball = f.Balls[0];
        f.Leader.Transform.Position = new Vector3(5, 0, 8);
        var rb = ball.GetComponent<RigidBody>()!;
        var start = ball.Transform.Position;

        f.Step(20);
        Assert.True(ball.Transform.Position.Z > start.Z + 1f, "the ball moves toward the group");
        Assert.True(ball.Transform.Position.X > start.X + 0.5f, "the ball steers sideways toward the group");

        // The leader is still off to the side on x. With the support at zero the follow step must
        // leave x velocity alone, so the zero set here has to survive ten frames.
        ball._horizontalSupport = 0f;
        rb.Velocity = rb.Velocity with { X = 0 };
        f.Step(10);
        Assert.Equal(0f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_ball_whose_target_is_gone_gets_no_follow_step()
    {
        using var f = new CrowdFixture(ballCount: 1, road: false);
        var rb = f.Balls[0].GetComponent<RigidBody>()!;
        // Without gravity or a road, a follow step is what could still move the ball. The velocity
        // is cleared a frame after the leader is destroyed, to drop what the earlier chase left
        // behind.
        rb.UseGravity = false;
        f.Leader.Transform.Position = new Vector3(0, 0, 20);
        f.Leader.Destroy();
        f.Step();
        rb.Velocity = Vector3.Zero;
        var before = f.Balls[0].Transform.Position;

        f.Step(5);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(before, f.Balls[0].Transform.Position);
    }

    [Fact]
    public void A_particle_burst_plays_on_about_one_ball_in_ten_and_pauses_them_all()
    {
        using var f = new CrowdFixture(ballCount: 300);
        var effects = f.Balls.Select(b => b._particle!).ToList();
        // Looping keeps an effect from ending by itself, so a change in the running count below
        // comes from the pause.
        effects.ForEach(e => e.Looping = true);
        bool Running(ParticleEffect e) => e.IsPlaying && !e.IsPaused;

        Actions.OnEmitParticle!(1.5f);

        var playing = effects.Count(Running);
        // One in ten of 300 is 30 on average with a deviation of about 5, so 12 to 50 leaves room
        // for chance.
        Assert.InRange(playing, 12, 50);
        // 1.45 seconds stops just short of the 1.5 requested, and the further 0.1 passes it.
        f.StepSeconds(1.45f);
        Assert.Equal(playing, effects.Count(Running));
        f.StepSeconds(0.1f);
        Assert.DoesNotContain(effects, Running);
    }

    [Fact]
    public void At_the_level_end_every_ball_turns_kinematic_and_free()
    {
        using var f = new CrowdFixture(ballCount: 6);
        f.Step(5);

        Actions.OnLevelEndTrigger!();

        Assert.All(f.Balls, b =>
        {
            var rb = b.GetComponent<RigidBody>()!;
            Assert.True(rb.IsKinematic);
            Assert.False(rb.UseGravity);
            Assert.Equal(BodyConstraints.None, rb.Constraints);
            Assert.Equal(MovementType.Free, b.MovementType);
        });
        var before = f.Balls.Select(b => b.Transform.Position).ToList();
        f.Leader.Transform.Position += new Vector3(0, 0, 10);
        f.Step(10);
        Assert.Equal(before, f.Balls.Select(b => b.Transform.Position).ToList());
    }

    [Fact]
    public void Signals_reach_exactly_the_enabled_balls_after_balls_leave_and_come_back_out_of_order()
    {
        using var f = new CrowdFixture(ballCount: 6);
        // A copy, so the indexes keep naming the same balls while the crowd changes. Balls 1, 4
        // and 0 leave, 1 returns and 5 is destroyed, which leaves 1, 2 and 3 to hear the signal.
        var balls = f.Balls.ToList();
        balls[1].SceneObject.SetActive(false);
        balls[4].SceneObject.SetActive(false);
        balls[0].SceneObject.SetActive(false);
        balls[1].SceneObject.SetActive(true);
        balls[5].SceneObject.Destroy();
        f.Step();

        Actions.OnLevelEndTrigger!();

        Assert.Equal([false, true, true, true, false, false], balls.Select(b => b.IsAlive() && b.IsEndGame));
    }
}
