/*
 * Checks the leader's speed decay and boosts, drag steering, hand-over to another path and free
 * movement after the course end. Each test builds a LeaderFixture, overriding its default tuning
 * where needed, then raises Actions signals or queues pointer input and steps frames of 1/60 s.
 * Results are read from the leader's fields, its PathFollower and the fixture's ordered list of
 * signals.
 */
namespace CrowdRun.Game.Tests.Movement;

public class PlayerMovementTests
{
    [Fact]
    public void Speed_decaying_to_zero_loses_once_before_the_last_speed_signal_and_stops_the_leader()
    {
        // 1 - 60 x (1/60) reaches zero in the first frame.
        using var f = new LeaderFixture(l => { l._moveSpeed = 1; l._moveSpeedReduction = 60; });
        f.Step();
        // The whole list is compared, so a repeated loss, or a loss signalled after the zero
        // speed, fails here.
        Assert.Equal(["speed 1", "lose", "speed 0"], f.Signals);
        Assert.False(f.Follower.Follow);

        var place = f.Leader.Transform.Position;
        f.Step(10);
        Assert.Equal(3, f.Signals.Count);
        Assert.Equal(place, f.Leader.Transform.Position);
    }

    [Fact]
    public void A_level_without_boosts_is_lost_by_its_own_decay()
    {
        using var f = new LeaderFixture(l => { l._moveSpeed = 10; l._moveSpeedReduction = 2; });
        // 10 / 2 per second takes 5 s, about 300 frames; the limit of 360 leaves a second to
        // spare.
        f.Game.Host.RunUntil(() => f.Signals.Contains("lose"), maxFrames: 60 * 6);
        Assert.Contains("lose", f.Signals);
        Assert.Equal(1, f.Signals.Count(s => s == "lose"));
        Assert.True(f.Leader._moveSpeed <= 0);
        Assert.Equal(f.Leader._moveSpeed, f.Follower.FollowSpeed);
    }

    [Theory]
    [InlineData(5f, 0f, 12f)]    // no cap of its own: the editor cap comes back
    [InlineData(5f, 20f, 20f)]   // a higher cap lets the boost through
    [InlineData(1f, 8f, 8f)]     // a lower cap cuts the speed below where it was
    public void Gate_boost_raises_the_speed_and_sets_the_cap_applied_after_the_next_decay(float amount, float cap, float expectedCap)
    {
        // A decay of 6 per second takes 0.1 off the speed in each frame.
        using var f = new LeaderFixture(l => { l._moveSpeed = 10; l._moveSpeedReduction = 6; });
        f.Step();
        Actions.IncreaseCurrentMoveSpeed!(amount, cap);
        Assert.Equal(10 - 0.1f + amount, f.Leader._moveSpeed, 4); // above the cap until the next frame
        Assert.Equal(expectedCap, f.Leader._maximumMoveSpeed);

        f.Step();
        // With a boost of 5 the uncapped speed is 10 - 0.2 + 5 = 14.8: the cap of 12 cuts it, the
        // cap of 20 does not. With a boost of 1 it is 10.8, cut to 8.
        var expected = MathF.Min(10 - 0.2f + amount, expectedCap);
        Assert.Equal(expected, f.Leader._moveSpeed, 4);
        Assert.Equal(expected, f.Follower.FollowSpeed, 4);
    }

    [Fact]
    public void Drag_steering_stops_exactly_at_the_limit_and_a_reverse_drag_comes_back_at_once()
    {
        using var f = new LeaderFixture();
        f.Game.Input.Press(new Vector2(100, 500));
        // The press and nine moves fill the ten frames stepped below. The drag covers far more
        // than the 3 units to the limit.
        for (var x = 200; x <= 1000; x += 100) f.Game.Input.MoveTo(new Vector2(x, 500));
        f.Step(10);
        Assert.Equal(3f, f.Leader._horizontalPosition);
        Assert.Equal(new Vector2(3, 0), f.Follower.MotionOffset);

        // The drag beyond the limit must not be stored up: 3 - 1 gives 2 at once, whereas a kept
        // surplus would hold the leader at the edge.
        f.Game.Input.MoveTo(new Vector2(892, 500)); // 0.1 screen: 0.1 x 10 = 1 unit back
        f.Step();
        Assert.Equal(2f, f.Leader._horizontalPosition, 3);

        f.Game.Input.Release();
        f.Step(5);
        Assert.Equal(2f, f.Leader._horizontalPosition, 3); // no finger: the offset stays
    }

    [Fact]
    public void Hand_over_places_the_leader_on_the_next_path_over_the_travel_time_then_follows_from_its_start()
    {
        using var f = new LeaderFixture();
        var next = LeaderFixture.MakePath("Path 1", new Vector3(0, 2, 60), new Vector3(0, 2, 160));
        f.Step(30);
        var start = f.Leader.Transform.Position;

        var signalsBefore = f.Signals.Count;
        // The signal runs its listeners before returning, so the new path and the stopped follower
        // can be checked without a step.
        Actions.OnSplineChanges!(next, 0.5f);
        Assert.Same(next, f.Follower.Path);
        Assert.False(f.Follower.Follow);
        Assert.Equal(start, f.Leader.Transform.Position); // first pass: elapsed 0

        f.Step(15); // 0.25 s: halfway by physics ticks
        var halfway = f.Leader.Transform.Position;
        // The range is wide, 35 to 60 percent of the way, because physics ticks need not line up
        // with frames.
        Assert.InRange(halfway.Z, start.Z + (60 - start.Z) * 0.35f, start.Z + (60 - start.Z) * 0.6f);
        Assert.Equal(signalsBefore, f.Signals.Count); // the leader stands still in the speed signals meanwhile

        // 35 frames in all are about 0.58 s, past the 0.5 s of travel, so the last few already run
        // along the new path.
        f.Step(20);
        Assert.True(f.Follower.Follow);
        Assert.True(f.Leader._isEnable);
        Assert.True(f.Leader.Transform.Position.Z > 60, "the leader runs on from the start of the next path");
        Assert.Equal(2f, f.Leader.Transform.Position.Y, 3);
    }

    [Fact]
    public void Hand_over_with_no_travel_time_finishes_inside_the_signal()
    {
        using var f = new LeaderFixture();
        var next = LeaderFixture.MakePath("Path 1", new Vector3(5, 0, 60), new Vector3(5, 0, 160));
        f.Step(10);
        Actions.OnSplineChanges!(next, 0);
        // No frame is stepped after the signal, so the hand-over must have finished within the
        // call itself.
        Assert.True(f.Follower.Follow);
        Assert.True(f.Leader._isEnable);
        Assert.Equal(0f, f.Follower.Percent);
    }

    [Fact]
    public void Free_movement_flies_forward_and_up_with_the_joystick_until_a_loss()
    {
        using var f = new LeaderFixture();
        f.Step();
        Actions.OnLevelEndTrigger!();
        Assert.False(f.Follower.Follow);
        f.Joystick.OnPointerDown(new PointerEvent { Position = new Vector2(500, 500) });
        // Twice the stick's radius is beyond its reach, so the direction is held to length 1.
        f.Joystick.OnDrag(new PointerEvent { Position = new Vector2(500, 500 + f.Joystick.BaseScreenRadius * 2) });
        Assert.Equal(new Vector2(0, 1), f.Joystick.Direction);
        var before = f.Leader.Transform.Position;
        f.Step(60);
        var moved = f.Leader.Transform.Position - before;
        // 60 frames are one second, so the distances equal the fixture's speeds: _speed 4 upward
        // and _forwardSpeed 6 ahead.
        Assert.Equal(4f, moved.Y, 3);
        Assert.Equal(6f, moved.Z, 3);
        Assert.Equal(0f, moved.X, 3);

        Actions.OnLose!();
        var stopped = f.Leader.Transform.Position;
        f.Step(10);
        Assert.Equal(stopped, f.Leader.Transform.Position);
    }
}
