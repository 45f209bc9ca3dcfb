using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

/// <summary>
/// The physics world of one runtime, stepped in the physics tick of each frame. Bodies and colliders
/// join it when they are enabled and leave when they are disabled or destroyed; the world applies
/// such changes together, at the next step or query, so that thousands made in one frame cost one
/// pass. Install it once with <see cref="Install"/>.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private readonly World _world = new();
    private readonly List<RigidBody> _queuedBodies = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<RigidBody> _massDirty = new();
    private readonly List<Collider> _moved = new();
    private readonly List<RigidBody> _posedBodies = new();
    private readonly List<Collider> _posedStatics = new();
    private readonly List<RigidBody> _driven = new();
    private readonly Queue<(Jitter2.Dynamics.RigidBody Body, long DueStep)> _retiring = new();
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private readonly ContactFilter _filter;
    private readonly ColliderQueryTree _staticTree = new();
    private readonly ColliderQueryTree _kinematicTriggers = new();
    private readonly int[] _bodyCollidersOnLayer = new int[32];
    private int _nextColliderId = 1;
    private int _seenMatrixVersion;
    private int _seenLayerChanges = -1;
    private float _dampingDelta = -1f;
    private long _steps;

    private PhysicsWorld(Runtime runtime, PhysicsSettings settings)
    {
        Runtime = runtime;
        Settings = settings;
        _triggers = new TriggerTracker(this);
        _queries = new PhysicsQueries(this);
        _filter = new ContactFilter(Layers, _triggers);
        _world.BroadPhaseFilter = _filter;
        _world.DynamicTree.Filter = _filter.KeepsPair;
        _world.Gravity = settings.Gravity;
        _world.SolveMode = settings.DeterministicSolver ? SolveMode.Deterministic : SolveMode.Regular;
        if (settings.ThreadCount < 0) throw new ArgumentOutOfRangeException(nameof(settings), "a thread count must not be negative");
        if (settings.Multithreaded && settings.ThreadCount > 0 && ThreadPool.Instance.ThreadCount != settings.ThreadCount)
            ThreadPool.Instance.ChangeThreadCount(settings.ThreadCount);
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
    public int BodyCount => _bodies.Count + _staticColliders.Count;

    /// <summary>Contacts between bodies that the last step solved (triggers and asleep pairs not included).</summary>
    public int ContactCount => _world.RawData.ActiveContacts.Length;

    /// <summary>Pairs of overlapping bounds in the world's pair table, which each step walks.</summary>
    public int BroadPhasePairCount => _world.DynamicTree.HashSetInfo.Count;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    internal World Jitter => _world;

    /// <summary>World steps taken so far.</summary>
    internal long StepCount => _steps;

    /// <summary>Whether any collider on a body sits on a layer of <paramref name="mask"/> (static ones are not counted).</summary>
    internal bool HasBodyCollidersOn(LayerMask mask)
    {
        for (var layer = 0; layer < 32; layer++)
            if (_bodyCollidersOnLayer[layer] > 0 && mask.Contains(layer)) return true;
        return false;
    }

    public void Step(float fixedDeltaTime)
    {
        RemoveRetired();
        ApplyPendingChanges();
        SyncBeforeStep(fixedDeltaTime);
        _world.Step(fixedDeltaTime, Settings.Multithreaded);
        // Between steps the workers would otherwise keep looking for work, taking processor time from
        // the frame's own code and from other programs; the next step wakes them.
        if (Settings.Multithreaded) ThreadPool.Instance.PauseWorkers();
        SyncAfterStep();
        _triggers.Update(_moved);
        foreach (var c in _moved) c.MovedThisTick = false;
        _moved.Clear();
        _steps++;
    }

    public void Dispose()
    {
        _world.Dispose();
        _triggers.Dispose();
    }

    /// <summary>World bodies that left the game and wait to leave the world; see <see cref="Retire"/>.</summary>
    internal int RetiringCount => _retiring.Count;

    /// <summary>How many retired world bodies leave the world at the start of each step.</summary>
    internal const int RemovalsPerStep = 256;

    // The world drops the contacts of a retired body over its next two steps; removed before that, each
    // contact goes one by one and a removal costs several times as much.
    private const int RetiredSteps = 2;

    internal void QueueBody(RigidBody body)
    {
        if (body.QueuedInWorld) return;
        body.QueuedInWorld = true;
        _queuedBodies.Add(body);
    }

    /// <summary>Replaces the body's world body at the next pass, leaving the old one's contacts to the retiring queue.</summary>
    internal void QueueRebuild(RigidBody body)
    {
        body.NeedsRebuild = true;
        QueueBody(body);
    }

    internal void QueueCollider(Collider collider)
    {
        if (collider.QueuedInWorld) return;
        collider.QueuedInWorld = true;
        _queuedColliders.Add(collider);
    }

    /// <summary>Adds and removes what was enabled and disabled since the last call, in the order it happened.</summary>
    internal void ApplyPendingChanges()
    {
        if (_queuedBodies.Count == 0 && _queuedColliders.Count == 0) return;
        foreach (var body in _queuedBodies)
        {
            body.QueuedInWorld = false;
            var wanted = body.IsRunning && !body.IsRemoved;
            if (wanted && body.Body is not null && body.NeedsRebuild) RemoveBody(body);
            body.NeedsRebuild = false;
            if (wanted && body.Body is null) AddBody(body);
            else if (!wanted && body.Body is not null) RemoveBody(body);
        }
        _queuedBodies.Clear();
        for (var i = 0; i < _queuedColliders.Count; i++) RefreshCollider(_queuedColliders[i]);
        _queuedColliders.Clear();
        foreach (var body in _massDirty) UpdateMass(body);
        _massDirty.Clear();
    }

    private void AddBody(RigidBody body)
    {
        var jb = _world.CreateRigidBody();
        body.Configure(jb, CurrentFixedDelta);
        // Awake, a resting kinematic body (one brick of a wall of thousands) would be walked by every step until
        // the world noticed it rests, about a second later.
        if (body.StartsAtRest) jb.SetActivationState(false);
        body.PoseStamp = PoseStamp(body.Transform);
        WatchPose(body);
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
        MarkMassDirty(body);
        foreach (var collider in body.SceneObject.GetComponentsInChildren<Collider>()) QueueCollider(collider);
    }

    private void RemoveBody(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
            collider.Shape = null;
            collider.Owner = null;
            RefreshTriggerStandIn(collider);
            QueueCollider(collider);
        }
        body.Colliders.Clear();
        UnwatchPose(body);
        var removed = body.Body!;
        body.Release();
        Retire(removed);
        var last = _bodies[^1];
        _bodies[body.WorldIndex] = last;
        last.WorldIndex = body.WorldIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.WorldIndex = -1;
    }

    private void RefreshCollider(Collider collider)
    {
        collider.QueuedInWorld = false;
        var wanted = collider.IsRunning && !collider.IsRemoved;
        var owner = wanted ? FindOwner(collider) : null;
        if (collider.IsInWorld && (!wanted || owner != collider.Owner || collider.ShapeDirty)) Detach(collider);
        if (wanted && !collider.IsInWorld) Attach(collider, owner);
    }

    private static RigidBody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { IsRunning: true, Body: not null } body) return body;
        }
        return null;
    }

    private void Attach(Collider collider, RigidBody? owner)
    {
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        collider.CachedLayer = collider.SceneObject.Layer;
        collider.ShapeDirty = false;
        if (owner is not null)
        {
            var shape = collider.CreateShape(ShapePlacement.Of(collider, owner.Transform));
            // Owner and shape first: the tree's pair filter asks the collider whether it owns the shape.
            collider.Owner = owner;
            collider.Shape = shape;
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(collider);
            RefreshTriggerStandIn(collider);
            _bodyCollidersOnLayer[collider.CachedLayer & 31]++;
            MarkMassDirty(owner);
            if (owner.IsKinematic) MarkMoved(collider);
        }
        else
        {
            var shape = collider.CreateShape(ShapePlacement.Of(collider, null));
            var body = _world.CreateRigidBody();
            body.Tag = collider;
            body.Position = collider.Transform.Position;
            body.Orientation = collider.Transform.Rotation;
            collider.StaticBody = body;
            collider.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            collider.StaticStandIn = _staticTree.Add(collider);
            collider.StaticPoseStamp = PoseStamp(collider.Transform);
            WatchPose(collider);
            collider.StaticIndex = _staticColliders.Count;
            _staticColliders.Add(collider);
            MarkMoved(collider);
        }
    }

    private void Detach(Collider collider)
    {
        if (collider.Owner is { } owner)
        {
            owner.Body!.RemoveShape(collider.Shape!, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(collider);
            _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
            MarkMassDirty(owner);
        }
        else if (collider.StaticBody is { } body)
        {
            _staticTree.Remove(collider.StaticStandIn!);
            collider.StaticStandIn = null;
            UnwatchPose(collider);
            Retire(body);
            var last = _staticColliders[^1];
            _staticColliders[collider.StaticIndex] = last;
            last.StaticIndex = collider.StaticIndex;
            _staticColliders.RemoveAt(_staticColliders.Count - 1);
            collider.StaticIndex = -1;
        }
        collider.StaticBody = null;
        collider.Owner = null;
        collider.Shape = null;
        RefreshTriggerStandIn(collider);
    }

    /// <summary>Keeps a stand-in in <see cref="KinematicTriggers"/> for exactly the triggers on kinematic bodies in the world.</summary>
    internal void RefreshTriggerStandIn(Collider collider)
    {
        var wanted = collider.IsTrigger && collider.IsInWorld && collider.Owner is { IsKinematic: true };
        if (wanted == collider.TriggerStandIn is not null) return;
        if (wanted) collider.TriggerStandIn = _kinematicTriggers.Add(collider);
        else
        {
            _kinematicTriggers.Remove(collider.TriggerStandIn!);
            collider.TriggerStandIn = null;
        }
    }

    /// <summary>
    /// Takes a world body out of play at once and leaves its removal from the world for later steps.
    /// Removing a body from inside a dense group of bodies is the dearest thing the world does (each of its
    /// contacts and pairs goes one by one), so a batch of thousands would stall one frame. A retired
    /// body no longer belongs to its collider, so the contact filter, triggers and queries all pass
    /// over it; its contacts are dropped and it stops moving, and once its contacts have gone, two
    /// steps later, it leaves the world cheaply, <see cref="RemovalsPerStep"/> per step.
    /// </summary>
    private void Retire(Jitter2.Dynamics.RigidBody body)
    {
        body.Tag = null;
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static)
        {
            body.AffectedByGravity = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        _retiring.Enqueue((body, _steps + RetiredSteps));
    }

    private void RemoveRetired()
    {
        for (var i = 0; i < RemovalsPerStep && _retiring.TryPeek(out var next) && next.DueStep <= _steps; i++)
            _world.Remove(_retiring.Dequeue().Body);
    }

    private void MarkMassDirty(RigidBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    private static void UpdateMass(RigidBody body)
    {
        body.MassDirty = false;
        if (body.Body is not { } jb) return;
        if (!body.IsKinematic) jb.SetMassInertia(body.Mass);
        body.LocalCenterOfMass = CentreOfVolume(body);
    }

    private static Vector3 CentreOfVolume(RigidBody body)
    {
        float total = 0;
        var sum = Vector3.Zero;
        foreach (var collider in body.Colliders)
        {
            collider.Shape!.CalculateMassInertia(out _, out var com, out var mass);
            total += mass;
            sum += (Vector3)com * mass;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    internal void MarkMoved(Collider collider)
    {
        if (collider.MovedThisTick) return;
        collider.MovedThisTick = true;
        _moved.Add(collider);
    }

    private float CurrentFixedDelta => Runtime.Time.FixedDeltaTime;

    /// <summary>Moves the bodies and static colliders whose transforms moved since the last step, and applies layer changes.</summary>
    private void SyncBeforeStep(float dt)
    {
        if (dt != _dampingDelta)
        {
            _dampingDelta = dt;
            foreach (var body in _bodies) body.ApplyDamping(dt);
        }
        var matrixChanged = Layers.Version != _seenMatrixVersion;
        _seenMatrixVersion = Layers.Version;
        // Setting the filter again makes the tree build its pair table anew under the new matrix.
        if (matrixChanged) _world.DynamicTree.Filter = _filter.KeepsPair;
        // Most ticks no object changed its layer: the step then looks only at what moved.
        var layerChanges = SceneObject.LayerChanges;
        var layersMayDiffer = matrixChanged || layerChanges != _seenLayerChanges;
        _seenLayerChanges = layerChanges;

        MovePosedBodies(dt);
        StopDrivenBodies();
        if (layersMayDiffer) RefreshBodyLayers(matrixChanged);
        MovePosedStatics();
        if (layersMayDiffer)
            foreach (var collider in _staticColliders)
                if (RefreshLayer(collider) || matrixChanged) collider.StaticBody!.ClearContactCache();
    }

    // In the order of the body list, whatever order game code moved them in: the world's tree then
    // takes the moves in the same order in every run.
    private static readonly Comparison<RigidBody> ByWorldIndex = static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex);
    private static readonly Comparison<Collider> ByStaticIndex = static (a, b) => a.StaticIndex.CompareTo(b.StaticIndex);

    private void MovePosedBodies(float dt)
    {
        _posedBodies.Sort(ByWorldIndex);
        foreach (var body in _posedBodies)
        {
            body.PoseQueued = false;
            if (body.Body is not { } jb) continue;
            var stamp = PoseStamp(body.Transform);
            if (stamp == body.PoseStamp) continue;
            body.PoseStamp = stamp;
            body.MovedAtStep = _steps;
            MoveBody(body, jb, dt);
            if (body.IsKinematic)
                foreach (var collider in body.Colliders) MarkMoved(collider);
        }
        _posedBodies.Clear();
    }

    /// <summary>A kinematic body not moved since the last step: the velocity that carried it there has done its work.</summary>
    private void StopDrivenBodies()
    {
        for (var i = _driven.Count - 1; i >= 0; i--)
        {
            var body = _driven[i];
            if (body.DrivenByVelocity && body.Body is not null && body.MovedAtStep == _steps) continue;
            body.StopVelocityDrive();
            body.InDrivenList = false;
            _driven[i] = _driven[^1];
            _driven.RemoveAt(_driven.Count - 1);
        }
    }

    private void RefreshBodyLayers(bool matrixChanged)
    {
        foreach (var body in _bodies)
        {
            var layerChanged = matrixChanged;
            foreach (var collider in body.Colliders)
                if (RefreshLayer(collider)) layerChanged = true;
            if (!layerChanged) continue;
            body.Body!.ClearContactCache();
            body.Body.SetActivationState(true);
        }
    }

    private void MovePosedStatics()
    {
        _posedStatics.Sort(ByStaticIndex);
        foreach (var collider in _posedStatics)
        {
            collider.PoseQueued = false;
            if (collider.StaticBody is not { } body) continue;
            var stamp = PoseStamp(collider.Transform);
            if (stamp == collider.StaticPoseStamp) continue;
            collider.StaticPoseStamp = stamp;
            body.Data.Orientation = collider.Transform.Rotation;
            body.Position = collider.Transform.Position;
            _staticTree.Moved(collider.StaticStandIn!);
            MarkMoved(collider);
        }
        _posedStatics.Clear();
    }

    // Transforms tell the world when they move, so a step looks only at the bodies and colliders that did.
    private void WatchPose(RigidBody body) => Rewatch(body.Transform, ref body.PoseWatch, () => QueuePosed(body));

    private static void UnwatchPose(RigidBody body) => Rewatch(body.Transform, ref body.PoseWatch, null);

    private void WatchPose(Collider collider) => Rewatch(collider.Transform, ref collider.PoseWatch, () => QueuePosed(collider));

    private static void UnwatchPose(Collider collider) => Rewatch(collider.Transform, ref collider.PoseWatch, null);

    private static void Rewatch(Transform transform, ref Action? slot, Action? watcher)
    {
        if (slot is { } old) transform.UnwatchPose(old);
        slot = watcher;
        if (watcher is not null) transform.WatchPose(watcher);
    }

    private void QueuePosed(RigidBody body)
    {
        if (body.PoseQueued) return;
        body.PoseQueued = true;
        _posedBodies.Add(body);
    }

    private void QueuePosed(Collider collider)
    {
        if (collider.PoseQueued) return;
        collider.PoseQueued = true;
        _posedStatics.Add(collider);
    }

    /// <summary>
    /// Puts a body where game code moved its transform. A move of an awake body within the settings'
    /// <see cref="PhysicsSettings.ContactKeepingMove"/> (a body that game code keeps on the ground every
    /// tick) goes straight into the body's data: the step re-fits the bounds of awake bodies anyway, and
    /// its contacts stay valid, so they keep their warm start. A kinematic body moved that little, awake
    /// or asleep, is given the velocity that takes it there in this step instead: its bounds then
    /// stretch ahead of it, and a group of bodies moved every tick (or a thousand resting ones that
    /// start to move together) is not taken out of the world's tree and put back one by one. A bigger
    /// move, a turn or a sleeping dynamic body goes through the world, which re-fits the bounds at
    /// once, drops the body's contacts and wakes it.
    /// </summary>
    private void MoveBody(RigidBody body, Jitter2.Dynamics.RigidBody jb, float dt)
    {
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        ref var data = ref jb.Data;
        Quaternion orientation = data.Orientation;
        var turned = Math.Abs(Quaternion.Dot(orientation, rotation)) < 1f - SameTurnTolerance;
        var smallMove = Settings.ContactKeepingMove;
        var near = !turned && Vector3.DistanceSquared(data.Position, position) < smallMove * smallMove;
        if (near && body.IsKinematic && dt > 0)
        {
            // Asleep or awake: the velocity wakes it for this very step.
            jb.Velocity = (JVector)((position - (Vector3)data.Position) / dt);
            body.DrivenByVelocity = true;
            if (!body.InDrivenList)
            {
                body.InDrivenList = true;
                _driven.Add(body);
            }
            return;
        }
        if (near && jb.IsActive)
        {
            data.Position = position;
            return;
        }
        body.StopVelocityDrive();
        // One move through the world: each of its pose setters re-fits the bounds and drops the contacts.
        if (turned) data.Orientation = rotation;
        jb.Position = position;
    }

    // Rotations whose dot product is this close to 1 are read as the same (rounding of the transform's
    // hierarchy); 1e-6 is a turn of about a sixth of a degree.
    private const float SameTurnTolerance = 1e-6f;

    /// <summary>A body became dynamic: the tree left out its pairs with other bodies that are not, so it looks at its shapes again.</summary>
    internal void BecameDynamic(RigidBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider.Shape is { } shape) _world.DynamicTree.Update(shape);
            RefreshTriggerStandIn(collider);
        }
    }

    private bool RefreshLayer(Collider collider)
    {
        var layer = collider.SceneObject.Layer;
        if (layer == collider.CachedLayer) return false;
        if (collider.Owner is not null)
        {
            _bodyCollidersOnLayer[collider.CachedLayer & 31]--;
            _bodyCollidersOnLayer[layer & 31]++;
        }
        collider.CachedLayer = layer;
        // The tree left out the pairs the old layer never met; looking at the shape again takes them in.
        if (collider.Shape is { } shape) _world.DynamicTree.Update(shape);
        MarkMoved(collider);
        return true;
    }

    /// <summary>Writes the motion of awake simulated bodies back to their transforms; the world lists those, so resting ones cost nothing.</summary>
    private void SyncAfterStep()
    {
        foreach (var jb in _world.RigidBodies.Active)
        {
            // Static colliders' bodies carry their collider, retired bodies nothing.
            if (jb.Tag is not RigidBody body || body.IsKinematic) continue;
            var t = body.Transform;
            t.Position = jb.Position;
            t.Rotation = jb.Orientation;
            body.PoseStamp = PoseStamp(t);
        }
    }

    /// <summary>A number that changes whenever this transform or one above it changes or is re-parented.</summary>
    private static long PoseStamp(Transform transform)
    {
        long stamp = 17;
        for (var t = transform; t is not null; t = t.Parent)
            stamp = stamp * 1_000_003 + t.Version * 7919L + t.Serial;
        return stamp;
    }
}
