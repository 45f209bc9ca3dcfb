using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CrowdRun.Engine;

/// <summary>
/// Applies the layer matrix to every pair the world considers, and turns pairs that involve a
/// trigger into trigger reports instead of collisions. Runs on the world's worker threads.
/// </summary>
internal sealed class ContactFilter(LayerMatrix layers, TriggerTracker triggers) : IBroadPhaseFilter
{
    /// <summary>
    /// Whether the world's tree keeps the pair of overlapping proxies in its pair table at all. Pairs
    /// that could never touch (their layers do not meet, one belongs to a retired body, neither body
    /// is dynamic) stay out, so the step does not walk them: a thousand bodies over a floor of many
    /// static pieces would otherwise hold a pair for every body over every piece, and a thousand
    /// touching kinematic bodies moving together hundreds of thousands. Triggers between bodies that are not dynamic are found by
    /// the trigger tracker's own queries. The layer rule runs again on the pairs in the table, because
    /// a pair may have come in before a layer or a motion type changed.
    /// </summary>
    public bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && (IsDynamic(proxyA) || IsDynamic(proxyB)) &&
        MayMeet(proxyA, proxyB);

    private static bool IsDynamic(IDynamicTreeProxy proxy) =>
        proxy is not RigidBodyShape shape || shape.RigidBody is not { } body || body.MotionType == MotionType.Dynamic;

    private bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not IColliderShape a || proxyB is not IColliderShape b || Meet(a, proxyA, b, proxyB);

    // Shapes of retired bodies wait in the world for their removal and take part in nothing.
    private bool Meet(IColliderShape a, IDynamicTreeProxy proxyA, IColliderShape b, IDynamicTreeProxy proxyB) =>
        a.Owner.Owns(proxyA) && b.Owner.Owns(proxyB) && layers.GetCollision(a.Owner.CachedLayer, b.Owner.CachedLayer);

    /// <summary>
    /// Each step, before the world works out a contact for the pair. A pair with a trigger needs no
    /// contact, only whether the shapes overlap: that is answered and reported here, and the world
    /// skips the pair, as it would a pair with neither body awake or neither dynamic.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (!Meet(a, proxyA, b, proxyB)) return false;
        if (!a.Owner.IsTrigger && !b.Owner.IsTrigger) return true;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        if (WorldWouldTest(shapeA.RigidBody!.Data, shapeB.RigidBody!.Data) && ShapeOverlap.Overlap(shapeA, shapeB))
            triggers.Report(a.Owner, b.Owner);
        return false;
    }

    private static bool WorldWouldTest(in RigidBodyData a, in RigidBodyData b) =>
        (a.IsActive || b.IsActive) && (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic);
}
