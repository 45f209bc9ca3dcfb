using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Queries against the physics world of the current runtime. A ray does not hit a collider it starts inside.</summary>
public static class Physics
{
    private static PhysicsQueries Queries => PhysicsWorld.Current.Queries;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>, on the layers of the mask (all by default).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        Queries.Raycast(origin, direction, out hit, Limit(maxDistance), layerMask ?? LayerMask.Everything);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        LayerMask? layerMask = null) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null) =>
        Queries.RaycastAll(origin, direction, Limit(maxDistance), layerMask ?? LayerMask.Everything);

    /// <summary>Every collider touching the sphere, triggers included, on the layers of the mask (all by default).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, LayerMask? layerMask = null) =>
        Queries.OverlapSphere(center, radius, layerMask ?? LayerMask.Everything);

    private static float Limit(float maxDistance) =>
        float.IsPositiveInfinity(maxDistance) || maxDistance > float.MaxValue / 4 ? float.MaxValue / 4 : maxDistance;
}
