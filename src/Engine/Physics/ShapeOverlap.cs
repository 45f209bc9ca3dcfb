using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>
/// Whether two shapes placed in the world overlap, for triggers and overlap queries, which need no
/// contact depth or normal. A sphere against a box or a sphere, which is almost every trigger pair
/// a game has (balls through voxels, pickups), is answered in closed form; other pairs go through
/// the general support-map test. Working out a contact for every ball inside a cloud of trigger
/// voxels cost the step tens of milliseconds.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>Whether the shapes overlap where their bodies stand now.</summary>
    public static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        if (a is SphereShape sphereA) return SphereTouches(b, orientationB, positionB, positionA, sphereA.Radius);
        if (b is SphereShape sphereB) return SphereTouches(a, orientationA, positionA, positionB, sphereB.Radius);
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>Whether a sphere at <paramref name="center"/> touches <paramref name="shape"/> placed by the orientation and position.</summary>
    public static bool SphereTouches(RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JVector center, float radius) =>
        shape switch
        {
            SphereShape sphere => SphereTouchesSphere(sphere.Radius, position, center, radius),
            BoxShape box => SphereTouchesBox(box.Size * 0.5f, orientation, position, center, radius),
            TransformedShape placed => SphereTouchesPlaced(placed, orientation, position, center, radius),
            _ => NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), shape, JQuaternion.Identity, orientation, center, position),
        };

    // A shape set off its body or turned against it: the inner shape where that puts it.
    private static bool SphereTouchesPlaced(TransformedShape placed, in JQuaternion orientation, in JVector position, in JVector center, float radius)
    {
        System.Numerics.Quaternion turn = orientation;
        System.Numerics.Vector3 offset = placed.Translation;
        JVector innerPosition = (System.Numerics.Vector3)position + System.Numerics.Vector3.Transform(offset, turn);
        JQuaternion innerOrientation = turn * JQuaternion.CreateFromMatrix(placed.Transformation);
        return SphereTouches(placed.OriginalShape, innerOrientation, innerPosition, center, radius);
    }

    private static bool SphereTouchesSphere(float shapeRadius, in JVector position, in JVector center, float radius)
    {
        var reach = shapeRadius + radius;
        return (center - position).LengthSquared() <= reach * reach;
    }

    // The sphere's centre in the box's frame, against the nearest point of the box to it.
    private static bool SphereTouchesBox(in JVector halfSize, in JQuaternion orientation, in JVector position, in JVector center, float radius)
    {
        var local = JVector.ConjugatedTransform(center - position, orientation);
        var dx = MathF.Max(MathF.Abs(local.X) - halfSize.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - halfSize.Y, 0f);
        var dz = MathF.Max(MathF.Abs(local.Z) - halfSize.Z, 0f);
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }
}
