/// <summary>Runs forward and changes lane, 3 units apart and two to each side, on every swipe.</summary>
public class PlayerMovementSwipeExample : Component
{
    protected override void OnFrameTick()
    {
        ZarnUtility.SwipeToMoveInput(Transform, 3f, 0.2f, 2, 2);
        Transform.Translate(Transform.TransformDirection(Vector3.UnitZ * 2f * Runtime.Time.DeltaTime));
    }
}
