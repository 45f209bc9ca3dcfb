using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A camera that sees the scene from its object's position along its forward axis. The main
/// camera (<see cref="Main"/>) is the one the renderer draws from and the camera director places.
/// Screen points are in window pixels from the bottom-left, y up, like the pointer.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Marks the main camera; without a marked one the first running camera is the main one.</summary>
    public bool IsMain { get; set; }

    /// <summary>The current runtime's main camera, or null when no camera runs.</summary>
    public static Camera? Main => Runtime.HasCurrent ? Runtime.Current.FindService<CameraDirector>()?.MainCamera : null;

    public CameraPose Pose
    {
        get => new(Transform.Position, Transform.Rotation, FieldOfView);
        set
        {
            Transform.Position = value.Position;
            Transform.Rotation = value.Rotation;
            FieldOfView = value.FieldOfView;
        }
    }

    public float Aspect => ScreenHeight > 0 ? (float)ScreenWidth / ScreenHeight : 1f;

    /// <summary>World to camera space (left-handed, row vectors: v * M), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAtLeftHanded(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    /// <summary>Camera to clip space with depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>The ray from the near plane through screen <paramref name="pixel"/>.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var ndcX = pixel.X / ScreenWidth * 2f - 1f;
        var ndcY = pixel.Y / ScreenHeight * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var direction = Transform.TransformDirection(local);
        return new Ray(Transform.Position + direction * NearClip, Vector3.Normalize(direction));
    }

    /// <summary>Screen pixel (x, y) of <paramref name="world"/>, with z its depth in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = Pose.ToViewport(world, Aspect);
        return new Vector3((viewport.X + 1f) / 2f * ScreenWidth, (viewport.Y + 1f) / 2f * ScreenHeight, viewport.Z);
    }

    protected internal override void OnEnabled() => Runtime.Service<CameraDirector>().Register(this);

    protected internal override void OnDisabled() => Runtime.Service<CameraDirector>().Unregister(this);

    private int ScreenWidth => Runtime.Input.ScreenWidth;
    private int ScreenHeight => Runtime.Input.ScreenHeight;
}
