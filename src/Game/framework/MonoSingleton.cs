/// <summary>Finds the instance of <typeparamref name="T"/> on first use by searching the loaded scenes.</summary>
public class MonoSingleton<T> : Component where T : class
{
    public MonoSingleton()
    {
    }

    /// <summary>The run's cached instance; searched again whenever the cache is empty or its object destroyed. May be null.</summary>
    public static T? Instance
    {
        get
        {
            var run = GameRunState.Current;
            var cached = run.Singleton<T>(typeof(MonoSingleton<T>));
            if (Liveness.IsLive(cached)) return cached;
            cached = Runtime.Current.FindFirst<T>();
            run.SetSingleton(typeof(MonoSingleton<T>), cached);
            return cached;
        }
    }
}
