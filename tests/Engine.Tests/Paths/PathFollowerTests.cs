/*
 * Checks that a PathFollower carries its object along a PathCurve at a set speed, reports the end,
 * applies its sideways offset and can be restarted. Each test builds a path with
 * PathCurveTests.MakePath, attaches a follower to a new object and steps frames of fixed length,
 * so distance is frames * 0.1 * speed.
 */
namespace CrowdRun.Engine.Tests.Paths;

public class PathFollowerTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// With 0.1 seconds per frame, ten steps make one second of travel.
    /// </summary>
    public PathFollowerTests() => _engine.Host.FrameTime = 0.1f;

    public void Dispose() => _engine.Dispose();

    private static PathFollower Follower(PathCurve path, bool follow, float speed) =>
        new SceneObject("Leader").AddComponent<PathFollower>(f =>
        {
            f.Path = path;
            f.Follow = follow;
            f.FollowSpeed = speed;
        });

    [Fact]
    public void It_moves_at_its_speed_faces_along_the_path_and_stops_at_the_end()
    {
        var path = PathCurveTests.MakePath(new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        var follower = Follower(path, follow: true, speed: 5f);
        var arrivals = 0;
        follower.EndReached += () => arrivals++;

        _engine.Step(10);
        VectorAssert.Near(new Vector3(5, 0, 0), follower.Transform.Position);
        Assert.Equal(0.25f, follower.Percent, 4);
        Assert.Equal(1f, Vector3.Dot(follower.Transform.Forward, Vector3.UnitX), 4);

        follower.FollowSpeed = 10f;
        _engine.Step(10);
        // 5 units from the first second plus 10 from the second: a new speed counts from the next
        // frame and does not rescale the distance already covered.
        Assert.Equal(15f, follower.Transform.Position.X, 3);
        Assert.False(follower.ReachedEnd);

        // Another 10 units would reach 25, so the follower stops at 20 partway through these
        // frames; the frames after that must not raise EndReached again.
        _engine.Step(10);
        VectorAssert.Near(new Vector3(20, 0, 0), follower.Transform.Position);
        Assert.True(follower.ReachedEnd);
        Assert.True(follower.Follow);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void The_motion_offset_is_sideways_and_up_in_the_frame_of_the_path()
    {
        // Along +X, the right hand points to -Z in this left-handed world.
        var path = PathCurveTests.MakePath(new(0, 0, 0), new(20, 0, 0));
        var follower = Follower(path, follow: true, speed: 5f);
        _engine.Step(4);
        follower.MotionOffset = new Vector2(2, 1);
        // Four frames cover 4 * 0.1 * 5 = 2 along X. The offset shows before another step, so
        // setting it must place the transform at once.
        VectorAssert.Near(new Vector3(2, 1, -2), follower.Transform.Position);
        _engine.Step(2);
        VectorAssert.Near(new Vector3(3, 1, -2), follower.Transform.Position);
    }

    [Fact]
    public void Restart_puts_it_at_a_percent_at_once_and_it_waits_until_following_is_on()
    {
        var path = PathCurveTests.MakePath(new(0, 0, 0), new(0, 0, 20));
        var follower = Follower(path, follow: false, speed: 10f);
        _engine.Step(5);
        VectorAssert.Near(Vector3.Zero, follower.Transform.Position);

        follower.Follow = true;
        _engine.Step(30);
        Assert.True(follower.ReachedEnd);

        follower.Follow = false;
        // Restart clears ReachedEnd and moves the object immediately, 0.5 * 20 = 10, even with
        // following off.
        follower.Restart(0.5f);
        Assert.False(follower.ReachedEnd);
        VectorAssert.Near(new Vector3(0, 0, 10), follower.Transform.Position);
        _engine.Step(2);
        VectorAssert.Near(new Vector3(0, 0, 10), follower.Transform.Position);

        var next = PathCurveTests.MakePath(new(50, 0, 0), new(50, 0, 20));
        follower.Path = next;
        // Without an argument it goes back to the start, here of the newly assigned path; one
        // frame at speed 10 then adds 1 unit.
        follower.Restart();
        follower.Follow = true;
        _engine.Step(1);
        VectorAssert.Near(new Vector3(50, 0, 1), follower.Transform.Position);
    }
}
