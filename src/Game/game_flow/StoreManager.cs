/// <summary>Pins its object to the world origin with no rotation, every frame.</summary>
public class StoreManager : Component
{
    protected override void OnFrameTick() => EventManager.ResetTransform(Transform);
}
