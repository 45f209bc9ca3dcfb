using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A view the main camera can take. It rides <see cref="Follow"/> at <see cref="FollowOffset"/>
/// (or stays where its object is placed) and turns towards <see cref="LookAt"/> (or keeps its
/// object's rotation). Activating its object makes it live when its <see cref="Priority"/> is the
/// highest: among equals the latest activated wins. The main camera blends to a newly live view
/// over its <see cref="BlendTime"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the follow target, in world axes or (with <see cref="OffsetInFollowSpace"/>) in the target's own axes.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 5f, -10f);

    public bool OffsetInFollowSpace { get; set; }

    /// <summary>Shift of the point looked at from <see cref="LookAt"/>'s position, in world axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees the main camera takes while this view is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds the main camera takes to move over to this view when it becomes live (0 cuts).</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>Order of activation; the director prefers the latest among equal priorities.</summary>
    internal long ActivationStamp { get; set; }

    public bool IsLive => Runtime.FindService<CameraDirector>()?.LiveCamera == this;

    /// <summary>Moves this camera's object to its follow and look-at placement and returns that pose.</summary>
    internal CameraPose UpdatePlacement()
    {
        if (Follow.IsAlive())
            Transform.Position = Follow.Position + (OffsetInFollowSpace ? Follow.TransformDirection(FollowOffset) : FollowOffset);
        if (LookAt.IsAlive()) Transform.LookAt(LookAt.Position + LookAtOffset);
        return new CameraPose(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected internal override void OnEnabled() => Runtime.Service<CameraDirector>().Register(this);

    protected internal override void OnDisabled() => Runtime.Service<CameraDirector>().Unregister(this);
}
