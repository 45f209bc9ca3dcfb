/*
 * Tests single tweens from creation to their end: start values, easing, delays, loops, time scale,
 * callbacks, killing and destroyed owners. Each test has its own engine with a frame time of 0.1
 * s, so Step(5) plays half a second. A tween registers itself when created but moves nothing until
 * the engine steps, except where From sets a start value. Expected positions are worked out from
 * the elapsed time, mostly with a linear ease to keep the sums simple.
 */
namespace CrowdRun.Engine.Tests.Tweens;

public class TweenTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public TweenTests() => _engine.Host.FrameTime = 0.1f;

    public void Dispose() => _engine.Dispose();

    private static SceneObject Box(string name = "Box") => new(name);

    [Fact]
    public void A_tween_starts_at_the_next_update_and_follows_the_default_quadratic_ease_out()
    {
        var box = Box();
        var tween = box.Transform.TweenPositionX(10f, 1f);
        Assert.Equal(0f, box.Transform.Position.X);
        Assert.False(tween.HasStarted);

        // Half-way through, the quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75, so X is 7.5 rather
        // than 5.
        _engine.Step(5);
        Assert.Equal(7.5f, box.Transform.Position.X, 3);

        _engine.Step(5);
        Assert.Equal(10f, box.Transform.Position.X, 4);
        Assert.True(tween.IsComplete);
        // A finished tween must also leave the runner, or its count would grow with every tween
        // played.
        Assert.Equal(0, _engine.Runtime.Service<TweenRunner>().PlayingCount);
    }

    [Fact]
    public void A_start_value_is_applied_at_once()
    {
        var box = Box();
        box.Transform.Position = new Vector3(0, 20, 0);
        box.Transform.LocalScale = new Vector3(2);

        // The target equals the current height, so without From nothing would move. From writes
        // 1500 at once, before any step, so the old position is not shown for a frame.
        box.Transform.TweenPositionY(20f, 0.5f).SetEase(Ease.OutBack).From(1500f);
        box.Transform.TweenLocalScale(new Vector3(2), 0.35f).From(Vector3.Zero);
        Assert.Equal(1500f, box.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);

        // At 0.4 of 0.5 s the back curve stands at about 1.05. The way from 1500 to 20 leads down,
        // so overshooting puts Y below 20. The scale tween of 0.35 s ended within the fourth step
        // and holds its target exactly.
        _engine.Step(4);
        Assert.True(box.Transform.Position.Y < 20f, "back ease-out dips past its target before settling");
        _engine.Step(1);
        Assert.Equal(20f, box.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(2), box.Transform.LocalScale);
    }

    /// <summary>
    /// Each loop lasts 1 s and covers 10 units. Incremental at 1.5 s therefore gives one full loop
    /// plus a half, 15, while 9 s lies past every finite row and shows the resting value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 3, 1.5f, 5f)] // second loop plays backward
    [InlineData(LoopType.Yoyo, 3, 9f, 10f)] // forward, backward, forward: ends at the end value
    [InlineData(LoopType.Yoyo, 2, 9f, 0f)] // forward, backward: ends at the start value
    [InlineData(LoopType.Restart, 2, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 2, 1.2f, 2f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 9f, 30f)]
    [InlineData(LoopType.Yoyo, -1, 20.5f, 5f)] // endless: still going after twenty loops
    public void Loops(LoopType type, int count, float seconds, float expected)
    {
        var box = Box();
        var tween = box.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetLoops(count, type);
        // Rounds to whole frames of 0.1 s, since a plain cast could lose a frame when the product
        // lands just below a whole number.
        _engine.Step((int)MathF.Round(seconds * 10));
        Assert.Equal(expected, box.Transform.Position.X, 3);
        // With one second per loop, count is also the total length in seconds: 3 loops are active
        // at 1.5 s and over at 9 s, and a negative count never ends.
        Assert.Equal(count < 0 || seconds < count, tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_keep_their_pace_when_time_is_stopped()
    {
        var scaled = Box("scaled");
        var unscaled = Box("unscaled");
        scaled.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear);
        unscaled.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        _engine.Runtime.Time.TimeScale = 0f;

        _engine.Step(5);
        Assert.Equal(0f, scaled.Transform.Position.X);
        Assert.Equal(5f, unscaled.Transform.Position.X, 3);

        // One frame now counts 0.2 s for the scaled tween, which moves from 0 to 2, but still 0.1
        // s for the unscaled one, which moves from 5 to 6.
        _engine.Runtime.Time.TimeScale = 2f;
        _engine.Step(1);
        Assert.Equal(2f, scaled.Transform.Position.X, 3);
        Assert.Equal(6f, unscaled.Transform.Position.X, 3);
    }

    [Fact]
    public void Completion_callbacks_run_once_at_the_end_or_when_killed_with_completion()
    {
        var box = Box();
        var calls = new List<string>();
        // The length of 0.25 s falls between two frames: after 0.2 s nothing has been called, and
        // the step to 0.3 s passes the end and calls back once.
        box.Transform.TweenPositionX(10f, 0.25f).OnComplete(() => calls.Add("played"));
        var other = box.Transform.TweenPositionZ(4f, 5f).OnComplete(() => calls.Add("killed"));

        _engine.Step(2);
        Assert.Empty(calls);
        _engine.Step(1);
        Assert.Equal(["played"], calls);

        // Killing with completion writes the end value before any further step. The three steps
        // after it show that the callback is not repeated.
        other.Kill(complete: true);
        Assert.Equal(4f, box.Transform.Position.Z);
        _engine.Step(3);
        Assert.Equal(["played", "killed"], calls);
    }

    [Fact]
    public void Killing_mid_way_leaves_the_value_where_it_is_without_completing()
    {
        var box = Box();
        var completed = false;
        var tween = box.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _engine.Step(4);
        tween.Kill();
        _engine.Step(10);
        Assert.Equal(4f, box.Transform.Position.X, 3);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_quietly()
    {
        var box = Box();
        var completed = false;
        var position = box.Transform.TweenPositionX(10f, 1f).OnComplete(() => completed = true);
        var value = 0f;
        // The getter and setter touch only a local variable, so the owner argument is what ties
        // this tween to the box and ends it with the box.
        var generic = Tween.To(() => value, v => value = v, 1f, 1f, owner: box);
        _engine.Step(3);
        box.Destroy();
        _engine.Step(10);
        Assert.False(completed);
        Assert.False(position.IsActive);
        Assert.False(generic.IsActive);
        Assert.True(value < 1f);
        Assert.Equal(0, _engine.Runtime.Service<TweenRunner>().PlayingCount);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_value_is_read_when_it_begins()
    {
        var box = Box();
        box.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _engine.Step(3);
        // Moves the box during the delay. A start value read at creation would be 0, and the last
        // check would then give 5 instead of 8.
        box.Transform.Position = new Vector3(6f, 0, 0);
        _engine.Step(2); // reaches the end of the delay: starts from 6
        Assert.Equal(6f, box.Transform.Position.X, 3);
        // Half of the way from 6 to 10 is 8.
        _engine.Step(5);
        Assert.Equal(8f, box.Transform.Position.X, 3);
    }

    /// <summary>
    /// The last column is the angle half-way. From 350 to 30 the short way is 40 degrees through
    /// zero, so the middle is 10, where plain averaging of the numbers would give 190.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 30f, 10f)] // a swing through zero, not the long way round
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 315f)] // 270 degrees of yaw is a quarter turn the other way
    [InlineData(0f, 350f, 0f, 0f, 30f, 0f, 10f)]
    public void Rotation_turns_the_shortest_way(float fx, float fy, float fz, float tx, float ty, float tz, float midAngle)
    {
        var box = Box();
        box.Transform.TweenRotation(new Vector3(tx, ty, tz), 1f).SetEase(Ease.Linear).From(new Vector3(fx, fy, fz));
        _engine.Step(5);
        var euler = box.Transform.EulerAngles;
        // Each row turns about one axis only, Z when its target has a Z angle and Y otherwise.
        var axis = tz != 0 ? euler.Z : euler.Y;
        Assert.Equal(midAngle, axis, 2);
        _engine.Step(5);
        var end = Quaternion.Normalize(MathUtil.FromEulerDegrees(tx, ty, tz));
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(end, box.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Generic_tweens_reach_any_value_through_a_getter_and_setter()
    {
        var size = new Vector2(1, 1);
        var colour = new Vector4(0, 0, 0, 1);
        Tween.To(() => size, v => size = v, new Vector2(3, 5), 1f).SetEase(Ease.Linear);
        // Passes its own blend function, which lets the same call drive a type chosen by the
        // caller. W runs from 1 to 0 and is 0.5 half-way.
        Tween.To(() => colour, v => colour = v, new Vector4(1, 0.5f, 0, 0), 1f, Vector4.Lerp).SetEase(Ease.Linear);
        _engine.Step(5);
        Assert.Equal(new Vector2(2, 3), size);
        Assert.Equal(0.5f, colour.W, 4);
        _engine.Step(5);
        Assert.Equal(new Vector4(1, 0.5f, 0, 0), colour);
    }

    [Fact]
    public void Loops_of_zero_are_refused()
    {
        var box = Box();
        // The exception comes from SetLoops itself, so no step is needed to reveal the bad count.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Transform.TweenPositionX(1f, 1f).SetLoops(0));
    }
}
