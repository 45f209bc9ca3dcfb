/*
 * Times a physics tick of the engine against the same chase in a bare Jitter2 world and prints the
 * ratio. Run alternates EngineTick and RawTick and keeps the least median of each; both build a
 * new scene, warm it up and dispose its world. The two sides share the placement functions and
 * Target, so a change to one scene belongs in the other too, or the ratio loses its meaning.
 * BatchFrames then times cloning and destroying many balls in a scene of its own.
 */
using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RigidBody = CrowdRun.Engine.RigidBody;
using Jitter2.LinearMath;

namespace CrowdRun.Bench;

/// <summary>
/// Balls chasing a moving target over a ground box beside resting kinematic voxels: the engine's
/// physics tick against a bare physics world with the same bodies and settings, plus the frames in
/// which a big batch of balls is cloned and destroyed.
/// </summary>
public sealed class PhysicsBenchmark : IFrameBenchmark
{
    /// <summary>
    /// Equals the engine's physics step, so one Frame(Tick) stands against one bare Step; a longer
    /// frame would set several engine ticks against a single step.
    /// </summary>
    private const float Tick = 0.02f;
    private const float FollowGain = 2f;
    private const int Voxels = 5000;
    private const int WarmTicks = 60;
    private const int MeasuredTicks = 150;
    private const int DefaultRounds = 3;

    public string Name => "physics";
    public string Description => "engine physics tick vs a bare physics world; batch clone and destroy frames [--rounds N] [--only BALLS]";

    public int Run(string[] args)
    {
        var smoke = BenchArgs.Short(args);
        var rounds = BenchArgs.Int(args, "--rounds", smoke ? 1 : DefaultRounds);
        // The first case timed in a process would run code the JIT has not optimised yet.
        EngineTick(500);
        RawTick(500);
        Console.WriteLine($"{"balls",6} {"engine ms",10} {"raw ms",8} {"ratio",6}   (each the least median of {rounds} rounds, engine and bare world taking turns)");
        var worst = 0.0;
        // With --only N that one size is timed, even in a short run, and Run returns before the
        // batch frames and the SUMMARY line. The default of -1 means not given.
        var only = BenchArgs.Int(args, "--only", -1);
        foreach (var n in only >= 0 ? new[] { only } : smoke ? new[] { 500 } : new[] { 500, 2000, 5000 })
        {
            var (engine, raw) = (double.MaxValue, double.MaxValue);
            // Taking turns, a change in the machine's load falls on both worlds alike.
            for (var round = 0; round < rounds; round++)
            {
                // Other load on the machine can only add time, so the least median is the fairest;
                // double.MaxValue lets the first round win.
                engine = Math.Min(engine, EngineTick(n));
                raw = Math.Min(raw, RawTick(n));
            }
            var ratio = engine / raw;
            worst = Math.Max(worst, ratio);
            Console.WriteLine($"{n,6} {engine,10:F2} {raw,8:F2} {ratio,6:F2}");
        }
        if (only >= 0) return 0;
        var (clone, destroy) = BatchFrames();
        Console.WriteLine($"clone 4500 balls in one frame: {clone:F1} ms");
        Console.WriteLine($"destroy 2000 balls in one frame: {destroy:F1} ms (that frame and the next physics tick)");
        Console.WriteLine($"SUMMARY worst_ratio={worst:F2}");
        return 0;
    }

    /// <summary>
    /// A pure function of the tick, so both worlds chase the same path. At tick 210, the last of
    /// RawTick, z is 210 * 0.02 * 4 = 16.8, well short of the voxels, which begin at z 80.
    /// </summary>
    private static Vector3 Target(int tick) => new(MathF.Sin(tick * Tick) * 6f, 1f, tick * Tick * 4f);

    /// <summary>
    /// Layers of 40 by 40, one unit apart, so balls of radius 0.5 touch without overlapping.
    /// Integer division picks row and layer: i = 1700 gives x 0, y 2, z -18.
    /// </summary>
    private static Vector3 BallStart(int i) => new(i % 40 - 20, 1 + i / 1600, i / 40 % 40 - 20);

    /// <summary>
    /// Layers of 25 by 25 on a unit grid; boxes of 0.9 leave a gap of 0.1, so resting neighbours do
    /// not touch.
    /// </summary>
    private static Vector3 VoxelPlace(int i) => new(i % 25 - 12, 5 + i / 625, 80 + i / 25 % 25);

    // The regular solver, as the bare world it is compared with.
    private static Runtime RealClockRun() => GameRun.Create(new GameRunOptions { FixedClock = false, Start = GameRunStart.Nothing });

    /// <summary>
    /// Times whole Frame calls, so the engine's work around the physics step counts too.
    /// </summary>
    private static double EngineTick(int balls)
    {
        var runtime = RealClockRun();
        BuildEngineScene(runtime, balls);
        for (var i = 0; i < WarmTicks; i++) runtime.Frame(Tick);
        var times = new List<double>();
        for (var i = 0; i < MeasuredTicks; i++)
        {
            var start = Stopwatch.GetTimestamp();
            runtime.Frame(Tick);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        ((PhysicsWorld)runtime.Physics!).Dispose();
        return Median(times);
    }

    private static List<SceneObject> BuildEngineScene(Runtime runtime, int balls)
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 100);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 400));
        for (var i = 0; i < Voxels; i++)
        {
            var voxel = new SceneObject("voxel");
            voxel.Transform.Position = VoxelPlace(i);
            voxel.AddComponent<RigidBody>(b => b.IsKinematic = true);
            voxel.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.9f); c.IsTrigger = true; });
        }
        var made = new List<SceneObject>();
        for (var i = 0; i < balls; i++) made.Add(MakeBall(BallStart(i)));
        return made;
    }

    /// <summary>
    /// The RigidBody goes on before Chaser, whose OnCreated looks it up. RawTick mirrors the drag
    /// and the frozen rotation with Damping and AllowedMotion.
    /// </summary>
    private static SceneObject MakeBall(Vector3 position)
    {
        var ball = new SceneObject("ball");
        ball.Transform.Position = position;
        ball.AddComponent<RigidBody>(b => { b.Drag = 1f; b.Constraints = BodyConstraints.FreezeRotation; });
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        ball.AddComponent<Chaser>();
        return ball;
    }

    private static double RawTick(int balls)
    {
        using var world = new World { SolveMode = SolveMode.Regular };
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 100);
        ground.AddShape(new BoxShape(200, 1, 400), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        for (var i = 0; i < Voxels; i++)
        {
            var voxel = world.CreateRigidBody();
            voxel.Position = VoxelPlace(i);
            voxel.AddShape(new BoxShape(0.9f), MassInertiaUpdateMode.Preserve);
            voxel.MotionType = MotionType.Kinematic;
        }
        // The short name RigidBody is aliased to the engine's component, so Jitter2's own type
        // needs its full name.
        var bodies = new List<Jitter2.Dynamics.RigidBody>();
        for (var i = 0; i < balls; i++)
        {
            var ball = world.CreateRigidBody();
            ball.Position = BallStart(i);
            ball.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            ball.SetMassInertia(1f);
            // Scaled to one step: a drag of 1 becomes 1 * 0.02 = 0.02 per tick.
            ball.Damping = (1f * Tick, 0.05f * Tick);
            ball.AllowedMotion = MotionAxes.Linear;
            bodies.Add(ball);
        }
        var times = new List<double>();
        for (var tick = 1; tick <= WarmTicks + MeasuredTicks; tick++)
        {
            // The clock starts before the velocity loop because the engine does the same work
            // inside Frame, through Chaser.
            var start = Stopwatch.GetTimestamp();
            var target = Target(tick);
            foreach (var b in bodies)
            {
                Vector3 p = b.Position;
                // Adds 2 * 0.02 = 0.04 of the distance to the velocity: a ball 10 units away gains
                // 0.4 towards the target.
                b.Velocity += (JVector)((target - p) * (FollowGain * Tick));
            }
            world.Step(Tick, true);
            if (tick > WarmTicks) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Median(times);
    }

    /// <summary>
    /// Clone covers the Clone calls and the frame after them; Destroy covers the Destroy calls and
    /// two frames, because the world removals fall in the second.
    /// </summary>
    private static (double Clone, double Destroy) BatchFrames()
    {
        var runtime = RealClockRun();
        BuildEngineScene(runtime, 500);
        for (var i = 0; i < WarmTicks; i++) runtime.Frame(Tick);

        var template = new ObjectTemplate("ball", root =>
        {
            root.AddComponent<RigidBody>(b => { b.Drag = 1f; b.Constraints = BodyConstraints.FreezeRotation; });
            root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            root.AddComponent<Chaser>();
        });
        var start = Stopwatch.GetTimestamp();
        var clones = new List<SceneObject>();
        // Index 500 continues the grid after the balls already built, which brings the scene to
        // 5000.
        for (var i = 0; i < 4500; i++) clones.Add(template.Clone(BallStart(i + 500), Quaternion.Identity));
        var cloning = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        runtime.Frame(Tick);
        var clone = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine($"  clone calls {cloning:F1} ms, then the frame (world additions and a step of 5000) {clone - cloning:F1} ms");

        // These frames go untimed so that the cost of the batch's arrival stays out of the steady
        // figure.
        for (var i = 0; i < 30; i++) runtime.Frame(Tick);
        var steady = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var s = Stopwatch.GetTimestamp();
            runtime.Frame(Tick);
            steady.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        start = Stopwatch.GetTimestamp();
        foreach (var ball in clones.Take(2000)) ball.Destroy();
        runtime.Frame(Tick);
        var first = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        runtime.Frame(Tick);
        var destroy = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // The world lets removed bodies go over several steps: the frames after must stay near a steady one.
        var after = new List<double>();
        for (var i = 0; i < 10; i++)
        {
            var s = Stopwatch.GetTimestamp();
            runtime.Frame(Tick);
            after.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        // The list of later frames must stay in frame order for its last entry to be the last
        // frame; Median sorts in place and would put the slowest there.
        Console.WriteLine($"  steady frame of 5000 {Median(steady):F1} ms; destroy frame {first:F1} ms, next frame (world removals and a step of 3000) {destroy - first:F1} ms");
        Console.WriteLine($"  the 10 frames after: worst {after.Max():F1} ms, last {after[^1]:F1} ms");
        ((PhysicsWorld)runtime.Physics!).Dispose();
        return (clone, destroy);
    }

    /// <summary>
    /// Sorts the caller's list and needs at least one value. An even count gives the upper of the
    /// two middle values: index 75 of 150.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private sealed class Chaser : Component
    {
        private RigidBody? _body;

        protected internal override void OnCreated() => _body = GetComponent<RigidBody>();

        protected internal override void OnPhysicsTick()
        {
            // Rounded because the division can land just below a whole number: 2.9999998 must give
            // tick 3, where a bare cast would give 2.
            var tick = (int)Math.Round(Runtime.Time.FixedTime / Tick);
            var d = Target(tick) - _body!.Position;
            _body.AddForce(d * (FollowGain * Runtime.Time.DeltaTime), ForceMode.VelocityChange);
        }
    }
}
