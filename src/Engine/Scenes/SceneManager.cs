namespace CrowdRun.Engine;

/// <summary>
/// The scene list and the loaded scenes. Loads replace every loaded scene; they take effect at the
/// end of the frame in which they are requested (at once) or once their preparation is done
/// (in the background).
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _list = new();
    private readonly List<Scene> _loaded = new();
    private Scene? _building;
    private int? _requested;
    private SceneLoad? _background;
    private long _collectAfterFrame = -1;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("Persistent", -1);
        Loose = new Scene("Untitled", -1);
    }

    /// <summary>Holds objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Holds objects created while no scene is loaded (tests that build objects directly).</summary>
    internal Scene Loose { get; }

    public IReadOnlyList<SceneDefinition> SceneList => _list;
    public int SceneCount => _list.Count;
    public IReadOnlyList<Scene> Loaded => _loaded;
    public Scene? ActiveScene => _loaded.Count > 0 ? _loaded[^1] : null;
    public int ActiveSceneIndex => ActiveScene?.Index ?? -1;

    /// <summary>
    /// True on a fixed clock: a background load activates at the end of the frame after its request,
    /// waiting for its preparation then if need be, so the frame does not depend on the worker's timing.
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; }

    public SceneLoad? BackgroundLoad => _background;

    /// <summary>True from a request to load a scene at once until it takes effect at the end of the frame.</summary>
    public bool LoadRequested => _requested is not null;

    internal Scene SceneForNewObjects => _building ?? ActiveScene ?? Loose;

    public void SetSceneList(IEnumerable<SceneDefinition> scenes)
    {
        _list.Clear();
        _list.AddRange(scenes);
    }

    /// <summary>Every loaded scene and the persistent one, in load order.</summary>
    public IEnumerable<Scene> ScenesWithObjects()
    {
        yield return Loose;
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    /// <summary>Replaces every loaded scene with scene <paramref name="index"/> after the current frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        _requested = index;
    }

    /// <summary>Starts preparing scene <paramref name="index"/> in the background; it activates when ready.</summary>
    public SceneLoad LoadSceneAsync(int index)
    {
        CheckIndex(index);
        var load = new SceneLoad(index, _runtime.Time.FrameCount, WaitForBackgroundLoads);
        var builder = _list[index].Builder;
        load.Preparation = Task.Run(() =>
        {
            var result = builder.Prepare(load);
            load.MarkPrepared();
            return result;
        });
        _background = load;
        return load;
    }

    /// <summary>At the end of a frame: the requested load, or a background load that is ready.</summary>
    internal void ApplyPendingLoad()
    {
        CollectAfterStart();
        if (_requested is { } index)
        {
            _requested = null;
            _background = null;
            var builder = _list[index].Builder;
            Activate(index, builder.Prepare(new Progress<float>()));
            return;
        }
        if (_background is not { } load || load.Preparation is null) return;
        if (WaitForBackgroundLoads)
        {
            if (load.RequestedFrame >= _runtime.Time.FrameCount) return;
            // Waits without rethrowing a failure: a failed preparation is logged below like one off the fixed clock.
            ((IAsyncResult)load.Preparation).AsyncWaitHandle.WaitOne();
            load.PreparationSeen = true;
        }
        if (!load.Preparation.IsCompleted || !load.AllowActivation && !load.Preparation.IsFaulted) return;
        _background = null;
        if (load.Preparation.IsFaulted)
        {
            load.Error = load.Preparation.Exception?.GetBaseException();
            Log.Error($"scene '{_list[load.Index].Name}' failed to load: {load.Error?.Message}");
            load.IsDone = true;
            return;
        }
        Activate(load.Index, load.Preparation.Result);
        load.IsDone = true;
    }

    /// <summary>Unloads every loaded scene and builds the scene at <paramref name="index"/> now (hosts and tests).</summary>
    public Scene LoadImmediately(int index)
    {
        CheckIndex(index);
        return Activate(index, _list[index].Builder.Prepare(new Progress<float>()));
    }

    internal void UnloadAll()
    {
        foreach (var scene in _loaded.ToArray()) Unload(scene);
        _loaded.Clear();
    }

    private Scene Activate(int index, object? prepared)
    {
        UnloadAll();
        var scene = new Scene(_list[index].Name, index);
        _loaded.Add(scene);
        using (_runtime.Lifecycle.Construct())
        {
            _building = scene;
            try { _list[index].Builder.Build(scene, prepared); }
            finally { _building = null; }
        }
        _collectAfterFrame = _runtime.Time.FrameCount + 1;
        return scene;
    }

    // At the end of a new scene's first frame, which creates what its components make at start.
    private void CollectAfterStart()
    {
        if (_collectAfterFrame < 0 || _runtime.Time.FrameCount < _collectAfterFrame) return;
        _collectAfterFrame = -1;
        FramePauses.CollectNow();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _list.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"scene {index} is not in the scene list of {_list.Count}");
    }
}
