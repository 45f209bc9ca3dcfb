/// <summary>Registers the latest created component of type <typeparamref name="T"/> in <see cref="Instance"/>.</summary>
public abstract class StaticInstance<T> : Component where T : class
{
    private static T? _instance;

    static StaticInstance() => GameStatics.RegisterReset(() => _instance = null);

    protected StaticInstance()
    {
    }

    /// <summary>The registered instance; reads null once its scene object is destroyed.</summary>
    public static T? Instance
    {
        get => Liveness.IsLive(_instance) ? _instance : null;
        private set => _instance = value;
    }

    protected override void OnCreated() => Instance = this as T;

    protected override void OnApplicationQuit()
    {
        Instance = null;
        SceneObject.Destroy();
    }
}
