/// <summary>Keeps the first created instance of <typeparamref name="T"/>; later copies destroy their scene object.</summary>
public abstract class Singleton<T> : StaticInstance<T> where T : class
{
    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            SceneObject.Destroy();
            return;
        }
        base.OnCreated();
    }
}
