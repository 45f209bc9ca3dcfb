/// <summary>Raises its resource by 5 on every press of the primary pointer (left button or first touch).</summary>
public sealed class LevelIncreaser : Component
{
    internal Resource? lp;

    protected override void OnFrameTick()
    {
        if (PrimaryPressedThisFrame()) lp!.Increase(5);
    }

    private static bool PrimaryPressedThisFrame() =>
        Input.GetMouseButtonDown(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began);
}
