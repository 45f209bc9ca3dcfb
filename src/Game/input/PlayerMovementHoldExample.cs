/// <summary>Follows the held pointer sideways between x -3 and 3.</summary>
public class PlayerMovementHoldExample : Component
{
    protected override void OnFrameTick() =>
        Transform.Position = ZarnUtility.HoldToMoveHorizontalInput(Transform, -3f, 3f, 30f);
}
