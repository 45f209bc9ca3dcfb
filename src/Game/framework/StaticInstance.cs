/// <summary>Registers the latest created component of type <typeparamref name="T"/> in <see cref="Instance"/>.</summary>
public abstract class StaticInstance<T> : Component where T : class
{
    protected StaticInstance()
    {
    }

    /// <summary>The run's registered instance; reads null once its scene object is destroyed.</summary>
    public static T? Instance
    {
        get => GameRunState.Current.Singleton<T>(typeof(StaticInstance<T>)) is { } kept && Liveness.IsLive(kept) ? kept : null;
        private set => GameRunState.Current.SetSingleton(typeof(StaticInstance<T>), value);
    }

    protected override void OnCreated() => Instance = this as T;

    protected override void OnApplicationQuit()
    {
        Instance = null;
        SceneObject.Destroy();
    }
}
