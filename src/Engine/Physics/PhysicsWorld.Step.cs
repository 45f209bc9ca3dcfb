using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    // The library's worker threads are one pool for the whole process: two worlds (runs side by side,
    // as tests run) must not hand it work at the same time.
    internal static readonly Lock SharedWorkers = new();

    private readonly List<Collider> _moved = new();
    private float _dampingDelta = -1f;

    public void Step(float fixedDeltaTime)
    {
        RemoveRetired();
        ApplyPendingChanges();
        DriveWorldBodies(fixedDeltaTime);
        SyncBeforeStep(fixedDeltaTime);
        if (Settings.Multithreaded) StepOnWorkers(fixedDeltaTime);
        else
        {
            _world.Step(fixedDeltaTime, multiThread: false);
            StepCrowd(fixedDeltaTime);
        }
        SyncAfterStep();
        HoldWorldBodiesInLanes();
        _triggers.Update(_moved);
        foreach (var c in _moved) c.MovedThisTick = false;
        _moved.Clear();
        _steps++;
    }

    private void StepOnWorkers(float fixedDeltaTime)
    {
        lock (SharedWorkers)
        using (WithoutFlow())
        {
            _world.Step(fixedDeltaTime, multiThread: true);
            StepCrowd(fixedDeltaTime);
            // Between steps the workers would otherwise keep looking for work, taking processor time
            // from the frame's own code and from other programs; the next step wakes them.
            ThreadPool.Instance.PauseWorkers();
        }
    }

    // The pool's threads start with the execution flow of whoever first hands it work, and would keep
    // that flow's current runtime (and its log sinks) alive for the whole process: they start with none.
    private static AsyncFlowControl? WithoutFlow() => ExecutionContext.IsFlowSuppressed() ? null : ExecutionContext.SuppressFlow();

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
        MovePosedCrowd();
        StopDrivenBodies();
        if (layersMayDiffer)
        {
            RefreshBodyLayers(matrixChanged);
            RefreshCrowdLayers();
        }
        MovePosedStatics();
        if (layersMayDiffer)
            foreach (var collider in _staticColliders)
                if (RefreshLayer(collider) || matrixChanged) collider.StaticBody!.ClearContactCache();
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
}
