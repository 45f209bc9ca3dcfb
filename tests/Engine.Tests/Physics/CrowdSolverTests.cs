/*
 * Tests the solver that handles balls on the crowd layers: how they part when pressed together,
 * meet walls, triggers and kinematic bodies, answer queries and react to forces. Each test builds
 * a small scene under a PhysicsFixture, steps it by fixed ticks and checks positions or trigger
 * events. Most bounds follow from a ball radius of 0.5 and a tick of 0.02 s. The last test runs
 * the same seeded crowd on different thread counts and wants identical positions.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class CrowdSolverTests
{
    private const int CrowdLayer = 8;
    /// <summary>
    /// Only bodies whose layer is in this mask go to the crowd solver, so a ball has to be put on
    /// that layer to be tested here.
    /// </summary>
    private static readonly PhysicsSettings CrowdSettings = new() { CrowdLayers = 1 << CrowdLayer };

    private static RigidBody CrowdBall(string name, Vector3 position, bool gravity = false)
    {
        var body = Ball(name, position, gravity: gravity);
        body.SceneObject.Layer = CrowdLayer;
        return body;
    }

    /// <summary>A crowd pulled towards a point on the ground by the game's law (a velocity change towards it each tick against strong drag).</summary>
    private static List<RigidBody> PulledCrowd(PhysicsFixture physics, int count, Func<Vector3> target)
    {
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var balls = new List<RigidBody>();
        for (var i = 0; i < count; i++)
        {
            // Drawn from the runtime's own random source, so the fixture's seed fixes the starting
            // places.
            var p = physics.Runtime.Random.InsideUnitCircle() * 12f;
            var ball = CrowdBall($"b{i}", new Vector3(p.X, 0.5f, p.Y), gravity: true);
            ball.Drag = 8f;
            ball.Constraints = BodyConstraints.FreezeRotation;
            ball.SceneObject.AddComponent<Puller>(c => c.Target = target);
            balls.Add(ball);
        }
        return balls;
    }

    /// <summary>
    /// Returns overlap as a fraction of the diameter, the mean taken over touching pairs only. Two
    /// centres 0.9 apart overlap by 0.1; at 1.005 apart the pair counts as touching with an overlap
    /// of 0; at 1.02 it is left out.
    /// </summary>
    private static (double Mean, double Max) Overlaps(IReadOnlyList<RigidBody> balls, float diameter = 1f)
    {
        double sum = 0, max = 0;
        var touching = 0;
        for (var i = 0; i < balls.Count; i++)
            for (var j = i + 1; j < balls.Count; j++)
            {
                // A pair held at touching counts, with no depth.
                var depth = diameter - Vector3.Distance(balls[i].Position, balls[j].Position);
                if (depth <= -0.01f * diameter) continue;
                touching++;
                sum += Math.Max(depth, 0) / diameter;
                max = Math.Max(max, depth / diameter);
            }
        // With no pair touching the mean is 0 and not a division by zero.
        return (touching == 0 ? 0 : sum / touching, max);
    }

    [Fact]
    public void Pressed_crowd_holds_apart_on_the_ground_and_no_ball_leaves_it()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var balls = PulledCrowd(physics, 600, () => new Vector3(0, 0.5f, 0));
        physics.Step(150);

        Assert.Equal(600, physics.World.CrowdBodyCount);
        var (mean, max) = Overlaps(balls);
        Assert.True(mean <= 0.1, $"mean overlap {mean:F3} of a diameter");
        Assert.True(max <= 0.6, $"largest overlap {max:F3} of a diameter");
        // The ground's top is at 0, so a resting centre is at 0.5: a ball may sink by 0.05, and
        // may climb on others up to 3.
        Assert.All(balls, b => Assert.InRange(b.Position.Y, 0.45f, 3f));
        Assert.True(physics.World.ContactCount > 600, $"{physics.World.ContactCount} contacts in a pressed crowd");
    }

    [Fact]
    public void Balls_made_on_one_spot_part_without_flying_apart()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        // The offsets differ for each ball, so no two centres coincide, yet all 200 lie within
        // 0.006 by 0.028 units. Ball 199 is at X 0.003, Z 0.028.
        var balls = Enumerable.Range(0, 200).Select(i => CrowdBall($"b{i}", new Vector3(0.001f * (i % 7), 0, 0.001f * (i / 7)))).ToList();
        foreach (var ball in balls) ball.Drag = 8f; // as the game's balls
        var fastest = 0f;
        for (var tick = 0; tick < 150; tick++)
        {
            physics.Step();
            fastest = Math.Max(fastest, balls.Max(b => b.Velocity.Length()));
        }
        // No faster than the separation speed, below a leader's run, however deep inside each other they began.
        Assert.True(fastest <= CrowdSettings.CrowdSeparationSpeed + 1e-3f, $"fastest {fastest:F2} units a second");
        Assert.True(Overlaps(balls).Mean <= 0.1, $"mean overlap {Overlaps(balls).Mean:F3} after parting");
    }

    /// <summary>
    /// At 120 units a second a ball covers 2.4 units a tick, more than its diameter and the wall's
    /// 0.05 together, so checking only the end positions of a tick would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(60f, false)]
    [InlineData(120f, false)]
    [InlineData(60f, true)]
    public void No_ball_passes_through_a_thin_wall(float speed, bool kinematicWall)
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 0.05f));
        // Gives the wall a body of its own, so it is met as a kinematic body and not as static
        // geometry.
        if (kinematicWall) wall.SceneObject.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var balls = Enumerable.Range(0, 5).Select(i => CrowdBall($"b{i}", new Vector3(i - 2, 0, 0))).ToList();
        foreach (var ball in balls) ball.Velocity = new Vector3(0, 0, speed);
        for (var tick = 0; tick < 50; tick++)
        {
            physics.Step();
            // The wall's near face is at 4.975, so a touching ball has its centre at 4.475. The
            // bound of 4.501 leaves a little room for penetration but none for passing through. It
            // is checked after each tick, since a ball could pass and come back.
            Assert.All(balls, b => Assert.True(b.Position.Z <= 5f - 0.5f + 1e-3f, $"a ball at z {b.Position.Z:F3}"));
        }
    }

    [Fact]
    public void Kinematic_box_pushes_balls_aside_and_a_static_sphere_holds_them_off()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var pusher = Box("pusher", new Vector3(0, 0, -3), new Vector3(4, 2, 1));
        var pusherBody = pusher.SceneObject.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var post = new SceneObject("post");
        post.AddComponent<SphereCollider>(c => c.Radius = 1f);
        post.Transform.Position = new Vector3(0, 0, 6);
        var ball = CrowdBall("ball", new Vector3(0, 0, 0));
        for (var tick = 0; tick < 60; tick++)
        {
            // Moves 0.1 a tick, 6 units in all, which brings the pusher's front face from Z -2.5
            // to 3.5, past where the ball started.
            pusherBody.Position += new Vector3(0, 0, 0.1f);
            physics.Step();
        }
        Assert.True(ball.Position.Z > 2.4f, $"the ball was pushed to z {ball.Position.Z:F2}");
        // 1.5 is the post's radius of 1 plus the ball's 0.5. A ball that has slipped more than 0.5
        // sideways is accepted as well.
        Assert.True(Vector3.Distance(ball.Position, post.Transform.Position) >= 1.5f - 1e-3f ||
                    MathF.Abs(ball.Position.X) > 0.5f, "the ball went into the post");
    }

    [Fact]
    public void Triggers_see_crowd_balls_enter_and_leave_them()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        Box("gate", new Vector3(0, 0, 3), new Vector3(4, 2, 0.5f), trigger: true);
        var voxel = Box("voxel", new Vector3(0, 0, 6), new Vector3(1, 1, 1), trigger: true);
        // The voxel has a kinematic body while the gate has none, so both kinds of trigger are
        // covered.
        voxel.SceneObject.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var ball = CrowdBall("ball", Vector3.Zero);
        ball.Velocity = new Vector3(0, 0, 5);
        // Three seconds at 5 units a second carry the ball about 15 units, well past both
        // triggers.
        physics.Step(150);

        Assert.True(ball.Position.Z > 8f);
        // Each meeting is reported to both sides, the trigger's first. The ball touches the gate
        // from Z 2.25 to 3.75 and the voxel only from 5, so the gate's exits come before the
        // voxel's enters.
        Assert.Equal(
            ["gate>ball:enter", "ball>gate:enter", "gate>ball:exit", "ball>gate:exit",
             "voxel>ball:enter", "ball>voxel:enter", "voxel>ball:exit", "ball>voxel:exit"],
            TriggerLog.Events.ToArray());
    }

    [Fact]
    public void Ball_turned_kinematic_stays_put_pushes_others_and_still_meets_triggers()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var ball = CrowdBall("ball", Vector3.Zero, gravity: true);
        ball.Velocity = new Vector3(0, 0, 5);
        physics.Step(10);
        // Taken just before the switch: the ball was moving at 5 units a second, so any motion
        // carried over would show as a difference.
        var where = ball.Position;

        ball.IsKinematic = true;
        // Placed 0.3 from the other's centre, deep inside it, so one of them has to move by about
        // 0.7, and it must not be the kinematic one.
        var other = CrowdBall("other", where + new Vector3(0.3f, 0, 0));
        physics.Step(5);
        Assert.Equal(where, ball.Position);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.True(Vector3.Distance(ball.Position, other.Position) > 0.99f, "the dynamic ball was pushed out of the kinematic one");

        var voxel = Box("voxel", where + new Vector3(0, 0, 3), Vector3.One, trigger: true);
        voxel.SceneObject.AddComponent<RigidBody>(b => b.IsKinematic = true);
        // One step with the voxel still 3 units away, so that the enter event can only come from
        // the move onto it.
        physics.Step();
        ball.Position = voxel.Transform.Position;
        physics.Step();
        Assert.Equal(voxel.Transform.Position, ball.Position);
        Assert.Contains("voxel>ball:enter", TriggerLog.Events);
    }

    [Fact]
    public void Ray_casts_and_overlaps_find_crowd_balls_on_their_layer_only()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var ball = CrowdBall("ball", new Vector3(0, 0, 5));
        physics.Step();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, 1 << CrowdLayer));
        Assert.Same(ball.SceneObject, hit.Collider.SceneObject);
        // The distance is to the surface: 5 less the radius of 0.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, 1 << 3));
        Assert.Single(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything));
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 4.2f), 0.5f));
        // The ball's near side is at Z 4.5. A sphere of 0.5 at 4.2 reaches 4.7 and overlaps it; at
        // 3.8 it reaches 4.3 and does not.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 3.8f), 0.5f));
    }

    [Fact]
    public void Forces_drag_gravity_and_frozen_axes_act_on_crowd_balls_as_on_any_body()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        var ball = CrowdBall("ball", Vector3.Zero, gravity: true);
        ball.Mass = 2f;
        ball.Constraints = BodyConstraints.FreezePositionX;
        ball.AddForce(new Vector3(10, 0, 4), ForceMode.Impulse);
        // The impulse is divided by the mass, so 4 / 2 gives 2 along Z, and the frozen X takes
        // nothing of its 10. Both show before any step has run.
        Assert.Equal(new Vector3(0, 0, 2), ball.Velocity);
        physics.Step();
        Assert.Equal(0f, ball.Position.X);
        Assert.Equal(2f * Tick, ball.Position.Z, 4);
        // One tick of gravity adds about 9.81 × 0.02 = 0.196 downwards.
        Assert.True(ball.Velocity.Y < -0.19f, "gravity pulls");

        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 0, 2);
        ball.Drag = 5f;
        physics.Step();
        // Drag scales the speed once a tick by 1 - 5 × 0.02 = 0.9, so 2 becomes 1.8.
        Assert.Equal(2f * (1 - 5f * Tick), ball.Velocity.Z, 4);
    }

    [Fact]
    public void Layers_that_do_not_meet_pass_through_each_other_and_the_ground()
    {
        using var physics = new PhysicsFixture(CrowdSettings);
        // Switched off before anything is on layer 9; both balls are still on the crowd layer, so
        // for now they push each other apart.
        physics.World.Layers.SetCollision(CrowdLayer, 9, false);
        Box("ground", new Vector3(0, -1, 0), new Vector3(20, 1, 20));
        var a = CrowdBall("a", Vector3.Zero, gravity: true);
        var b = CrowdBall("b", new Vector3(0.2f, 0, 0), gravity: true);
        physics.Step(20);
        // The ground's top is at -0.5, so a resting ball has its centre at about 0.
        Assert.True(a.Position.Y > -0.1f && Vector3.Distance(a.Position, b.Position) > 0.99f, "both rest on the ground, apart");

        // The layer changes on a live body, so the solver has to take up the new layer without the
        // ball being made again.
        b.SceneObject.Layer = 9;
        physics.World.Layers.SetCollision(0, 9, false);
        physics.Step(30);
        // Free fall over 30 ticks, 0.6 s, is about 1.8 units, so the bound leaves little room for
        // anything slowing the ball.
        Assert.True(b.Position.Y < -1.5f, $"b fell through the ground to {b.Position.Y:F2}");
        Assert.True(a.Position.Y > -0.1f);
    }

    /// <summary>
    /// Plays one seeded crowd to its end positions; the thread count is the only thing that differs
    /// between calls.
    /// </summary>
    private static Vector3[] Run(int threads)
    {
        using var physics = new PhysicsFixture(CrowdSettings with { ThreadCount = threads }, seed: 3);
        // The target swings sideways with the fixed time, which depends on the ticks run and not
        // on the real time they took, so each run sees the same path.
        var balls = PulledCrowd(physics, 800, () => new Vector3(MathF.Sin(0.5f * (float)physics.Runtime.Time.FixedTime) * 6f, 0.5f, 0));
        physics.Step(80);
        return balls.Select(b => b.Position).ToArray();
    }

    [Fact]
    public void Same_positions_for_a_seed_on_one_and_thirteen_threads()
    {
        var one = Run(1);
        var thirteen = Run(13);
        // Exact equality, because a difference in the last bit would grow over the ticks and make
        // runs depend on the machine's thread count.
        Assert.Equal(one, thirteen);
    }

    private sealed class Puller : Component
    {
        public Func<Vector3> Target = () => Vector3.Zero;

        /// <summary>
        /// Pulls across the ground only, leaving height to gravity and contacts. With a DeltaTime
        /// of 0.02, k is 0.5: a target 4 units away along Z adds 2 units a second in the tick, and
        /// 1.6 along X.
        /// </summary>
        protected internal override void OnPhysicsTick()
        {
            var body = GetComponent<RigidBody>()!;
            var d = Target() - body.Position;
            var k = 25f * Runtime.Time.DeltaTime;
            body.AddForce(new Vector3(d.X * k * 0.8f, 0, d.Z * k), ForceMode.VelocityChange);
        }
    }
}
