using System.Numerics;

namespace CrowdRun.Engine;

// Ray casts and overlap tests against the crowd's spheres, on the main thread between steps.
internal sealed partial class CrowdSolver
{
    /// <summary>The nearest sphere on the layers of <paramref name="mask"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out Collider? hit, out float distance, out Vector3 normal)
    {
        hit = null;
        distance = maxDistance;
        normal = Vector3.Zero;
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (!Accepts(i, mask, out var sphere) || !RayEnters(origin, direction, _bodyCentres[i], _balls[i].Radius, out var t) || t >= distance) continue;
            (hit, distance) = (sphere, t);
            normal = Vector3.Normalize(origin + direction * t - _bodyCentres[i]);
        }
        return hit is not null;
    }

    /// <summary>Adds every sphere on the layers of <paramref name="mask"/> that the ray enters within <paramref name="maxDistance"/>.</summary>
    public void RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, List<RaycastHit> hits)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (!Accepts(i, mask, out var sphere) || !RayEnters(origin, direction, _bodyCentres[i], _balls[i].Radius, out var t) || t >= maxDistance) continue;
            var point = origin + direction * t;
            hits.Add(new RaycastHit(point, Vector3.Normalize(point - _bodyCentres[i]), t, sphere));
        }
    }

    /// <summary>Adds every sphere on the layers of <paramref name="mask"/> that touches the sphere at <paramref name="centre"/>.</summary>
    public void Overlap(Vector3 centre, float radius, LayerMask mask, List<Collider> found)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (!Accepts(i, mask, out var sphere)) continue;
            var reach = radius + _balls[i].Radius;
            if (Vector3.DistanceSquared(centre, _bodyCentres[i]) <= reach * reach) found.Add(sphere);
        }
    }

    /// <summary>Whether the body's sphere touches another collider of the world, placed where its body stands.</summary>
    public bool Touches(RigidBody body, Collider other)
    {
        ref readonly var ball = ref _balls[body.CrowdIndex];
        var centre = _bodyCentres[body.CrowdIndex];
        if (other.Owner is { CrowdIndex: >= 0 } crowdBody)
        {
            var reach = ball.Radius + _balls[crowdBody.CrowdIndex].Radius;
            return Vector3.DistanceSquared(centre, _bodyCentres[crowdBody.CrowdIndex]) <= reach * reach;
        }
        return other.Shape is { RigidBody: { } placed } shape &&
               ShapeOverlap.SphereTouches(shape, placed.Orientation, placed.Position, centre, ball.Radius);
    }

    private bool Accepts(int i, LayerMask mask, out Collider sphere)
    {
        sphere = _balls[i].Sphere!;
        return sphere is not null && mask.Contains(sphere.SceneObject.Layer);
    }

    // The ray's first point on the sphere; a ray starting inside does not enter it.
    private static bool RayEnters(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var m = origin - centre;
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        var b = Vector3.Dot(m, direction);
        if (b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        t = -b - MathF.Sqrt(discriminant);
        return t > 0f;
    }
}
