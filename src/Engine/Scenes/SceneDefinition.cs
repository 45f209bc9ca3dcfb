namespace CrowdRun.Engine;

/// <summary>Builds the objects of one scene.</summary>
public interface ISceneBuilder
{
    /// <summary>
    /// Work that needs no scene objects (parsing files, loading meshes); may run off the main thread.
    /// Reports progress from 0 to 1 and returns whatever <see cref="Build"/> needs.
    /// </summary>
    object? Prepare(IProgress<float> progress);

    /// <summary>Creates the scene's objects on the main thread; lifecycle steps run after it returns.</summary>
    void Build(Scene scene, object? prepared);
}

/// <summary>An entry of the scene list: a name and its builder.</summary>
public sealed record SceneDefinition(string Name, ISceneBuilder Builder);

/// <summary>A builder from two delegates, for scenes that need no preparation.</summary>
public sealed class DelegateSceneBuilder(Action<Scene> build, Func<IProgress<float>, object?>? prepare = null) : ISceneBuilder
{
    public object? Prepare(IProgress<float> progress) => prepare?.Invoke(progress);

    public void Build(Scene scene, object? prepared) => build(scene);
}
