/*
 * Holds a validated radius, signals changes to it through ShapeChanged, and builds the matching
 * physics sphere in CreateShape.
 */
using Jitter2.Collision.Shapes;

namespace CrowdRun.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // Written as a negation so that NaN is refused too.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "a sphere's radius must be positive");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(ShapePlacement placement)
    {
        var s = placement.Scale;
        // Scale (1, 3, 2) turns 0.5 into 1.5; the 1e-4 floor keeps the radius above zero when the
        // scale is zero.
        var radius = _radius * Math.Max(1e-4f, Math.Max(s.X, Math.Max(s.Y, s.Z)));
        var offset = placement.PlacePoint(Center);
        // An offset shorter than 1e-6 counts as none.
        if (offset.LengthSquared() < 1e-12f) return new ColliderSphereShape(this, radius);
        return Offset(new SphereShape(radius), placement, Center, needsRotation: false);
    }
}
