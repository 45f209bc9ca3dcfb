namespace _Scripts._ScriptableObjects._Scripts.GameEvents;

/// <summary>The base of data assets that carry a signal with one argument.</summary>
public abstract class BaseGameEventSO<T> : DataAsset
{
    public Action<T>? GameEvent { get; set; }

    public virtual void InvokeEvent(T t) => GameEvent?.Invoke(t);
}
