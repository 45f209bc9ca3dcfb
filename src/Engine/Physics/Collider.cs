using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CrowdRun.Engine;

/// <summary>
/// Base of every collider. A collider belongs to the nearest running <see cref="RigidBody"/> on its
/// object or above it; without one it is static. A trigger reports overlaps instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Contacts made while it was solid must not keep pushing, and vice versa.
            Shape?.RigidBody?.ClearContactCache();
            if (InCrowd) PhysicsWorld.Find(Runtime)?.LeaveCrowd(Owner!);
            else if (IsInWorld) PhysicsWorld.Find(Runtime)?.RefreshTriggerStandIn(this);
        }
    }

    /// <summary>Centre of the shape in the object's own frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>Stable number given when the collider first joins a world; orders trigger events.</summary>
    internal int Id;
    internal RigidBody? Owner;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal int CachedLayer;
    internal long StaticPoseStamp;
    internal Action? PoseWatch;
    internal bool PoseQueued;
    internal bool QueuedInWorld;
    internal bool ShapeDirty;
    internal bool MovedThisTick;
    internal int StaticIndex = -1;
    internal ColliderQueryTree.StandIn? StaticStandIn;
    internal ColliderQueryTree.StandIn? TriggerStandIn;

    /// <summary>True while the collider is the sphere of a body of the crowd solver (it has no world shape then).</summary>
    internal bool InCrowd;

    internal bool IsInWorld => Shape is not null || InCrowd;

    /// <summary>
    /// True when <paramref name="proxy"/> is this collider's shape in the world now (not one of a
    /// retired body), or its stand-in in one of the world's query trees.
    /// </summary>
    internal bool Owns(object proxy) => ReferenceEquals(Shape, proxy) ||
        (StaticStandIn is not null && ReferenceEquals(StaticStandIn, proxy)) ||
        (TriggerStandIn is not null && ReferenceEquals(TriggerStandIn, proxy));

    /// <summary>The world shape for this collider placed as <paramref name="placement"/> says.</summary>
    internal abstract RigidBodyShape CreateShape(ShapePlacement placement);

    protected internal override void OnEnabled() => PhysicsWorld.Find(Runtime)?.QueueCollider(this);

    protected internal override void OnDisabled() => PhysicsWorld.Find(Runtime)?.QueueCollider(this);

    protected void ShapeChanged()
    {
        if (!IsInWorld) return;
        ShapeDirty = true;
        PhysicsWorld.Find(Runtime)?.QueueCollider(this);
    }

    internal RigidBodyShape Offset(RigidBodyShape shape, ShapePlacement placement, Vector3 centre, bool needsRotation)
    {
        var offset = placement.PlacePoint(centre);
        if (offset.LengthSquared() < 1e-12f && (!needsRotation || placement.IsIdentityRotation)) return shape;
        var rotation = needsRotation
            ? Jitter2.LinearMath.JMatrix.CreateFromQuaternion(placement.Rotation)
            : Jitter2.LinearMath.JMatrix.Identity;
        return new ColliderOffsetShape(this, shape, offset, rotation);
    }
}
