/// <summary>A data asset that carries a signal without arguments.</summary>
public class GameEventsSO : DataAsset
{
    public Action? GameEvent { get; set; }

    public void InvokeEvent() => GameEvent?.Invoke();
}
