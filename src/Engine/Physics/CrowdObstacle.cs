using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CrowdRun.Engine;

/// <summary>
/// A collider of the physics world as the crowd meets it in one step: a sphere or a turned box where
/// its body stands, solid or a trigger. Balls are pushed out of solid ones and report overlaps with
/// triggers; both in closed form.
/// </summary>
internal readonly struct CrowdObstacle
{
    public readonly Collider Collider;
    public readonly Vector3 Centre;
    public readonly Vector3 HalfSize;
    // The box's axes in the world (the columns of its rotation): a turn costs three dot products.
    private readonly Vector3 _axisX, _axisY, _axisZ;
    public readonly float Radius;
    public readonly bool IsBox;
    public readonly bool IsTrigger;
    public readonly int Layer;
    public readonly Vector3 Min;
    public readonly Vector3 Max;

    /// <summary>How fast the collider's body moves (a kinematic body carried to its transform pushes what it meets).</summary>
    public readonly Vector3 Velocity;

    private CrowdObstacle(Collider collider, Vector3 centre, Quaternion orientation, Vector3 halfSize, float radius, bool isBox, in JBoundingBox bounds, Vector3 velocity)
    {
        Velocity = velocity;
        Collider = collider;
        Centre = centre;
        _axisX = Vector3.Transform(Vector3.UnitX, orientation);
        _axisY = Vector3.Transform(Vector3.UnitY, orientation);
        _axisZ = Vector3.Transform(Vector3.UnitZ, orientation);
        HalfSize = halfSize;
        Radius = radius;
        IsBox = isBox;
        IsTrigger = collider.IsTrigger;
        Layer = collider.CachedLayer;
        Min = bounds.Min;
        Max = bounds.Max;
    }

    /// <summary>The obstacle a collider's world shape makes, or false for a shape the crowd does not meet (neither box nor sphere).</summary>
    public static bool TryCreate(Collider collider, out CrowdObstacle obstacle)
    {
        obstacle = default;
        if (collider.Shape is not { RigidBody: { } body } shape) return false;
        Vector3 position = body.Position;
        Quaternion orientation = body.Orientation;
        RigidBodyShape inner = shape;
        Vector3 velocity = body.MotionType == MotionType.Static ? Vector3.Zero : body.Velocity;
        if (shape is TransformedShape placed)
        {
            position += Vector3.Transform(placed.Translation, orientation);
            orientation *= JQuaternion.CreateFromMatrix(placed.Transformation);
            inner = placed.OriginalShape;
        }
        switch (inner)
        {
            case SphereShape sphere:
                obstacle = new CrowdObstacle(collider, position, Quaternion.Identity, Vector3.Zero, sphere.Radius, false, shape.WorldBoundingBox, velocity);
                return true;
            case BoxShape box:
                obstacle = new CrowdObstacle(collider, position, Quaternion.Normalize(orientation), (Vector3)box.Size * 0.5f, 0f, true, shape.WorldBoundingBox, velocity);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> touches this obstacle.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        if (!IsBox) return Vector3.DistanceSquared(centre, Centre) <= (Radius + radius) * (Radius + radius);
        var local = ToLocal(centre);
        var outside = Vector3.Max(Vector3.Abs(local) - HalfSize, Vector3.Zero);
        return outside.LengthSquared() <= radius * radius;
    }

    /// <summary>
    /// Where a ray straight down from <paramref name="origin"/> enters this obstacle, as the distance
    /// from the origin; false when it misses it or starts inside it.
    /// </summary>
    public bool EnteredFromAbove(Vector3 origin, out float distance)
    {
        distance = 0f;
        if (!IsBox)
        {
            var m = origin - Centre;
            var c = m.LengthSquared() - Radius * Radius;
            var b = -m.Y;
            var discriminant = b * b - c;
            if (c <= 0f || b > 0f || discriminant < 0f) return false;
            distance = -b - MathF.Sqrt(discriminant);
            return distance > 0f;
        }
        var local = ToLocal(origin);
        // Straight down in the box's frame: the world's down taken along each of its axes.
        var down = new Vector3(-_axisX.Y, -_axisY.Y, -_axisZ.Y);
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = local[axis];
            var d = down[axis];
            var h = HalfSize[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
        }
        if (leave < enter || enter <= 0f) return false;
        distance = enter;
        return true;
    }

    /// <summary>The nearest place for a sphere at <paramref name="centre"/> where it no longer reaches into this obstacle.</summary>
    public Vector3 PushOut(Vector3 centre, float radius) => IsBox ? PushOutOfBox(centre, radius) : PushOutOfSphere(centre, radius);

    private Vector3 PushOutOfSphere(Vector3 centre, float radius)
    {
        var reach = Radius + radius;
        var d = centre - Centre;
        var distanceSquared = d.LengthSquared();
        if (distanceSquared >= reach * reach) return centre;
        var distance = MathF.Sqrt(distanceSquared);
        var normal = distance > 1e-6f ? d / distance : Vector3.UnitY;
        return Centre + normal * reach;
    }

    private Vector3 PushOutOfBox(Vector3 centre, float radius)
    {
        var local = ToLocal(centre);
        var clamped = Vector3.Clamp(local, -HalfSize, HalfSize);
        var d = local - clamped;
        var distanceSquared = d.LengthSquared();
        if (distanceSquared >= radius * radius) return centre;
        if (distanceSquared > 1e-12f)
            return ToWorld(clamped + d * (radius / MathF.Sqrt(distanceSquared)));
        return ToWorld(OutOfInside(local, radius));
    }

    // The centre is inside the box: out through the nearest face.
    private Vector3 OutOfInside(Vector3 local, float radius)
    {
        var depth = HalfSize - Vector3.Abs(local);
        if (depth.X <= depth.Y && depth.X <= depth.Z) local.X = Sign(local.X) * (HalfSize.X + radius);
        else if (depth.Y <= depth.Z) local.Y = Sign(local.Y) * (HalfSize.Y + radius);
        else local.Z = Sign(local.Z) * (HalfSize.Z + radius);
        return local;
    }

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    private Vector3 ToLocal(Vector3 world)
    {
        var d = world - Centre;
        return new Vector3(Vector3.Dot(d, _axisX), Vector3.Dot(d, _axisY), Vector3.Dot(d, _axisZ));
    }

    private Vector3 ToWorld(Vector3 local) => Centre + _axisX * local.X + _axisY * local.Y + _axisZ * local.Z;
}
