using Jitter2.Dynamics;

namespace CrowdRun.Engine;

public sealed partial class PhysicsWorld
{
    // Bodies and colliders join and leave the world in batches: enabling or disabling one queues it,
    // and the next step or query applies the queue.
    private readonly List<RigidBody> _queuedBodies = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    // A body's colliders (on its object and the children below it), gathered here: a crowd joining asks for thousands at once.
    private readonly List<Collider> _bodyColliders = new();
    private int _nextColliderId = 1;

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
        ReserveCrowdRoom();
        foreach (var body in _queuedBodies)
        {
            body.QueuedInWorld = false;
            var wanted = body.IsRunning && !body.IsRemoved;
            if (wanted && body.IsInWorld && body.NeedsRebuild) RemoveBody(body);
            body.NeedsRebuild = false;
            if (wanted && !body.IsInWorld) AddBody(body);
            else if (!wanted && body.IsInWorld) RemoveBody(body);
        }
        _queuedBodies.Clear();
        for (var i = 0; i < _queuedColliders.Count; i++) RefreshCollider(_queuedColliders[i]);
        _queuedColliders.Clear();
        foreach (var body in _massDirty) UpdateMass(body);
        _massDirty.Clear();
    }

    // The crowd's arrays grow once for all the bodies about to join it, not once per doubling on the way.
    private void ReserveCrowdRoom()
    {
        var joining = 0;
        foreach (var body in _queuedBodies)
            if (!body.IsInWorld && body.IsRunning && !body.IsRemoved && JoinsCrowd(body)) joining++;
        if (joining > 0) _crowd.Reserve(joining);
    }

    private void AddBody(RigidBody body)
    {
        if (JoinsCrowd(body))
        {
            AddCrowdBody(body);
            return;
        }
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
        QueueColliders(body);
    }

    private void QueueColliders(RigidBody body)
    {
        body.SceneObject.GetComponentsInChildren(_bodyColliders);
        foreach (var collider in _bodyColliders) QueueCollider(collider);
        _bodyColliders.Clear();
    }

    private void RemoveBody(RigidBody body)
    {
        if (body.CrowdIndex >= 0)
        {
            RemoveCrowdBody(body);
            return;
        }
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
                if (components[i] is RigidBody { IsRunning: true, IsInWorld: true } body) return body;
        }
        return null;
    }

    private void Attach(Collider collider, RigidBody? owner)
    {
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        collider.CachedLayer = collider.SceneObject.Layer;
        collider.ShapeDirty = false;
        if (owner is { CrowdIndex: >= 0 }) AttachToCrowd(collider, owner);
        else if (owner is not null)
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
        if (collider.InCrowd) DetachFromCrowd(collider, collider.Owner!);
        else if (collider.Owner is { } owner)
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
}
