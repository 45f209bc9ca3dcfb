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
/// pull towards the leader, the ray down to the road and the height set from it. The crowd is
/// spawned by its group as a level spawns it and timed once it has settled; a small round first
/// lets the JIT compile what both worlds run.
/// </summary>
public sealed class CrowdBenchmark : IFrameBenchmark
{
    private const int DefaultMeasuredFrames = 120;
    private const int WarmUpBalls = 300;
    private const int DefaultRounds = 3;

    public string Name => "crowd";
    public string Description => "game frames of 500/2000/5000 balls chasing with 5000 voxels ahead, vs a bare physics world [--frames N] [--balls N,N] [--voxels N] [--single-thread] [--threads N] [--fixed-clock] [--rounds N]";

    public int Run(string[] args)
    {
        var smoke = BenchArgs.Short(args);
        var measured = BenchArgs.Int(args, "--frames", smoke ? 10 : DefaultMeasuredFrames);
        var rounds = Math.Max(1, BenchArgs.Int(args, "--rounds", smoke ? 1 : DefaultRounds));
        var voxels = BenchArgs.Int(args, "--voxels", smoke ? 200 : CrowdCourse.VoxelCount);
        var counts = Array.IndexOf(args, "--balls") is var at and >= 0 && at + 1 < args.Length
            ? args[at + 1].Split(',').Select(int.Parse).ToArray()
            : smoke ? [300] : [500, 2000, 5000, 10000];
        var physics = new PhysicsSettings
        {
            Multithreaded = !args.Contains("--single-thread"),
            ThreadCount = BenchArgs.Int(args, "--threads", 0),
            DeterministicSolver = args.Contains("--fixed-clock"),
        };
        Log.SetSinks();
        Measure(WarmUpBalls, voxels, measured / 4, physics);
        Console.WriteLine($"{"balls",6} {"game med",9} {"game p99",9} {"raw med",8} {"raw p99",8} {"ratio",6} {"settle",7} {"MB/frame",9}");
        var results = new Dictionary<int, CrowdResult>();
        var worstRatio = 0.0;
        foreach (var n in counts)
        {
            // Each world's least median of the rounds: a change of the machine's load falls on both alike.
            var all = Enumerable.Range(0, rounds).Select(_ => Measure(n, voxels, measured, physics)).ToList();
            var fastestRaw = all.MinBy(x => x.RawMedian)!;
            var r = all.MinBy(x => x.GameMedian)! with { Raw = fastestRaw.Raw, RawStats = fastestRaw.RawStats };
            results[n] = r;
            worstRatio = Math.Max(worstRatio, r.Ratio);
            Console.WriteLine($"{n,6} {r.GameMedian,9:F2} {Percentile(r.Game, 0.99),9:F2} {r.RawMedian,8:F2} {Percentile(r.Raw, 0.99),8:F2} {r.Ratio,6:F2} {r.SettleFrames,7} {r.MegabytesPerFrame,9:F3}");
        }
        foreach (var (n, r) in results)
        {
            Console.WriteLine($"{n,6} balls, game world per step: {r.GameStats.Describe(n)}; {r.Asleep} balls asleep at the end; mean overlap of touching balls {r.Overlap:F3} of a diameter");
            Console.WriteLine($"{"",6}        bare world per step: {r.RawStats.Describe(n)}");
        }
        var ms2000 = results.TryGetValue(2000, out var r2000) ? r2000.GameMedian : double.NaN;
        var ms5000 = results.TryGetValue(5000, out var r5000ms) ? r5000ms.GameMedian : double.NaN;
        var ms10000 = results.TryGetValue(10000, out var r10000) ? r10000.GameMedian : double.NaN;
        var overlapMean = results.Values.Max(x => x.Overlap);
        // The ratio that counts is from 2,000 balls on; below that the frame is mostly fixed costs.
        var worstRatioFrom2000 = results.Where(x => x.Key >= 2000).Select(x => x.Value.Ratio).DefaultIfEmpty(double.NaN).Max();
        var perContact = results.TryGetValue(5000, out var r5000) && r2000 is not null
            ? r5000.GameMedian / r5000.GameStats.MeanContacts / (r2000.GameMedian / r2000.GameStats.MeanContacts)
            : double.NaN;
        var peak = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1e6;
        Console.WriteLine($"physics on {(physics.Multithreaded ? $"{Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads" : "one thread")}; ms per frame at 60 frames a second (a physics tick of 0.02 s in five frames of six); ratio = game median / raw median, each the least of {rounds} rounds; settle = frames run before timing; {(physics.DeterministicSolver ? "deterministic solver (fixed clock)" : "regular solver (real clock)")}");
        Console.WriteLine($"SUMMARY worst_ratio={worstRatioFrom2000:F2} worst_ratio_all={worstRatio:F2} ms_2000={ms2000:F2} ms_5000={ms5000:F2} ms_10000={ms10000:F2} per_contact_5000_over_2000={perContact:F2} overlap_mean={overlapMean:F3} peak_mb={peak:F0}");
        return 0;
    }

    private sealed record CrowdResult(List<double> Game, List<double> Raw, double MegabytesPerFrame, int SettleFrames,
        WorldStats GameStats, WorldStats RawStats, int Asleep, double Overlap)
    {
        public double GameMedian => Percentile(Game, 0.5);
        public double RawMedian => Percentile(Raw, 0.5);
        public double Ratio => GameMedian / RawMedian;
    }

    private static CrowdResult Measure(int balls, int voxels, int measured, PhysicsSettings physics)
    {
        List<double> game;
        RawCrowd raw;
        double megabytes;
        var gameStats = new WorldStats();
        int settle, asleep;
        double overlap;
        using (var course = new CrowdCourse(balls, voxels, physics: physics))
        {
            settle = course.RunUntilSettled();
            raw = new RawCrowd(course, voxels);
            game = new List<double>(measured);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measured; i++)
            {
                var steps = course.World.StepCount;
                game.Add(course.Step());
                if (course.World.StepCount != steps) gameStats.Record(course.World);
            }
            megabytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6 / measured;
            asleep = course.Group.ActiveBalls.Count(b => b.GetComponent<CrowdRun.Engine.RigidBody>()!.IsSleeping);
            overlap = CrowdOverlap.MeanOf(course.Group.ActiveBalls.Select(b => b.Transform.Position).ToList(), 2f * BallTemplate.Tuning.Radius);
        }
        using (raw)
        {
            raw.Run(CrowdCourse.MinSettleFrames / 4);
            var times = new List<double>(measured);
            for (var i = 0; i < measured; i++) times.Add(raw.Step());
            return new CrowdResult(game, times, megabytes, settle, gameStats, raw.Stats, asleep, overlap);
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
        private bool _recording;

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

        /// <summary>Runs frames untimed; the steps after it count towards <see cref="Stats"/>.</summary>
        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Step();
            _recording = true;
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
                if (_recording) Stats.Record(_world);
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

        public WorldStats Stats { get; } = new();

        public void Dispose() => _world.Dispose();
    }
}
