/*
 * Answers ray casts and sphere overlaps by searching up to three places: the world's tree of
 * static colliders, Jitter's dynamic tree, and the crowd solver, whose spheres are asked for
 * separately. Every query first applies the world's pending changes, so it sees the current scene.
 * Ray casts then go through Prepare, which stores the ray, mask and trigger setting in fields that
 * the filter delegates read back during the tree walk. Those fields and the reused lists are
 * shared by all queries, so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>Ray casts and overlap tests against one world, on the main thread.</summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// The delegates are built once in the constructor, so a cast creates no new ones; what varies
    /// per cast reaches them through the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPre _acceptOnBody;
    private readonly DynamicTree.RayCastFilterPost _acceptHitOutside;
    private readonly DynamicTree.RayCastFilterPost _collectHit;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private LayerMask _mask;
    private bool _withTriggers;
    private Vector3 _origin;
    private Vector3 _direction;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _accept = Accepts;
        // A collider without a body is left to the static tree's pass; otherwise RaycastAll would
        // list it twice.
        _acceptOnBody = proxy => Accepts(proxy) && ((IColliderShape)proxy).Owner.Owner is not null;
        _acceptHitOutside = result => result.Lambda > 0f;
        _collectHit = Collect;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, mask, out var max)) return false;
        var found = _world.StaticTree.RayCast(origin, _direction, max, _accept, _acceptHitOutside,
            out var proxy, out var normal, out var lambda);
        // Colliders on bodies are in the world's tree only; most rays (down to the ground) skip it by their mask.
        if (_world.HasBodyCollidersOn(mask) &&
            _world.Jitter.DynamicTree.RayCast(origin, _direction, found ? lambda : max, _acceptOnBody, _acceptHitOutside,
                out var bodyProxy, out var bodyNormal, out var bodyLambda))
        {
            (found, proxy, normal, lambda) = (true, bodyProxy, bodyNormal, bodyLambda);
        }
        var collider = found ? ((IColliderShape)proxy!).Owner : null;
        // Each search reaches only as far as the best hit so far: after a static hit at 5, a
        // sphere at 7 is out of reach. Whatever is found here may therefore replace the earlier
        // hit without comparing distances.
        if (_world.HasBodyCollidersOn(mask) &&
            _world.Crowd.RayCast(origin, _direction, found ? lambda : max, mask, out var sphere, out var sphereDistance, out var sphereNormal))
        {
            (collider, normal, lambda) = (sphere, sphereNormal, sphereDistance);
        }
        if (collider is null) return false;
        hit = new RaycastHit(origin + _direction * lambda, normal, lambda, collider);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask)
    {
        if (!Prepare(origin, direction, maxDistance, mask, out var max)) return [];
        _hits.Clear();
        _world.StaticTree.RayCast(origin, _direction, max, _accept, _collectHit, out _, out _, out _);
        if (_world.HasBodyCollidersOn(mask))
        {
            _world.Jitter.DynamicTree.RayCast(origin, _direction, max, _acceptOnBody, _collectHit, out _, out _, out _);
            _world.Crowd.RayCastAll(origin, _direction, max, mask, _hits);
        }
        // Sort is not stable, so equal distances are settled by collider id.
        _hits.Sort((a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>Every collider touching the sphere, triggers included, ordered by when they joined the world.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask)
    {
        _world.ApplyPendingChanges();
        // Written as a negation so that NaN is refused too; a radius of 0 passes.
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), "a sphere's radius must not be negative");
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _proxies.Clear();
        // The box only narrows the candidates: with radius 1, a point at (0.9, 0.9, 0.9) from the
        // centre is inside it but about 1.56 away. SphereTouches decides.
        _world.Jitter.DynamicTree.Query(_proxies, box);
        var found = new List<Collider>();
        JVector position = center;
        foreach (var proxy in _proxies)
        {
            if (proxy is not IColliderShape { Owner: var collider } || !collider.Owns(proxy)) continue;
            if (!mask.Contains(collider.SceneObject.Layer)) continue;
            var shape = collider.Shape!;
            var body = shape.RigidBody!;
            if (ShapeOverlap.SphereTouches(shape, body.Orientation, body.Position, position, radius)) found.Add(collider);
        }
        _proxies.Clear();
        _world.Crowd.Overlap(center, radius, mask, found);
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found.ToArray();
    }

    private bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out float max)
    {
        _world.ApplyPendingChanges();
        max = maxDistance;
        var length = direction.Length();
        // The negated comparisons also turn away NaN; a rejected ray counts as a miss, not an
        // error.
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        _origin = origin;
        // With unit length, lambda is a distance in world units: (0, 0, -2) becomes (0, 0, -1).
        _direction = direction / length;
        _mask = mask;
        _withTriggers = _world.Settings.QueriesHitTriggers;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && c.Owns(proxy) && _mask.Contains(c.SceneObject.Layer) &&
        (_withTriggers || !c.IsTrigger);

    /// <summary>
    /// Returning false refuses every hit, so the tree keeps searching to the full distance instead
    /// of settling on the nearest.
    /// </summary>
    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f)
            _hits.Add(new RaycastHit(_origin + _direction * result.Lambda, result.Normal, result.Lambda,
                ((IColliderShape)result.Entity!).Owner));
        return false;
    }
}
