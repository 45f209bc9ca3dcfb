using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Where the eye is in the engine's left-handed world (+X right, +Y up, +Z forward) and how it maps
/// to the window library's right-handed space: the z axis is mirrored, so a point to the eye's
/// right in the engine is still on the right of the screen.
/// Near and far clip are distances along the view direction in world units.
/// </summary>
public readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip = 0.3f, float FarClip = 1000f)
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static ViewPose LookingAt(Vector3 position, Vector3 target, float fieldOfView = 60f)
    {
        var forward = Vector3.Normalize(target - position);
        return new ViewPose(position, CrowdRun.Engine.MathUtil.LookRotation(forward, Vector3.UnitY), fieldOfView);
    }

    public Camera3D ToCamera()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        return new Camera3D(ToRaylib(Position), ToRaylib(Position + forward), ToRaylib(up), FieldOfView, CameraProjection.Perspective);
    }

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine world matrix (row vectors) as an instance matrix of the window library (column vectors).</summary>
    public static Matrix4x4 ToRaylibInstance(in Matrix4x4 engineWorld) => Matrix4x4.Transpose(MirrorZ * engineWorld * MirrorZ);
}
