/// <summary>Runs forward and changes lane, 3 units apart and two to each side, on every swipe.</summary>
public class PlayerMovementSwipeExample : Component
{
    protected override void OnFrameTick()
    {
        ZarnUtility.SwipeToMoveInput(Transform, 3f, 0.2f, 2, 2);
        // The forward vector is taken in the object's own axes: along world z while it is not turned.
        Transform.Translate(Transform.TransformDirection(Transform.Forward * 2f * Runtime.Time.DeltaTime));
    }
}
