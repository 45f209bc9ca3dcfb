/// <summary>A store of reusable objects: pull one out, push it back.</summary>
public interface IPool<T>
{
    T Pull();
    void Push(T t);
}
