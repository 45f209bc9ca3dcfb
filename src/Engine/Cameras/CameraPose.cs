using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>The pose <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        MathUtil.Lerp(from.FieldOfView, to.FieldOfView, t));

    /// <summary>
    /// Where <paramref name="world"/> lands in this view on a screen of <paramref name="aspect"/> (width over
    /// height): x and y run from -1 to 1 across the screen (y up), z is the depth in front of the eye in world units.
    /// </summary>
    public Vector3 ToViewport(Vector3 world, float aspect) => new ViewportProjection(this, aspect).Project(world);
}
