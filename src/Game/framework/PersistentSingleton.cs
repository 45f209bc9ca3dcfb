/// <summary>A <see cref="Singleton{T}"/> whose scene object survives scene loads.</summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : class
{
    protected override void OnCreated()
    {
        base.OnCreated();
        SceneObject.KeepAcrossSceneLoads();
    }
}
