/*
 * Keeps a box's edge lengths and builds its world shape from them and the placement's scale: a
 * plain box when it sits unturned on the body's origin, a wrapped one otherwise.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CrowdRun.Engine;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Written as a negated test so that NaN, which fails every comparison, is refused too.
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0))
                throw new ArgumentOutOfRangeException(nameof(value), "a box's size must be positive on every axis");
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(ShapePlacement placement)
    {
        // An object scaled to zero on an axis still gets an edge of 0.0001 there.
        var size = Vector3.Max(_size * placement.Scale, new Vector3(1e-4f));
        var offset = placement.PlacePoint(Center);
        if (offset.LengthSquared() < 1e-12f && placement.IsIdentityRotation) return new ColliderBoxShape(this, size);
        return Offset(new BoxShape(size), placement, Center, needsRotation: true);
    }
}
