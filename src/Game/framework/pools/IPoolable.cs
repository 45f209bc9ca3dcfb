/// <summary>An object that knows how to return itself to the pool that handed it out.</summary>
public interface IPoolable<T>
{
    void Initialize(Action<T> returnAction);
    void ReturnToPool();
}
