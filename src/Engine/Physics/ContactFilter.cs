using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>
/// Applies the layer matrix to every pair the world considers, and turns contacts that involve a
/// trigger into trigger reports instead of collisions. Runs on the world's worker threads.
/// </summary>
internal sealed class ContactFilter(LayerMatrix layers, TriggerTracker triggers) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        // Shapes of retired bodies wait in the world for their removal and take part in nothing.
        return a.Owner.Owns(proxyA) && b.Owner.Owns(proxyB) && layers.GetCollision(a.Owner.CachedLayer, b.Owner.CachedLayer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
        if (!a.Owner.IsTrigger && !b.Owner.IsTrigger) return true;
        if (penetration >= 0f) triggers.Report(a.Owner, b.Owner);
        return false;
    }
}
