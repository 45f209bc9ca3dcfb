using System.Diagnostics;
using System.Numerics;
using CrowdRun.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrowdRun.Bench;

/// <summary>
/// Whole game frames of a crowd chasing the leader down the road with 5,000 resting voxels ahead,
/// at 500, 2,000 and 5,000 balls, against a bare physics world in the same run that holds the same
/// bodies (started where the crowd's balls are) and does the balls' own per-tick work by hand: the
/// pull towards the leader, the ray down to the road and the height set from it.
/// </summary>
public sealed class CrowdBenchmark : IFrameBenchmark
{
    private const int DefaultWarmFrames = 60;
    private const int DefaultMeasuredFrames = 120;

    public string Name => "crowd";
    public string Description => "game frames of 500/2000/5000 balls chasing with 5000 voxels ahead, vs a bare physics world [--frames N] [--balls N,N] [--voxels N] [--single-thread] [--fixed-clock]";

    public int Run(string[] args)
    {
        var measured = BenchArgs.Int(args, "--frames", DefaultMeasuredFrames);
        var voxels = BenchArgs.Int(args, "--voxels", CrowdCourse.VoxelCount);
        var counts = Array.IndexOf(args, "--balls") is var at and >= 0 && at + 1 < args.Length
            ? args[at + 1].Split(',').Select(int.Parse).ToArray()
            : [500, 2000, 5000];
        var physics = new PhysicsSettings { Multithreaded = !args.Contains("--single-thread"), DeterministicSolver = args.Contains("--fixed-clock") };
        Log.SetSinks();
        Console.WriteLine($"{"balls",6} {"game med",9} {"game p99",9} {"raw med",8} {"raw p99",8} {"ratio",6} {"MB/frame",9}");
        var medians = new Dictionary<int, double>();
        var worstRatio = 0.0;
        var details = new List<string>();
        foreach (var n in counts)
        {
            var (game, raw, megabytes, stages) = Measure(n, voxels, DefaultWarmFrames, measured, physics);
            details.Add($"{n,6} balls, bare world per tick: {stages}");
            var ratio = Percentile(game, 0.5) / Percentile(raw, 0.5);
            worstRatio = Math.Max(worstRatio, ratio);
            medians[n] = Percentile(game, 0.5);
            Console.WriteLine($"{n,6} {Percentile(game, 0.5),9:F2} {Percentile(game, 0.99),9:F2} {Percentile(raw, 0.5),8:F2} {Percentile(raw, 0.99),8:F2} {ratio,6:F2} {megabytes,9:F3}");
        }
        foreach (var line in details) Console.WriteLine(line);
        var ms2000 = medians.GetValueOrDefault(2000, double.NaN);
        var linear = medians.TryGetValue(5000, out var m5000) ? m5000 / ms2000 : double.NaN;
        Console.WriteLine($"physics on {(physics.Multithreaded ? "the world's worker threads" : "one thread")}, {(physics.DeterministicSolver ? "deterministic solver (fixed clock)" : "regular solver (real clock)")}; ms per frame at 60 frames a second (a physics tick of 0.02 s in five frames of six); ratio = game median / raw median");
        Console.WriteLine($"SUMMARY worst_ratio={worstRatio:F2} ms_2000={ms2000:F2} linear_5000_over_2000={linear:F2}");
        return 0;
    }

    private static (List<double> Game, List<double> Raw, double MegabytesPerFrame, string Stages) Measure(int balls, int voxels, int warm, int measured, PhysicsSettings physics)
    {
        List<double> game;
        RawCrowd raw;
        double megabytes;
        var gameNote = "";
        using (var course = new CrowdCourse(balls, voxels, physics: physics))
        {
            course.Run(warm);
            raw = new RawCrowd(course, voxels);
            game = new List<double>(measured);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measured; i++) game.Add(course.Step());
            megabytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6 / measured;
            var asleep = course.Group.ActiveBalls.Count(b => b.GetComponent<CrowdRun.Engine.RigidBody>()!.IsSleeping);
            gameNote = $"{asleep} of {course.Group.Count} balls asleep at the end";
        }
        using (raw)
        {
            raw.Run(warm / 4);
            var times = new List<double>(measured);
            for (var i = 0; i < measured; i++) times.Add(raw.Step());
            return (game, times, megabytes, $"{raw.Stages()}; game world: {gameNote}");
        }
    }

    internal static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    /// <summary>
    /// The same bodies in a bare world: static road segments, kinematic voxel boxes, and sphere
    /// bodies hanging half a unit below their centre like the ball template's collider, each with
    /// the ball's mass, drag and frozen rotation. Balls meet only balls, as the course layers say.
    /// </summary>
    private sealed class RawCrowd : IDisposable, IBroadPhaseFilter
    {
        private readonly World _world = new() { SolveMode = SolveMode.Regular };
        private readonly List<Jitter2.Dynamics.RigidBody> _balls = new();
        private readonly HashSet<IDynamicTreeProxy> _road = new();
        private readonly DynamicTree.RayCastFilterPre _roadOnly;
        private readonly DynamicTree.RayCastFilterPost _outside = r => r.Lambda > 0f;
        private readonly BallTuning _tuning = BallTemplate.Tuning;
        private readonly bool _multithreaded;
        private readonly float _tick;
        private readonly Vector3 _hang;
        private int _frame;
        private double _time;
        private double _fixedTime;
        private readonly double[] _stageTotals = new double[(int)World.Timings.Last];
        private long _contacts;
        private int _ticks;

        public RawCrowd(CrowdCourse course, int voxels)
        {
            _roadOnly = proxy => _road.Contains(proxy);
            _tick = course.Runtime.Time.FixedDeltaTime;
            _multithreaded = course.World.Settings.Multithreaded;
            _frame = course.Frame;
            _time = course.Runtime.Time.Time;
            _fixedTime = course.Runtime.Time.FixedTime;
            _hang = new Vector3(0, _tuning.Radius - 1f, 0);
            _world.Gravity = new PhysicsSettings().Gravity;
            _world.BroadPhaseFilter = this;
            foreach (var (centre, size) in CrowdCourse.RoadSegments())
            {
                var segment = _world.CreateRigidBody();
                segment.Position = centre;
                var shape = new BoxShape(size.X, size.Y, size.Z);
                segment.AddShape(shape, MassInertiaUpdateMode.Preserve);
                segment.MotionType = MotionType.Static;
                _road.Add(shape);
            }
            for (var i = 0; i < voxels; i++)
            {
                var voxel = _world.CreateRigidBody();
                voxel.Position = CrowdCourse.VoxelPlace(i);
                voxel.AddShape(new BoxShape(CrowdCourse.VoxelSize), MassInertiaUpdateMode.Preserve);
                voxel.MotionType = MotionType.Kinematic;
            }
            foreach (var ball in course.Group.ActiveBalls)
            {
                var body = _world.CreateRigidBody();
                body.Position = ball.Transform.Position;
                body.Velocity = ball.GetComponent<CrowdRun.Engine.RigidBody>()!.Velocity;
                body.AddShape(new TransformedShape(new SphereShape(_tuning.Radius), _hang), MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(_tuning.Mass);
                body.Damping = (Math.Clamp(_tuning.Drag * _tick, 0f, 1f), 0.05f * _tick);
                body.AllowedMotion = MotionAxes.Linear;
                _balls.Add(body);
            }
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is TransformedShape && proxyB is TransformedShape;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Step();
        }

        /// <summary>One frame: every physics tick due, each with the balls' pull, ground ray and height.</summary>
        public double Step()
        {
            var start = Stopwatch.GetTimestamp();
            _frame++;
            _time += CrowdCourse.FrameTime;
            var target = CrowdCourse.LeaderAt(_frame);
            while (_fixedTime + _tick <= _time + 1e-7)
            {
                _fixedTime += _tick;
                Tick(target);
                _world.Step(_tick, _multithreaded);
                Record();
            }
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        private void Tick(Vector3 target)
        {
            var k = _tuning.FollowForce * _tick;
            var support = _tuning.HorizontalSupport;
            foreach (var body in _balls)
            {
                // Straight into the body's data, as the cheapest hand-written loop would: the step
                // re-fits the bounds of awake bodies anyway.
                ref var data = ref body.Data;
                Vector3 p = data.Position;
                var d = target - p;
                Vector3 v = data.Velocity;
                v += new Vector3(d.X * k * support, d.Y * k, d.Z * k);
                var height = _world.DynamicTree.RayCast(p, -JVector.UnitY, 50f, _roadOnly, _outside, out _, out _, out var lambda)
                    ? p.Y - lambda + 1f
                    : target.Y + 1f;
                data.Position = new JVector(p.X, height, p.Z);
                data.Velocity = new JVector(v.X, 0f, v.Z);
            }
        }

        private void Record()
        {
            _ticks++;
            _contacts += _world.RawData.ActiveContacts.Length;
            for (var i = 0; i < _stageTotals.Length; i++) _stageTotals[i] += _world.DebugTimings[i];
        }

        /// <summary>Mean contacts and the mean milliseconds of the world step's three biggest stages over the ticks so far.</summary>
        public string Stages()
        {
            var ticks = Math.Max(1, _ticks);
            var top = Enumerable.Range(0, _stageTotals.Length)
                .OrderByDescending(i => _stageTotals[i]).Take(3)
                .Select(i => $"{(World.Timings)i} {_stageTotals[i] / ticks:F1} ms");
            var contacts = (double)_contacts / ticks;
            return $"{contacts:F0} contacts ({contacts / _balls.Count:F1} a ball), {string.Join(", ", top)}";
        }

        public void Dispose() => _world.Dispose();
    }
}
