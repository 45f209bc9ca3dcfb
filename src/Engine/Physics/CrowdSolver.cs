using System.Numerics;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// Simulates the bodies of a crowd: many dynamic spheres of about one size, which the general world
/// handles at great cost (contacts rebuilt every step as the spheres slide past each other). Each
/// step: drag and gravity, a uniform grid over the spheres' centres, each sphere's neighbours and the
/// world's colliders near it, then a few substeps in which positions are projected out of each other
/// and out of solid colliders (position-based, Jacobi: every sphere's correction is gathered from its
/// own neighbours' positions of the previous iteration, so the result does not depend on which thread
/// handles which sphere, nor on how many threads there are), and velocities follow the positions.
/// Overlaps with trigger colliders are reported to the world's trigger tracking.
/// </summary>
internal sealed partial class CrowdSolver
{
    private const int NeighbourCapacity = 32;
    private const int ObstacleCapacity = 16;
    private const int MinSubsteps = 2;
    private const int MaxSubsteps = 16;
    private const int Iterations = 3;
    // A substep moves a sphere at most this share of its radius (up to the most substeps): contacts hold
    // stiffly, and its centre never crosses the middle of a thin collider in one substep.
    private const float SubstepTravel = 0.4f;
    // Share of the overlap of two spheres an iteration takes away (each sphere moves its part of it);
    // below 1, as a sphere pressed from many sides sums the moves of all of them.
    private const float Relaxation = 0.9f;
    // Largest move of one iteration, as a share of the radius.
    private const float MaxCorrection = 0.5f;

    private readonly PhysicsWorld _world;
    private readonly CrowdGrid _grid = new();
    private readonly CrowdObstacles _obstacles = new();
    private readonly List<RigidBody> _bodies = new();
    private CrowdBall[] _balls = new CrowdBall[64];
    private Vector3[] _centres = new Vector3[64];
    private Vector3[] _next = new Vector3[64];
    private Vector3[] _before = new Vector3[64];
    private Vector3[] _velocities = new Vector3[64];
    private float[] _startDistances = new float[64 * NeighbourCapacity];
    private float[] _speedLimits = new float[64];
    private int[] _neighbours = new int[64 * NeighbourCapacity];
    private int[] _neighbourCounts = new int[64];
    private int[] _nearObstacles = new int[64 * ObstacleCapacity];
    private int[] _nearObstacleCounts = new int[64];
    private int[] _contacts = new int[64];

    private readonly Action<Parallel.Batch> _prepare, _findNeighbours, _stabilise, _predict, _relax, _finish, _holdInLanes;

    // Whether a substep's motion still waits to become the spheres' velocities (see FollowPositions).
    private bool _substepToFollow;
    private float _dt, _substep, _margin, _separationSpeed, _pushLimit;
    private Vector3 _gravity;

    public CrowdSolver(PhysicsWorld world)
    {
        _world = world;
        _prepare = Prepare;
        _findNeighbours = FindNeighbours;
        _stabilise = Stabilise;
        _predict = Predict;
        _relax = Relax;
        _finish = Finish;
        _holdInLanes = HoldInLanes;
    }

    public int Count => _bodies.Count;

    /// <summary>Sphere pairs touching after the last step.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Substeps the last step took (more when the crowd moves fast).</summary>
    public int LastSubsteps { get; private set; }

    /// <summary>Entries of the neighbour lists of the last step.</summary>
    public int LastNeighbourCount { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Takes the body in, without a sphere until its collider is attached.</summary>
    public void Add(RigidBody body)
    {
        var index = _bodies.Count;
        EnsureCapacity(index + 1);
        _bodies.Add(body);
        body.CrowdIndex = index;
        _balls[index] = new CrowdBall { Layer = body.SceneObject.Layer };
        _centres[index] = body.Transform.Position;
    }

    public void Remove(RigidBody body)
    {
        var index = body.CrowdIndex;
        var last = _bodies.Count - 1;
        if (index != last)
        {
            var moved = _bodies[last];
            _bodies[index] = moved;
            moved.CrowdIndex = index;
            _balls[index] = _balls[last];
            _centres[index] = _centres[last];
        }
        _bodies.RemoveAt(last);
        _balls[last] = default;
        body.CrowdIndex = -1;
    }

    /// <summary>Gives the body its sphere: <paramref name="localCentre"/> is the sphere's centre in the body's frame.</summary>
    public void AttachSphere(RigidBody body, Collider collider, Vector3 localCentre, float radius)
    {
        ref var ball = ref _balls[body.CrowdIndex];
        ball.Sphere = collider;
        ball.LocalCentre = localCentre;
        ball.Radius = radius;
        Place(body);
    }

    public void DetachSphere(RigidBody body)
    {
        ref var ball = ref _balls[body.CrowdIndex];
        ball.Sphere = null;
        ball.Radius = 0f;
    }

    public bool HasSphere(RigidBody body) => _balls[body.CrowdIndex].Sphere is not null;

    /// <summary>Puts the body's sphere where its transform now is.</summary>
    public void Place(RigidBody body)
    {
        var index = body.CrowdIndex;
        ref var ball = ref _balls[index];
        var t = body.Transform;
        ball.Offset = Vector3.Transform(ball.LocalCentre, t.Rotation);
        _centres[index] = t.Position + ball.Offset;
    }

    /// <summary>Where the body stands after the last step (its sphere's centre less the sphere's offset).</summary>
    public Vector3 PositionOf(int index) => _centres[index] - _balls[index].Offset;


    /// <summary>Moves every body by one step of <paramref name="dt"/> seconds against the world's colliders near the crowd.</summary>
    public void Step(float dt, Action<CrowdObstacles, Vector3, Vector3> gatherObstacles)
    {
        var n = _bodies.Count;
        ContactCount = 0;
        if (n == 0) return;
        var settings = _world.Settings;
        _dt = dt;
        _gravity = settings.Gravity;
        _separationSpeed = settings.CrowdSeparationSpeed;
        PrepareDrives();
        Run(_prepare);
        var (maxSpeed, maxRadius, minRadius, min, max) = Extent();
        var substeps = Math.Clamp((int)MathF.Ceiling(maxSpeed * dt / (SubstepTravel * Math.Max(minRadius, 1e-3f))), MinSubsteps, MaxSubsteps);
        LastSubsteps = substeps;
        _substep = dt / substeps;
        // Spheres within a margin of touching at the step's start are each other's neighbours for the
        // step: as far as the fastest could close within the step, up to a diameter.
        _margin = Math.Min(2f * maxSpeed * dt + 0.1f * maxRadius, 2f * maxRadius);
        BuildGrid(n, 2f * maxRadius + _margin);
        var reach = maxRadius + maxSpeed * dt + _margin;
        _obstacles.Begin(_grid.CellSize);
        gatherObstacles(_obstacles, min - new Vector3(reach), max + new Vector3(reach));
        _obstacles.Finish();
        Run(_findNeighbours);
        var listed = 0;
        for (var i = 0; i < n; i++) listed += _neighbourCounts[i];
        LastNeighbourCount = listed;
        _pushLimit = _separationSpeed * _substep;
        _substepToFollow = false;
        for (var s = 0; s < substeps; s++)
        {
            Run(_stabilise);
            _substepToFollow = true;
            (_centres, _next) = (_next, _centres);
            Run(_predict);
            (_centres, _next) = (_next, _centres);
            for (var i = 0; i < Iterations; i++)
            {
                Run(_relax);
                (_centres, _next) = (_next, _centres);
            }
        }
        Run(_finish);
        if (_anyLane) Run(_holdInLanes);
        var contacts = 0;
        for (var i = 0; i < n; i++) contacts += _contacts[i];
        ContactCount = contacts / 2;
    }

    private void Run(Action<Parallel.Batch> pass)
    {
        var n = _bodies.Count;
        var threads = _world.Settings.Multithreaded ? ThreadPool.Instance.ThreadCount : 1;
        if (threads <= 1 || n < 2 * MinBatch) pass(new Parallel.Batch(0, n));
        else Parallel.ForBatch(0, n, Math.Min(threads * 2, n / MinBatch), pass, execute: true);
    }

    // Fewer spheres than this to a batch are not worth a thread's hand-over.
    private const int MinBatch = 64;

    private (float MaxSpeed, float MaxRadius, float MinRadius, Vector3 Min, Vector3 Max) Extent()
    {
        float maxSpeed = 0f, maxRadius = 0f, minRadius = float.MaxValue;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _bodies.Count; i++)
        {
            ref readonly var ball = ref _balls[i];
            if (ball.Radius <= 0f) continue;
            maxSpeed = MathF.Max(maxSpeed, _velocities[i].Length());
            maxRadius = MathF.Max(maxRadius, ball.Radius);
            minRadius = MathF.Min(minRadius, ball.Radius);
            min = Vector3.Min(min, _centres[i]);
            max = Vector3.Max(max, _centres[i]);
        }
        if (maxRadius <= 0f) return (0f, 0.5f, 0.5f, Vector3.Zero, Vector3.Zero);
        return (maxSpeed, maxRadius, minRadius, min, max);
    }

    private void BuildGrid(int n, float cellSize)
    {
        _grid.Begin(cellSize);
        for (var i = 0; i < n; i++)
        {
            if (_balls[i].Radius <= 0f) continue;
            var (x, y, z) = _grid.CellOf(_centres[i]);
            _grid.Add(x, y, z, i);
        }
        _grid.Finish();
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _balls.Length) return;
        var size = Math.Max(count, _balls.Length * 2);
        Array.Resize(ref _balls, size);
        Array.Resize(ref _centres, size);
        _next = new Vector3[size];
        _before = new Vector3[size];
        _velocities = new Vector3[size];
        _startDistances = new float[size * NeighbourCapacity];
        _speedLimits = new float[size];
        _neighbours = new int[size * NeighbourCapacity];
        _neighbourCounts = new int[size];
        _nearObstacles = new int[size * ObstacleCapacity];
        _nearObstacleCounts = new int[size];
        _contacts = new int[size];
    }
}
