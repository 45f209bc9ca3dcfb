/// <summary>Raises its event asset when clicked and shrinks by a tenth each time.</summary>
public class ClickMe : Component
{
    internal GameEventsSO? OnZarnUp;

    protected override void OnClicked()
    {
        OnZarnUp!.InvokeEvent();
        Transform.LocalScale *= 0.9f;
    }
}
