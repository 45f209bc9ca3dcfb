using System.Numerics;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// Simulates the bodies of a crowd: many dynamic spheres of about one size, which the general world
/// handles at great cost (contacts rebuilt every step as the spheres slide past each other). Each
/// step: drag and gravity, a box of cells over the spheres' centres, each sphere's neighbours and the
/// world's colliders near it, then a few substeps in which positions are projected out of each other
/// and out of solid colliders, and velocities follow the positions. A substep's overlap left from
/// before goes in one pass in which every sphere's move is gathered from its neighbours' positions
/// before it; then sweeps of Gauss-Seidel over the cells colour by colour, each sphere moved where it
/// stands at once. Either way the result does not depend on which thread handles which sphere, nor on
/// how many threads there are. Overlaps with trigger colliders are reported to the world's trigger
/// tracking.
/// </summary>
internal sealed partial class CrowdSolver
{
    private const int NeighbourCapacity = 32;
    private const int ObstacleCapacity = 16;
    private const int MinSubsteps = 2;
    private const int MaxSubsteps = 16;
    // Sweeps over the cells of every colour in a substep.
    private const int Iterations = 4;
    // A substep moves a sphere at most this share of its radius (up to the most substeps): contacts hold
    // stiffly, and its centre never crosses the middle of a thin collider in one substep.
    private const float SubstepTravel = 0.4f;
    // How much of its share of an overlap a sphere takes away in a sweep. Beyond its share (over-
    // relaxation) a pressed crowd holds apart in fewer sweeps, but the crowd turns jittery, and a
    // small difference of one step grows large a few steps later.
    private const float Relaxation = 1.0f;
    // Largest move of one sweep, as a share of the radius.
    private const float MaxCorrection = 0.5f;

    private readonly PhysicsWorld _world;
    private readonly CrowdCells _cells = new();
    private readonly CrowdObstacles _obstacles = new();
    private readonly List<RigidBody> _bodies = new();
    // Per body, in the order of the bodies (a body's CrowdIndex): what game code and the queries read.
    private CrowdBall[] _balls = new CrowdBall[64];
    private Vector3[] _bodyCentres = new Vector3[64];
    private Vector3[] _bodyVelocities = new Vector3[64];
    private float[] _bodyRadii = new float[64];
    private float[] _bodySpeeds = new float[64];
    // The rest is per sphere in the order of the cells (see CrowdCells), the body of each at _order:
    // a sphere's neighbours lie near it in the arrays, and a thread's spheres apart from another's.
    private int[] _order = new int[64];
    // Where the spheres stand: at the step's start in the first, then after each substep in turn
    // (see PositionsAt).
    private Vector3[] _centres = new Vector3[64];
    private Vector3[] _next = new Vector3[64];
    private Vector3[] _before = new Vector3[64];
    private Vector3[] _velocities = new Vector3[64];
    // Read for every neighbour of every sphere, so kept apart from the rest of a ball.
    private float[] _radii = new float[64];
    private int[] _layers = new int[64];
    private Vector3[] _freeAxes = new Vector3[64];
    private float[] _inverseMasses = new float[64];
    private bool[] _kinematic = new bool[64];
    private float[] _speeds = new float[64];
    private float[] _speedLimits = new float[64];
    // Each sphere's neighbours, NeighbourCapacity places a sphere, with what the passes need of a pair.
    private int[] _neighbours = new int[64 * NeighbourCapacity];
    private float[] _touching = new float[64 * NeighbourCapacity];
    private float[] _shares = new float[64 * NeighbourCapacity];
    private int[] _neighbourCounts = new int[64];
    private int[] _nearObstacles = new int[64 * ObstacleCapacity];
    private int[] _nearObstacleCounts = new int[64];
    private int[] _nearSolidCounts = new int[64];
    private int[] _contacts = new int[64];

    private readonly CrowdPassSchedule _schedule = new();
    private readonly Action<Parallel.Batch> _prepare, _gather, _findNeighbours, _finish, _holdAndWriteBack;
    private readonly Action<Parallel.Batch> _stabilise;
    private readonly Action<int, int> _relaxRound;
    private readonly Action _nextSubstep;
    // The substep the stabilising pass and the sweeps' rounds work on.
    private int _currentSubstep;
    private readonly Action<Parallel.Batch> _surveyDrives;
    private readonly Action _planSubsteps, _gatherGroundAndStations;
    private Action<CrowdObstacles, Vector3, Vector3>? _gatherObstacles;
    // The colours that have cells this step, in order: a substep's sweeps go over them one round each.
    private readonly int[] _colours = new int[CrowdCells.Colours];
    private int _colourCount;
    private int _substeps;
    private float _dt, _substep, _margin, _slack, _separationSpeed, _pushLimit;
    private Vector3 _gravity;

    public CrowdSolver(PhysicsWorld world)
    {
        _world = world;
        _prepare = Prepare;
        _gather = Gather;
        _findNeighbours = FindNeighbours;
        _stabilise = Stabilise;
        _relaxRound = RelaxRound;
        _nextSubstep = NextSubstep;
        _planSubsteps = PlanSubsteps;
        _surveyDrives = SurveyDrives;
        _gatherGroundAndStations = GatherGroundAndStations;
        _finish = Finish;
        _holdAndWriteBack = HoldAndWriteBack;
    }

    public int Count => _bodies.Count;

    /// <summary>Sphere pairs touching after the last step.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Substeps the last step took (more when the crowd moves fast).</summary>
    public int LastSubsteps { get; private set; }

    /// <summary>The layers of the spheres in the crowd at the last step, one bit each.</summary>
    public int LayersInCrowd { get; private set; }

    /// <summary>Entries of the neighbour lists of the last step.</summary>
    public int LastNeighbourCount { get; private set; }

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Makes room for <paramref name="more"/> bodies to come, so that thousands joining at once grow the arrays once.</summary>
    public void Reserve(int more) => EnsureCapacity(_bodies.Count + more);

    /// <summary>Takes the body in, without a sphere until its collider is attached.</summary>
    public void Add(RigidBody body)
    {
        var index = _bodies.Count;
        EnsureCapacity(index + 1);
        _bodies.Add(body);
        body.CrowdIndex = index;
        _balls[index] = new CrowdBall { Layer = body.SceneObject.Layer };
        _bodyCentres[index] = body.Transform.Position;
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
            _bodyCentres[index] = _bodyCentres[last];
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
        _bodyCentres[index] = t.Position + ball.Offset;
    }

    /// <summary>Where the body stands after the last step (its sphere's centre less the sphere's offset).</summary>
    public Vector3 PositionOf(int index) => _bodyCentres[index] - _balls[index].Offset;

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
        _gatherObstacles = gatherObstacles;
        BeginSurvey();
        // Whether one thread does it all: the passes then have a chunk each and the rounds one group.
        var threads = n >= 2 * MinChunk ? Threads : 1;
        _schedule.Begin(Math.Min(n / MinGroup, threads * GroupsPerThread));
        _schedule.Add(_surveyDrives, n, MinChunk, _gatherGroundAndStations);
        _schedule.Add(_prepare, n, MinChunk, _planSubsteps);
        _schedule.Run(threads);
        var listed = 0;
        var contacts = 0;
        for (var i = 0; i < n; i++)
        {
            listed += _neighbourCounts[i];
            contacts += _contacts[i];
        }
        LastNeighbourCount = listed;
        ContactCount = contacts / 2;
    }

    /// <summary>
    /// After the preparing pass, on whichever thread finished it: the substeps the step takes, the cells,
    /// the world's colliders near the crowd, and the passes that follow in the same hand-over.
    /// </summary>
    private void PlanSubsteps()
    {
        var n = _bodies.Count;
        var extent = Extent();
        var substeps = Math.Clamp((int)MathF.Ceiling(extent.MaxSpeed * _dt / (SubstepTravel * Math.Max(extent.MinRadius, 1e-3f))), MinSubsteps, MaxSubsteps);
        LastSubsteps = substeps;
        _substeps = substeps;
        _substep = _dt / substeps;
        // Spheres within a margin of touching at the step's start are each other's neighbours for the
        // step: as far as the two could close within it, up to a diameter. No two velocities differ by
        // more than the spread of all of them, which sets the cells' size.
        _slack = MarginSlack * extent.MaxRadius;
        _margin = Math.Min(extent.SpeedSpread * _dt + _slack, 2f * extent.MaxRadius);
        _cells.Build(_bodyCentres.AsSpan(0, n), _bodyRadii.AsSpan(0, n), extent.Min, extent.Max, 2f * extent.MaxRadius + _margin);
        OrderByCells(n);
        var reach = extent.MaxRadius + extent.MaxSpeed * _dt + _margin;
        _obstacles.Begin(_cells.CellSize, reach);
        _gatherObstacles!(_obstacles, extent.Min - new Vector3(reach), extent.Max + new Vector3(reach));
        _obstacles.Finish();
        _pushLimit = _separationSpeed * _substep;
        _schedule.UseGroups(_cells.GroupSlabs(_schedule.MostGroups));
        _schedule.Add(_gather, n, MinChunk);
        _schedule.Add(_findNeighbours, n, MinChunk);
        _colourCount = 0;
        for (var c = 0; c < CrowdCells.Colours; c++)
            if (_cells.CellsOf(c).Length > 0) _colours[_colourCount++] = c;
        _currentSubstep = 0;
        for (var s = 0; s < substeps; s++)
        {
            _schedule.Add(_stabilise, n, MinChunk);
            _schedule.AddRounds(_relaxRound, Iterations * _colourCount, _nextSubstep);
        }
        _schedule.Add(_finish, n, MinChunk);
        _schedule.Add(_holdAndWriteBack, n, MinChunk);
    }

    // The cells' spheres in their order, then the bodies without a sphere yet (which only move).
    private void OrderByCells(int n)
    {
        var sorted = _cells.Sorted;
        sorted.CopyTo(_order);
        var slot = sorted.Length;
        for (var i = 0; i < n && slot < n; i++)
            if (_bodyRadii[i] <= 0f) _order[slot++] = i;
    }

    private void NextSubstep() => _currentSubstep++;

    // Where the spheres stand at the start of a substep (the step's start for the first, the end of
    // the last substep for the count of substeps); each substep reads one array and fills the other.
    private Vector3[] PositionsAt(int substep) => (substep & 1) == 0 ? _centres : _next;

    // Share of the radius added to the neighbours' margin beyond what their speeds close.
    private const float MarginSlack = 0.1f;

    // Fewer spheres than this to a chunk of a pass (or to a group of slabs) are not worth a claim.
    private const int MinChunk = 64;
    private const int MinGroup = 64;
    private const int GroupsPerThread = 2;

    private int Threads => _world.Settings.Multithreaded ? ThreadPool.Instance.ThreadCount : 1;

    private readonly record struct CrowdExtent(float MaxSpeed, float SpeedSpread, float MaxRadius, float MinRadius, Vector3 Min, Vector3 Max);

    private CrowdExtent Extent()
    {
        float maxSpeed = 0f, maxRadius = 0f, minRadius = float.MaxValue;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var layers = 0;
        var slowest = new Vector3(float.MaxValue);
        var fastest = new Vector3(float.MinValue);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var radius = _bodyRadii[i];
            if (radius <= 0f) continue;
            layers |= 1 << (_balls[i].Layer & 31);
            maxSpeed = MathF.Max(maxSpeed, _bodySpeeds[i]);
            maxRadius = MathF.Max(maxRadius, radius);
            minRadius = MathF.Min(minRadius, radius);
            min = Vector3.Min(min, _bodyCentres[i]);
            max = Vector3.Max(max, _bodyCentres[i]);
            slowest = Vector3.Min(slowest, _bodyVelocities[i]);
            fastest = Vector3.Max(fastest, _bodyVelocities[i]);
        }
        LayersInCrowd = layers;
        if (maxRadius <= 0f) return new CrowdExtent(0f, 0f, 0.5f, 0.5f, Vector3.Zero, Vector3.Zero);
        return new CrowdExtent(maxSpeed, (fastest - slowest).Length(), maxRadius, minRadius, min, max);
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _balls.Length) return;
        var size = Math.Max(count, _balls.Length * 2);
        Array.Resize(ref _balls, size);
        Array.Resize(ref _bodyCentres, size);
        _bodyVelocities = new Vector3[size];
        _bodyRadii = new float[size];
        _bodySpeeds = new float[size];
        _order = new int[size];
        _centres = new Vector3[size];
        _next = new Vector3[size];
        _before = new Vector3[size];
        _velocities = new Vector3[size];
        _radii = new float[size];
        _layers = new int[size];
        _freeAxes = new Vector3[size];
        _inverseMasses = new float[size];
        _kinematic = new bool[size];
        _speeds = new float[size];
        _speedLimits = new float[size];
        _neighbours = new int[size * NeighbourCapacity];
        _touching = new float[size * NeighbourCapacity];
        _shares = new float[size * NeighbourCapacity];
        _neighbourCounts = new int[size];
        _nearObstacles = new int[size * ObstacleCapacity];
        _nearObstacleCounts = new int[size];
        _nearSolidCounts = new int[size];
        _contacts = new int[size];
    }
}
