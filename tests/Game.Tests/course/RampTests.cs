/*
 * Checks that ramps move the course on to the next path, and that nothing but a ball sets them
 * off. Both tests listen to Actions.OnSplineChanges: the first sends a crowd over two ramps and
 * records the index of each path announced, the second pushes a bare collider through one ramp and
 * expects silence.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Course;

public class RampTests
{
    [Fact]
    public void A_ramp_advances_the_course_by_one_path_and_two_ramps_by_two_in_order()
    {
        using var f = new CrowdFixture(ballCount: 20);
        var paths = Enumerable.Range(0, 3).Select(i =>
        {
            var path = new SceneObject($"Path {i}").AddComponent<PathCurve>();
            // Straight paths 50 long with gaps of 50 between them: z 0 to 50, 100 to 150 and 200
            // to 250.
            path.SetControlPoints([new Vector3(0, 0, 100 * i), new Vector3(0, 0, 100 * i + 50)]);
            return path;
        }).ToArray();
        new SceneObject("Spline Manager").AddComponent<SplineManager>(m => m._splineComputers = paths);
        var announced = new List<int>();
        Actions.OnSplineChanges += (sc, _) => announced.Add(Array.IndexOf(paths, sc));
        RampBuilder.Build(new RampSettings(new Vector3(0, 0, 8)));
        RampBuilder.Build(new RampSettings(new Vector3(0, 0, 30)));

        // The leader waits between the ramps at 8 and 30, so the crowd crosses just the first.
        // Twenty balls touch it, yet one change is announced.
        f.Leader.Transform.Position = new Vector3(0, 0, 20);
        f.StepSeconds(4f);
        Assert.Equal([1], announced);

        f.Leader.Transform.Position = new Vector3(0, 0, 60);
        f.StepSeconds(5f);
        Assert.Equal([1, 2], announced);
    }

    [Fact]
    public void A_collider_without_a_ball_does_not_spend_a_ramp()
    {
        using var f = new CrowdFixture(ballCount: 0);
        var ramp = RampBuilder.Build(new RampSettings(new Vector3(0, 0, 4))).GetComponentInChildren<Ramp>()!;
        var changes = 0;
        Actions.OnSplineChanges += (_, _) => changes++;
        var runner = new SceneObject("Runner");
        runner.AddComponent<RigidBody>(rb => { rb.IsKinematic = true; rb.UseGravity = false; });
        runner.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        runner.Transform.Position = new Vector3(0, 2, 0);

        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 0.2 carry the runner from z 0 to 12, right through the ramp at 4.
            runner.Transform.Position += new Vector3(0, 0, 0.2f);
            f.Step();
        }

        Assert.False(ramp.IsTriggered);
        Assert.Equal(0, changes);
    }
}
