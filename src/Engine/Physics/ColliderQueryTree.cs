using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>
/// A second tree that holds stand-ins for some of the world's colliders and only answers queries;
/// the world's own tree still holds every shape for contacts. The world keeps two: its static
/// colliders, for ray casts (a ray down to the ground from inside a dense group of bodies would
/// otherwise walk every body around it), and the triggers on kinematic bodies, for the overlaps of
/// solid colliders that game code moves (a thousand kinematic bodies gathered close would otherwise
/// each walk all the others to find the few triggers they touch).
/// </summary>
internal sealed class ColliderQueryTree
{
    private readonly DynamicTree _tree = new(static (_, _) => false);

    public StandIn Add(Collider collider)
    {
        var standIn = new StandIn(collider);
        _tree.AddProxy(standIn, active: false);
        return standIn;
    }

    public void Remove(StandIn standIn) => _tree.RemoveProxy(standIn);

    /// <summary>Takes in the collider's new bounds (after its body moved).</summary>
    public void Moved(StandIn standIn) => _tree.Update(standIn);

    /// <summary>Adds the stand-ins whose bounds meet <paramref name="box"/> to <paramref name="hits"/>.</summary>
    public void Query(List<IDynamicTreeProxy> hits, in JBoundingBox box) => _tree.Query(hits, box);

    /// <summary>The nearest hit the filters accept; the proxies they see are the colliders' own (<see cref="IColliderShape"/>).</summary>
    public bool RayCast(JVector origin, JVector direction, float maxLambda, DynamicTree.RayCastFilterPre pre,
        DynamicTree.RayCastFilterPost post, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        _tree.RayCast(origin, direction, maxLambda, pre, post, out proxy, out normal, out lambda);

    /// <summary>Stands in the query tree for a collider's shape, which lives in the world's tree.</summary>
    internal sealed class StandIn(Collider collider) : IDynamicTreeProxy, IRayCastable, IColliderShape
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
