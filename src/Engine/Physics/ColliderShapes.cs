using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>A world shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>A shape placed off its body's origin or turned against it.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>Where a collider's shape sits in its body's frame.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Of(Collider collider, Transform? bodyTransform)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        if (bodyTransform is null || bodyTransform == t) return new(Vector3.Zero, Quaternion.Identity, scale);
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        return new(Vector3.Transform(t.Position - bodyTransform.Position, inverse),
            Quaternion.Normalize(inverse * t.Rotation), scale);
    }

    /// <summary>The placement of a point given in the collider's own frame (its centre).</summary>
    public Vector3 PlacePoint(Vector3 local) => Offset + Vector3.Transform(local * Scale, Rotation);

    public bool IsIdentityRotation => Math.Abs(Math.Abs(Rotation.W) - 1f) < 1e-6f;
}
