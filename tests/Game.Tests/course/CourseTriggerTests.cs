/*
 * Runs a crowd, or a body without a ball, through holes and the two end-of-course triggers and
 * counts what follows. The hole test tracks one ball from the moment it stops following until its
 * object is gone, then waits for the rest of the crowd. The trigger tests count calls on static
 * `Actions` events, subscribed before the leader is moved.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Course;

public class CourseTriggerTests
{
    [Fact]
    public void A_hole_swallows_each_ball_and_destroys_it_two_seconds_later()
    {
        using var f = new CrowdFixture(ballCount: 4);
        var hole = HoleBuilder.Build(new HoleSettings(new Vector3(0, 0, 6)));
        var holeCentre = hole.Transform.Position;
        f.Leader.Transform.Position = new Vector3(0, 0, 30);

        // A copy is needed because a swallowed ball leaves `f.Balls` at once, and the test must
        // still find it.
        var first = f.Balls.ToList();
        Ball? dropped = null;
        for (var i = 0; i < 300 && dropped is null; i++)
        {
            f.Step();
            dropped = first.FirstOrDefault(b => !b.IsFollowing);
        }
        Assert.NotNull(dropped);
        Assert.DoesNotContain(dropped, f.Balls);
        Assert.Equal(f.Balls.Count.ToString(), f.Label.Text);
        Assert.Equal(CourseLayers.Layer(CourseLayers.DroppedBall), dropped.SceneObject.Layer);

        var start = dropped.Transform.Position;
        f.StepSeconds(0.5f);
        Assert.True(dropped.Transform.Position.Y < start.Y - 2f, "the ball is pulled down through the road");
        // Its run-up alone would carry it about 5 units on in that time; the pull keeps it over the hole.
        var toCentre = new Vector2(holeCentre.X - dropped.Transform.Position.X, holeCentre.Z - dropped.Transform.Position.Z);
        Assert.True(toCentre.Length() < 4f, $"the ball is pulled to the hole's centre, {toCentre.Length()} away");

        // Together with the half second above this makes 2.1 seconds since the drop was seen, just
        // past the ball's two-second life.
        f.StepSeconds(1.6f);
        Assert.False(dropped.IsAlive());
        f.StepSeconds(3f);
        Assert.Empty(f.Balls);
        Assert.Equal(0, f.LiveBallObjects());
        // Four balls fall one by one, yet only the last one out may raise the loss.
        Assert.Equal(1, f.LoseCount);
    }

    [Fact]
    public void The_course_end_fires_once_and_the_end_camera_trigger_once_per_ball()
    {
        using var f = new CrowdFixture(ballCount: 5);
        CourseTriggerBuilder.LevelEndCamera(new Vector3(0, 0, 8), width: 20f);
        CourseTriggerBuilder.CourseEnd(new Vector3(0, 0, 14), width: 20f);
        var ends = 0;
        var cams = 0;
        Actions.OnLevelEndTrigger += () => ends++;
        Actions.TriggerLevelEndCamera += () => cams++;

        f.Leader.Transform.Position = new Vector3(0, 0, 40);
        f.StepSeconds(5f);

        Assert.Equal(1, ends);
        // All five balls cross both triggers; only the course end keeps itself to a single signal.
        Assert.Equal(5, cams);
    }

    [Fact]
    public void Colliders_without_a_ball_change_nothing_on_the_hole_and_end_triggers()
    {
        using var f = new CrowdFixture(ballCount: 0);
        var end = CourseTriggerBuilder.CourseEnd(new Vector3(0, 0, 8), width: 20f).GetComponent<EndGameTrigger>()!;
        CourseTriggerBuilder.LevelEndCamera(new Vector3(0, 0, 12), width: 20f);
        HoleBuilder.Build(new HoleSettings(new Vector3(0, 0, 16)));
        var signals = 0;
        Actions.OnLevelEndTrigger += () => signals++;
        Actions.TriggerLevelEndCamera += () => signals++;
        var runner = new SceneObject("Runner");
        runner.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        runner.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        runner.Transform.Position = new Vector3(0, 1, 0);

        // 100 steps of 0.2 carry the runner from z 0 to 20, past the triggers at 8, 12 and 16. A
        // step is shorter than the sphere's diameter of 1, so it cannot jump over a trigger's
        // centre.
        for (var i = 0; i < 100; i++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.2f);
            f.Step();
        }

        Assert.Equal(0, signals);
        Assert.False(end.IsTriggered);
    }
}
