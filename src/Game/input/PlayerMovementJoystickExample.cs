/// <summary>Drives its rigid body at one unit per second in the framework joystick's direction, facing it.</summary>
public class PlayerMovementJoystickExample : Component
{
    private RigidBody? rb;

    protected override void OnFirstFrame() => rb = GetComponent<RigidBody>();

    protected override void OnFrameTick()
    {
        var v = ZarnUtility.ZarnJoystickInput(Transform, true);
        if (rb is not null) rb.Velocity = new Vector3(v.X, 0, v.Y);
    }
}
