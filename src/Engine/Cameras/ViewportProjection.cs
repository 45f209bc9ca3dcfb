using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A camera pose made ready to project many points on a screen of one shape: the inverse turn and
/// the field of view's tangent are worked out once instead of for every point.
/// </summary>
public readonly struct ViewportProjection
{
    private readonly Vector3 _eye;
    private readonly Quaternion _inverseRotation;
    private readonly float _aspect;

    public ViewportProjection(in CameraPose pose, float aspect)
    {
        _eye = pose.Position;
        _inverseRotation = Quaternion.Inverse(pose.Rotation);
        _aspect = aspect;
        TanHalfFieldOfView = MathF.Tan(pose.FieldOfView * MathUtil.Deg2Rad / 2f);
    }

    /// <summary>The tangent of half the vertical field of view.</summary>
    public float TanHalfFieldOfView { get; }

    /// <summary>
    /// Where <paramref name="world"/> lands: x and y run from -1 to 1 across the screen (y up), z is the
    /// depth in front of the eye in world units.
    /// </summary>
    public Vector3 Project(Vector3 world)
    {
        var local = Vector3.Transform(world - _eye, _inverseRotation);
        var tanHalf = TanHalfFieldOfView;
        var depth = local.Z;
        var scale = MathF.Abs(depth) > 1e-6f ? depth : 1e-6f;
        return new Vector3(local.X / (scale * tanHalf * _aspect), local.Y / (scale * tanHalf), depth);
    }
}
