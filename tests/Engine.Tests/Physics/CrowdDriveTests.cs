/*
 * Compares steering handed to the physics world as a CrowdDrive with the same steering written as
 * a component's physics tick, and checks the lanes that keep driven bodies near a path. The main
 * comparison plays one course twice from identical starts, differing only in who steers, and
 * matches positions and velocities ball by ball. The constants and weights are shared by both
 * kinds of steering, so changing one formula without the other breaks the match. The lane tests
 * check the band's edges and ends, then compare prepared stations with direct sampling of the
 * path.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class CrowdDriveTests
{
    /// <summary>
    /// Layers are given as numbers and shifted into masks where one is needed: 1 &lt;&lt; 8 for the
    /// crowd, 1 &lt;&lt; 3 for the ground rays.
    /// </summary>
    private const int CrowdLayer = 8;
    private const int GroundLayer = 3;
    private const float Gain = 25f;
    private const float Support = 0.8f;
    private const float RayLength = 50f;
    private const float FallbackOffset = 1f;
    /// <summary>
    /// Support weakens the sideways pull only, as TickSteer does by multiplying its X term.
    /// </summary>
    private static readonly Vector3 Weights = new(Support, 1f, 1f);

    /// <summary>
    /// A course for a small crowd: a road, a ramp turned up across it, a trigger lying on the road, a
    /// gap with no ground below (the fallback height), and a box on another layer the rays pass by.
    /// </summary>
    private static void Course()
    {
        Box("road", new Vector3(0, -0.5f, 0), new Vector3(16, 1, 24), layer: GroundLayer);
        var ramp = Box("ramp", new Vector3(2, 0, 6), new Vector3(6, 1, 4), layer: GroundLayer);
        // A negative angle about X lifts the far end, so the crowd runs uphill as Z grows.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        Box("pad", new Vector3(-3, 0.2f, 4), new Vector3(3, 0.4f, 3), trigger: true, layer: GroundLayer);
        Box("sign", new Vector3(-5, 0.1f, 9), new Vector3(1, 0.2f, 1), layer: 4);
        // The road ends at Z 12 and this one starts at Z 29 (34 less half of 10); between them the
        // rays find no ground.
        Box("far road", new Vector3(0, -0.5f, 34), new Vector3(16, 1, 10), layer: GroundLayer);
    }

    private static (Transform Leader, List<RigidBody> Balls) Crowd(bool inCrowd, bool driven)
    {
        Course();
        var leader = new SceneObject("leader").Transform;
        var balls = new List<RigidBody>();
        for (var i = 0; i < 24; i++)
        {
            // Four rows of six. The spacing of 1.1 exceeds the ball diameter of 1, so none overlap
            // at the start; ball 7, for one, stands at X -1.9, Z -4.9.
            var ball = Ball($"b{i}", new Vector3(-3f + i % 6 * 1.1f, 1f, -6f + i / 6 * 1.1f));
            // Layer 0 is outside the CrowdLayers mask, so the same course also runs with bodies
            // the crowd solver does not take.
            ball.SceneObject.Layer = inCrowd ? CrowdLayer : 0;
            ball.Drag = 8f;
            ball.Constraints = BodyConstraints.FreezeRotation;
            if (driven) ball.SceneObject.AddComponent<DriveFromFirstFrame>(s => s.Target = leader);
            else ball.SceneObject.AddComponent<TickSteer>(s => s.Target = leader);
            balls.Add(ball);
        }
        return (leader, balls);
    }

    private static List<Vector3> Play(bool inCrowd, bool driven, bool hitTriggers, List<Vector3>? velocities = null)
    {
        // The two runs are compared ball by ball, so the solver has to give repeatable results.
        using var physics = new PhysicsFixture(new PhysicsSettings { CrowdLayers = 1 << CrowdLayer, QueriesHitTriggers = hitTriggers, DeterministicSolver = true });
        var (leader, balls) = Crowd(inCrowd, driven);
        physics.Step();
        // Confirms which solver holds the balls, or the cases could pass while testing the same
        // one twice.
        Assert.Equal(inCrowd ? balls.Count : 0, physics.World.CrowdBodyCount);
        // In the last frame, 149, the leader stands at Z -4 + 149 × 0.25 = 33.25, on the far road.
        for (var frame = 0; frame < 150; frame++)
        {
            // Along the road, over the ramp and the gap, and sideways back and forth.
            leader.Position = new Vector3(3f * MathF.Sin(frame * 0.05f), 0f, -4f + frame * 0.25f);
            physics.Step();
        }
        velocities?.AddRange(balls.Select(b => b.Velocity));
        return balls.Select(b => b.Position).ToList();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_drive_moves_bodies_as_the_same_steer_from_a_physics_tick_does(bool inCrowd, bool hitTriggers)
    {
        var tickVelocities = new List<Vector3>();
        var driveVelocities = new List<Vector3>();
        var byTick = Play(inCrowd, driven: false, hitTriggers, tickVelocities);
        var byDrive = Play(inCrowd, driven: true, hitTriggers, driveVelocities);

        for (var i = 0; i < byTick.Count; i++)
        {
            Assert.True(Vector3.Distance(byTick[i], byDrive[i]) < 1e-3f, $"ball {i}: {byDrive[i]} driven, {byTick[i]} steered by its tick");
            // Velocities get ten times the tolerance of positions.
            Assert.True(Vector3.Distance(tickVelocities[i], driveVelocities[i]) < 1e-2f, $"ball {i}: {driveVelocities[i]} driven, {tickVelocities[i]} by its tick");
        }
        // The crowd crossed the gap and reached the far road: both the ground and the fallback held it.
        Assert.Contains(byDrive, p => p.Z > 30f);
    }

    [Fact]
    public void A_drive_whose_target_is_gone_steers_nothing_and_a_cleared_drive_stops()
    {
        using var physics = new PhysicsFixture(new PhysicsSettings { CrowdLayers = 1 << CrowdLayer });
        var leader = new SceneObject("leader");
        leader.Transform.Position = new Vector3(0, 0, 10);
        var chasing = Ball("chasing", Vector3.Zero, gravity: false);
        var orphan = Ball("orphan", new Vector3(5, 0, 0), gravity: false);
        var target = new SceneObject("target");
        foreach (var ball in new[] { chasing, orphan }) ball.SceneObject.Layer = CrowdLayer;
        chasing.Drive = new CrowdDrive(leader.Transform, Gain, Vector3.One);
        orphan.Drive = new CrowdDrive(target.Transform, Gain, Vector3.One);
        target.Destroy();
        // Gone at the end of the frame: the orphan's drive steered it in that frame's tick alone.
        physics.Step(2);
        // Wipes the speed gained in that one tick. With gravity off, any speed found later could
        // only come from a drive still at work.
        orphan.Velocity = Vector3.Zero;

        physics.Step(6);
        Assert.True(chasing.Velocity.Z > 1f, $"the chasing body runs at {chasing.Velocity}");
        Assert.Equal(Vector3.Zero, orphan.Velocity);

        // The velocity is zeroed too, so the check sees new steering and not speed left over from
        // before.
        chasing.Drive = null;
        chasing.Velocity = Vector3.Zero;
        physics.Step(6);
        Assert.Equal(Vector3.Zero, chasing.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lane_holds_its_bodies_inside_its_band_and_leaves_those_beyond_its_ends(bool inCrowd)
    {
        using var physics = new PhysicsFixture(new PhysicsSettings { CrowdLayers = 1 << CrowdLayer, DeterministicSolver = true });
        Box("road", new Vector3(0, -0.5f, 10), new Vector3(40, 1, 60));
        var road = new SceneObject("path").AddComponent<PathCurve>();
        road.SetControlPoints([new Vector3(0, 0, 0), new Vector3(2, 0, 10), new Vector3(0, 0, 20)]);
        var lane = new CrowdLane();
        lane.Follow(road, road.Evaluate(0.5f), 3f, 0.5f);
        // Pulled hard to the right, past the lane's edge.
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(15, 0.5f, 10);
        // The held bodies stand at Z 3 to 17, between the path's ends at 0 and 20, while "beyond"
        // starts at 28, past the last control point.
        var held = Enumerable.Range(0, 8).Select(i => DrivenBall($"held{i}", new Vector3(0, 0.5f, 3 + 2 * i))).ToList();
        var beyond = DrivenBall("beyond", new Vector3(0, 0.5f, 28));

        physics.Step(60);

        foreach (var ball in held)
        {
            // Project finds where on the path the ball is, and Evaluate gives the point and right
            // vector there, so the sideways distance is measured across the curve and not along
            // the world's X.
            var sample = road.Evaluate(road.Project(ball.Position));
            var side = Vector3.Dot(ball.Position - sample.Position, sample.Right);
            // The centre may lie 3 units to either side, with 0.02 of slack.
            Assert.InRange(side, -3.02f, 3.02f);
            // Being inside is not enough: the outward speed has to be gone too, or the ball would
            // press against the edge in every tick.
            Assert.True(Vector3.Dot(ball.Velocity, sample.Right) < 0.05f, $"{ball.Name} still moves outwards at {ball.Velocity}");
        }
        // The path's control points reach X 2, so a band of 3 would have stopped the body at about
        // X 5.
        Assert.True(beyond.Position.X > 6f, $"the body beyond the path's end is left alone at {beyond.Position}");

        RigidBody DrivenBall(string name, Vector3 position)
        {
            var ball = Ball(name, position, gravity: false);
            ball.SceneObject.Layer = inCrowd ? CrowdLayer : 0;
            ball.Drag = 8f;
            ball.Constraints = BodyConstraints.FreezeRotation;
            // The weights pull along X only, so the bodies are not gathered towards the target's Z
            // and stay spread along the path.
            ball.Drive = new CrowdDrive(target, Gain, new Vector3(1, 0, 0)) { Lane = lane };
            return ball;
        }
    }

    [Fact]
    public void A_lane_with_its_stations_prepared_holds_every_point_as_one_that_samples_the_path_for_each()
    {
        using var physics = new PhysicsFixture();
        var road = new SceneObject("path").AddComponent<PathCurve>();
        road.SetControlPoints([new Vector3(0, 0, 0), new Vector3(6, 0, 15), new Vector3(-4, 1, 30), new Vector3(0, 0, 45)]);
        var prepared = new CrowdLane();
        var sampling = new CrowdLane();
        foreach (var lane in new[] { prepared, sampling }) lane.Follow(road, road.Evaluate(0.3f), 5f, 0.5f);
        // The prepared stretch runs 2 units past both ends of the path, so points just beyond them
        // are covered as well.
        prepared.PrepareStations(-2f, road.Length + 2f);
        // A fixed seed gives the same points in each run, so a failure can be repeated.
        var random = new Random(3);

        for (var i = 0; i < 4000; i++)
        {
            // X spans -12 to 12 and Z -2 to 48, which gives points inside the band, outside it and
            // beyond the ends.
            var start = new Vector3(random.NextSingle() * 24f - 12f, random.NextSingle() * 3f, random.NextSingle() * 50f - 2f);
            var velocity = new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * 8f;
            // Hold changes the position and velocity passed by reference, so each lane gets its
            // own copy of the same start.
            var (p1, v1, p2, v2) = (start, velocity, start, velocity);
            Assert.Equal(sampling.Hold(ref p2, ref v2), prepared.Hold(ref p1, ref v1));
            // Compared exactly, with no tolerance: preparing stations may save work but not change
            // a result.
            Assert.Equal((p2, v2), (p1, v1));
        }
    }

    /// <summary>Hands the body its drive on its first frame, when a component's physics ticks begin.</summary>
    private sealed class DriveFromFirstFrame : Component
    {
        public Transform Target = null!;

        /// <summary>
        /// The ground hold's 1f matches the 1 unit TickSteer adds to the hit point, and Target with
        /// FallbackOffset matches its height where the ray finds nothing.
        /// </summary>
        protected internal override void OnFirstFrame() =>
            GetComponent<RigidBody>()!.Drive = new CrowdDrive(Target, Gain, Weights)
            {
                Ground = new CrowdGroundHold(1 << GroundLayer, RayLength, 1f, Target, FallbackOffset),
            };
    }

    /// <summary>The steer as game code writes it in a physics tick: a velocity change, then the height set onto the ground below.</summary>
    private sealed class TickSteer : Component
    {
        public Transform Target = null!;

        protected internal override void OnPhysicsTick()
        {
            var body = GetComponent<RigidBody>()!;
            var d = Target.Position - body.Position;
            // With a DeltaTime of 0.02, k is 25 × 0.02 = 0.5: a target 2 units ahead adds 1 unit a
            // second along Z, but only 0.8 for the same distance along X.
            var k = Gain * Runtime.Time.DeltaTime;
            body.AddForce(new Vector3(d.X * k * Support, d.Y * k, d.Z * k), ForceMode.VelocityChange);
            var position = Transform.Position;
            // The mask keeps the ray off the sign and the other balls. Whether it stops on the
            // trigger pad depends on QueriesHitTriggers, which is why the test runs with both
            // values.
            var height = Physics.Raycast(position, -Vector3.UnitY, out var hit, RayLength, 1 << GroundLayer)
                ? hit.Point.Y + 1f
                : Target.Position.Y + FallbackOffset;
            Transform.Position = new Vector3(position.X, height, position.Z);
            // The height is set by the ray alone, so vertical speed is dropped and does not build
            // up from one tick to the next.
            body.Velocity = body.Velocity with { Y = 0f };
        }
    }
}
