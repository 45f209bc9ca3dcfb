/// <summary>Finds the instance of <typeparamref name="T"/> on first use by searching the loaded scenes.</summary>
public class MonoSingleton<T> : Component where T : class
{
    private static T? instance;

    static MonoSingleton() => GameStatics.RegisterReset(() => instance = null);

    public MonoSingleton()
    {
    }

    /// <summary>The cached instance; searched again whenever the cache is empty or its object destroyed. May be null.</summary>
    public static T? Instance
    {
        get
        {
            if (!Liveness.IsLive(instance)) instance = Runtime.Current.FindFirst<T>();
            return instance;
        }
    }
}
