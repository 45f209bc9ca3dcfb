using Jitter2;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// The physics world of one runtime, stepped in the physics tick of each frame. Bodies and colliders
/// join it when they are enabled and leave when they are disabled or destroyed; the world applies
/// such changes together, at the next step or query, so that thousands made in one frame cost one
/// pass. Install it once with <see cref="Install"/>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private readonly World _world = new();
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly ContactFilter _filter;
    private readonly ColliderQueryTree _staticTree = new();
    private readonly ColliderQueryTree _kinematicTriggers = new();
    private long _steps;

    private PhysicsWorld(Runtime runtime, PhysicsSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        _triggers = new TriggerTracker(this);
        _queries = new PhysicsQueries(this);
        _filter = new ContactFilter(Layers, _triggers);
        _crowd = new CrowdSolver(this);
        _gatherObstacles = GatherObstacles;
        _world.BroadPhaseFilter = _filter;
        _world.DynamicTree.Filter = _filter.KeepsPair;
        _world.Gravity = settings.Gravity;
        _world.SolveMode = settings.DeterministicSolver ? SolveMode.Deterministic : SolveMode.Regular;
        if (settings.ThreadCount < 0) throw new ArgumentOutOfRangeException(nameof(settings), "a thread count must not be negative");
        if (settings.Multithreaded && settings.ThreadCount > 0)
            lock (SharedWorkers)
            using (WithoutFlow())
                if (ThreadPool.Instance.ThreadCount != settings.ThreadCount) ThreadPool.Instance.ChangeThreadCount(settings.ThreadCount);
    }

    /// <summary>Makes a world the runtime's physics stepper; bodies and colliders already running join it.</summary>
    public static PhysicsWorld Install(Runtime runtime, PhysicsSettings? settings = null)
    {
        (runtime.Physics as PhysicsWorld)?.Dispose();
        var world = new PhysicsWorld(runtime, settings ?? new PhysicsSettings());
        runtime.Physics = world;
        // Clicks on colliders go through the event system, which a scene without any canvas would never install.
        EventSystem.Install(runtime);
        foreach (var body in runtime.FindAll<RigidBody>()) world.QueueBody(body);
        foreach (var collider in runtime.FindAll<Collider>()) world.QueueCollider(collider);
        return world;
    }

    /// <summary>The world of <see cref="CrowdRun.Engine.Runtime.Current"/>.</summary>
    public static PhysicsWorld Current => Find(Runtime.Current)
        ?? throw new InvalidOperationException("no physics world is installed: call PhysicsWorld.Install(runtime) at setup");

    internal static PhysicsWorld? Find(Runtime runtime) => runtime.Physics as PhysicsWorld;

    public Runtime Runtime { get; }
    public PhysicsSettings Settings { get; }
    public LayerMatrix Layers { get; } = new();
    internal PhysicsQueries Queries => _queries;
    internal ColliderQueryTree StaticTree => _staticTree;

    /// <summary>Stand-ins of the trigger colliders on kinematic bodies.</summary>
    internal ColliderQueryTree KinematicTriggers => _kinematicTriggers;

    /// <summary>Bodies and static colliders in the simulation (after pending changes are applied).</summary>
    public int BodyCount => _bodies.Count + _crowd.Count + _staticColliders.Count;

    /// <summary>Contacts between bodies that the last step solved (triggers and asleep pairs not included).</summary>
    public int ContactCount => _world.RawData.ActiveContacts.Length + _crowd.ContactCount;

    /// <summary>Pairs of overlapping bounds in the world's pair table, which each step walks.</summary>
    public int BroadPhasePairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    internal World Jitter => _world;

    /// <summary>World steps taken so far.</summary>
    internal long StepCount => _steps;

    public void Dispose()
    {
        _world.Dispose();
        _triggers.Dispose();
    }
}
