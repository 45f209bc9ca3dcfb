/*
 * Tests how a Sequence places tweens in time, loops them, ignores the time scale, refuses unfit
 * members and copes with a destroyed object. Each test gets its own engine with a frame time of
 * 0.1 s, so ten steps are one second. The usual path is to build the sequence, step the engine,
 * then read the transform.
 */
namespace CrowdRun.Engine.Tests.Tweens;

public class SequenceTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public SequenceTests() => _engine.Host.FrameTime = 0.1f;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Joined_tweens_run_side_by_side_and_appended_ones_after()
    {
        var box = new SceneObject("Box");
        var order = new List<string>();
        var sequence = new Sequence(box)
            .Append(box.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => order.Add("x")))
            .Join(box.Transform.TweenLocalScale(3f, 1f).SetEase(Ease.Linear))
            .Append(box.Transform.TweenPositionZ(4f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => order.Add("sequence"));
        // The joined pair shares the first second and the appended tween adds half a second.
        Assert.Equal(1.5f, sequence.Duration);

        _engine.Step(5);
        Assert.Equal(new Vector3(5, 0, 0), box.Transform.Position);
        Assert.Equal(new Vector3(2), box.Transform.LocalScale);

        // Twelve steps make 1.2 s, which is 0.2 s into the 0.5 s Z tween: 4 * 0.4 = 1.6. The X
        // tween has already reported its own completion while the sequence is still running.
        _engine.Step(7);
        Assert.Equal(10f, box.Transform.Position.X, 4);
        Assert.Equal(1.6f, box.Transform.Position.Z, 3);
        Assert.Equal(["x"], order);

        _engine.Step(3);
        Assert.Equal(4f, box.Transform.Position.Z, 4);
        Assert.Equal(["x", "sequence"], order);
    }

    [Fact]
    public void An_empty_sequence_waits_to_be_filled_then_loops_yoyo_with_start_values_applied_at_once()
    {
        var box = new SceneObject("Box");
        var sequence = new Sequence(box);
        // A sequence without members must not count as finished, or it would be gone before the
        // lines below fill it.
        _engine.Step(3);
        Assert.True(sequence.IsActive);

        sequence.Join(box.Transform.TweenLocalScale(new Vector3(1.2f), 1f).SetEase(Ease.Linear).From(Vector3.One))
            .Join(box.Transform.TweenRotation(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear).From(new Vector3(0, 0, -10)))
            .SetLoops(3, LoopType.Yoyo);
        // No step has run since the tweens were added, so From itself wrote the start angle; -10
        // degrees reads back as 350.
        Assert.Equal(350f, box.Transform.EulerAngles.Z, 2);

        _engine.Step(15); // halfway back in the second loop
        Assert.Equal(1.1f, box.Transform.LocalScale.X, 4);
        // Rounding may leave the angle just below 360 instead of at 0. Adding 0.01 before wrapping
        // brings both cases close to 0.
        Assert.Equal(0f, MathUtil.Wrap360(box.Transform.EulerAngles.Z + 0.01f), 1);

        // That makes 31 steps, just past the 3 s of three loops. Forward, backward, forward ends
        // on the end values.
        _engine.Step(16);
        Assert.False(sequence.IsActive);
        Assert.Equal(1.2f, box.Transform.LocalScale.X, 4);
        Assert.Equal(10f, box.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void An_unscaled_sequence_plays_while_time_is_stopped_and_stops_at_once_when_killed()
    {
        var box = new SceneObject("Box");
        var sequence = new Sequence(box)
            .Append(box.Transform.TweenLocalPosition(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear))
            .SetUpdate(unscaled: true)
            .SetLoops(-1, LoopType.Restart);
        _engine.Runtime.Time.TimeScale = 0f;

        // After 1.3 s the endless sequence is 0.3 s into its second loop, which restarted from 0,
        // so Y is 3.
        _engine.Step(13);
        Assert.Equal(3f, box.Transform.LocalPosition.Y, 3);

        sequence.Kill();
        _engine.Step(3);
        Assert.Equal(3f, box.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Incremental_loops_of_a_sequence_carry_on_from_the_end()
    {
        var box = new SceneObject("Box");
        new Sequence().Append(box.Transform.TweenPositionX(2f, 1f).SetEase(Ease.Linear)).SetLoops(3, LoopType.Incremental);
        // In 2.5 s two loops add 2 each and half of the third adds 1, giving 5.
        _engine.Step(25);
        Assert.Equal(5f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_tween_already_playing_or_in_another_sequence_cannot_join()
    {
        var box = new SceneObject("Box");
        var playing = box.Transform.TweenPositionX(1f, 1f);
        var member = box.Transform.TweenPositionY(1f, 1f);
        new Sequence().Append(member);
        // One step gets the first tween playing on its own, while the other already belongs to a
        // sequence.
        _engine.Step(1);

        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(playing));
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(member));
        // An endless tween is refused too, since it has no end after which a next member could
        // start.
        Assert.Throws<InvalidOperationException>(() => new Sequence().Append(box.Transform.TweenPositionZ(1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void A_member_whose_object_dies_drops_out_while_the_rest_plays_on()
    {
        var doomed = new SceneObject("Doomed");
        var survivor = new SceneObject("Survivor");
        // The sequence has no owner, so destroying one object affects only the member that moves
        // it.
        new Sequence()
            .Append(doomed.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear))
            .Join(survivor.Transform.TweenPositionX(10f, 1f).SetEase(Ease.Linear));
        _engine.Step(2);
        doomed.Destroy();
        _engine.Step(8);
        Assert.Equal(10f, survivor.Transform.Position.X, 4);
    }
}
