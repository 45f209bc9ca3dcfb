/*
 * Checks how virtual cameras drive the main camera: which view is live, how one blends into the
 * next, and how following and noise move it. The View helper places a view that looks at the
 * shared target at (0, 0, 20). Changes to views show on the main camera after the engine steps a
 * frame, so the tests change, step, then compare. Blend state is read from the CameraDirector
 * service of the runtime.
 */
namespace CrowdRun.Engine.Tests.Cameras;

public class VirtualCameraTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Camera _main;
    private readonly SceneObject _target;

    public VirtualCameraTests()
    {
        // Frames of 0.1 s turn step counts into times: ten steps are one second.
        _engine.Host.FrameTime = 0.1f;
        _main = new SceneObject("Main Camera").AddComponent<Camera>(c => c.IsMain = true);
        _target = new SceneObject("Target");
        _target.Transform.Position = new Vector3(0, 0, 20);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A view made inactive joins the contest when its object is activated later. With the default
    /// blend of 0 the main camera jumps to it within one step.
    /// </summary>
    private VirtualCamera View(string name, Vector3 placement, bool active = true, int priority = 10, float blend = 0f)
    {
        var obj = new SceneObject(name, active);
        obj.Transform.Position = placement;
        return obj.AddComponent<VirtualCamera>(v =>
        {
            v.Priority = priority;
            v.BlendTime = blend;
            v.LookAt = _target.Transform;
        });
    }

    [Fact]
    public void Activating_a_view_makes_it_live_the_latest_of_the_highest_priority()
    {
        var play = View("Play", new Vector3(0, 5, 0));
        var end = View("End", new Vector3(10, 5, 0), active: false);
        var levelEnd = View("LevelEnd", new Vector3(-10, 5, 0), active: false);
        _engine.Step();
        Assert.True(play.IsLive);
        VectorAssert.Near(new Vector3(0, 5, 0), _main.Transform.Position);
        // From (0, 5, 0) to the target at (0, 0, 20) the direction is (0, -5, 20), before
        // normalizing.
        VectorAssert.Near(Vector3.Normalize(new Vector3(0, -5, 20)), _main.Transform.Forward);

        end.SceneObject.SetActive(true);
        _engine.Step();
        Assert.True(end.IsLive);
        VectorAssert.Near(new Vector3(10, 5, 0), _main.Transform.Position);

        // All three switches fall between two steps. Both views have priority 10, so the later
        // activation decides, and that is the second one of "End".
        levelEnd.SceneObject.SetActive(true);
        end.SceneObject.SetActive(false);
        end.SceneObject.SetActive(true); // activated again: the latest once more
        _engine.Step();
        Assert.True(end.IsLive);

        // Activated last, but with priority 1 against 10, which shows that priority is weighed
        // before recency.
        var low = View("Low", new Vector3(0, 50, 0), priority: 1);
        _engine.Step();
        Assert.True(end.IsLive);
        Assert.False(low.IsLive);

        // "Play" and "LevelEnd" remain at priority 10, and "LevelEnd" was activated later, so it
        // takes over.
        end.SceneObject.SetActive(false);
        _engine.Step();
        Assert.True(levelEnd.IsLive);
        VectorAssert.Near(new Vector3(-10, 5, 0), _main.Transform.Position);
    }

    [Fact]
    public void A_new_view_is_blended_to_over_its_blend_time()
    {
        View("Play", new Vector3(0, 5, 0));
        // Makes "Play" live first, so that there is a view to blend from.
        _engine.Step();
        var end = View("End", new Vector3(10, 5, 0), active: false, blend: 1f);
        end.FieldOfView = 40f;
        end.SceneObject.SetActive(true);

        // Five steps are 0.5 s of a 1 s blend, the halfway point: x is 5 between 0 and 10, and the
        // field of view is 50, midway between a starting 60 and the 40 set above.
        _engine.Step(5);
        VectorAssert.Near(new Vector3(5, 5, 0), _main.Transform.Position, 0.01f);
        Assert.Equal(50f, _main.FieldOfView, 1);
        Assert.True(_engine.Runtime.Service<CameraDirector>().IsBlending);

        _engine.Step(5);
        VectorAssert.Near(new Vector3(10, 5, 0), _main.Transform.Position);
        Assert.Equal(40f, _main.FieldOfView, 3);
        Assert.False(_engine.Runtime.Service<CameraDirector>().IsBlending);
    }

    [Fact]
    public void A_view_that_follows_a_destroyed_one_is_cut_to_not_blended_from_the_old_place()
    {
        // As after a scene load: the old scene's view and main camera are gone, the new ones start elsewhere.
        var old = View("Old", new Vector3(0, 5, 0));
        _engine.Step();
        old.SceneObject.Destroy();
        _main.SceneObject.Destroy();
        // A frame passes with no view and no main camera. The new view then arrives in a single
        // step although its blend time is 1 s, where a blend would have covered just a part of the
        // way.
        _engine.Step();
        var main = new SceneObject("New Main Camera").AddComponent<Camera>(c => c.IsMain = true);
        View("New", new Vector3(30, 8, 0), blend: 1f);

        _engine.Step();
        VectorAssert.Near(new Vector3(30, 8, 0), main.Transform.Position);
        Assert.False(_engine.Runtime.Service<CameraDirector>().IsBlending);
    }

    [Fact]
    public void A_following_view_rides_its_target_after_the_tweens_of_the_same_frame()
    {
        var rider = new SceneObject("Tray");
        var view = View("Play", Vector3.Zero);
        view.Follow = rider.Transform;
        view.FollowOffset = new Vector3(0, 2, -4);
        // The tween lasts exactly one frame, so the rider is at x = 6 when the step ends. Adding
        // the offset gives (6, 2, -4); a view placed before the tween ran would still be at x = 0.
        rider.Transform.TweenPosition(new Vector3(6, 0, 0), 0.1f);
        _engine.Step();
        VectorAssert.Near(new Vector3(6, 2, -4), _main.Transform.Position);

        // The offset now turns with the rider: a quarter turn about Y takes (0, 2, -4) to (-4, 2,
        // 0), and adding the rider's (6, 0, 0) gives (2, 2, 0).
        view.OffsetInFollowSpace = true;
        rider.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X: its back is -X
        _engine.Step();
        VectorAssert.Near(new Vector3(2, 2, 0), _main.Transform.Position);
        VectorAssert.Near(Vector3.Normalize(_target.Transform.Position - _main.Transform.Position), _main.Transform.Forward);
    }

    [Fact]
    public void Noise_gains_scale_the_shake_and_its_pace()
    {
        var view = View("Play", new Vector3(0, 5, 0));
        var noise = view.SceneObject.AddComponent<CameraNoise>(n =>
        {
            // A gain of 0 has to silence the noise even though both amplitudes below are set.
            n.AmplitudeGain = 0f;
            n.FrequencyGain = 0f;
            n.PositionAmplitude = new Vector3(1, 1, 1);
            n.RotationAmplitude = new Vector3(10, 10, 10);
        });
        _engine.Step();
        VectorAssert.Near(new Vector3(0, 5, 0), _main.Transform.Position, 1e-5f);
        var calm = _main.Transform.Rotation;

        noise.AmplitudeGain = 1f;
        _engine.Step();
        var shift = _main.Transform.Position - view.Transform.Position;
        Assert.True(shift.Length() > 0.01f, "a live noise channel shakes the view");
        // The absolute value is taken because a quaternion and its negative are the same rotation;
        // a result near 1 would mean that nothing turned.
        Assert.True(MathF.Abs(Quaternion.Dot(calm, _main.Transform.Rotation)) < 0.999999f);

        noise.AmplitudeGain = 2f;
        _engine.Step(); // frequency gain 0: the noise stands still, only its size changes
        VectorAssert.Near(shift * 2f, _main.Transform.Position - view.Transform.Position, 1e-4f);

        noise.FrequencyGain = 5f;
        _engine.Step();
        var moved = _main.Transform.Position - view.Transform.Position;
        Assert.True(Vector3.Distance(moved, shift * 2f) > 0.01f, "a frequency gain sets the noise going");
        // The position amplitude 1 times the gain 2 bounds the shake at 2 units on the X axis.
        Assert.InRange(MathF.Abs(moved.X), 0f, 2f);

        // Back at gain 0 the view returns exactly to its place, so the shake leaves no offset
        // behind.
        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 0f;
        _engine.Step();
        VectorAssert.Near(new Vector3(0, 5, 0), _main.Transform.Position, 1e-5f);
    }
}
