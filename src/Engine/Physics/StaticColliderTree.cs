using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>
/// A second tree that holds only the static colliders, for ray casts. A ray down to the ground from
/// inside a dense group of bodies would otherwise walk every body around it in the world's tree;
/// here it meets the static shapes alone. The world's tree still holds the static shapes for
/// contacts; this one only answers queries.
/// </summary>
internal sealed class StaticColliderTree
{
    private readonly DynamicTree _tree = new(static (_, _) => false);

    public void Add(Collider collider)
    {
        var proxy = new StaticProxy(collider);
        collider.QueryProxy = proxy;
        _tree.AddProxy(proxy, active: false);
    }

    public void Remove(Collider collider)
    {
        if (collider.QueryProxy is not { } proxy) return;
        _tree.RemoveProxy(proxy);
        collider.QueryProxy = null;
    }

    /// <summary>Takes in a new pose of the collider's static body.</summary>
    public void Moved(Collider collider)
    {
        if (collider.QueryProxy is { } proxy) _tree.Update(proxy);
    }

    /// <summary>The nearest hit the filters accept; the proxies they see are the colliders' own (<see cref="IColliderShape"/>).</summary>
    public bool RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre pre,
        DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        _tree.RayCast(origin, direction, maxLambda, pre, post, out proxy, out normal, out lambda);

    /// <summary>Stands in the query tree for the shape of a static collider, which lives in the world's tree.</summary>
    private sealed class StaticProxy(Collider collider) : IDynamicTreeProxy, IRayCastable, IColliderShape
    {
        public Collider Owner { get; } = collider;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => Owner.Shape?.WorldBoundingBox ?? default;

        public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            if (Owner.Shape is { } shape) return shape.RayCast(origin, direction, out normal, out lambda);
            normal = JVector.Zero;
            lambda = 0f;
            return false;
        }
    }
}
