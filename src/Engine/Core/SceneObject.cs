using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a transform and components. Created in the
/// runtime's active scene; destroyed at the end of the frame in which <see cref="Destroy"/> is called.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf;
    private int _layer;

    public SceneObject(string name = "Object", bool active = true)
        : this(name, active, Runtime.Current)
    {
    }

    internal SceneObject(string name, bool active, Runtime runtime)
    {
        Name = name;
        _activeSelf = active;
        Runtime = runtime;
        Transform = new Transform(this);
        Scene = runtime.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        runtime.Lifecycle.NoteCreated(this);
    }

    /// <summary>True while the object is queued for activation at the end of a construction scope.</summary>
    internal bool AwaitsActivation;

    /// <summary>The scene whose root list holds this object, if any.</summary>
    internal Scene? ListedAsRootIn;

    public string Name { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Counts every component added to or removed from this object; a reader that keeps what it found here sees at a glance that nothing changed.</summary>
    public int ComponentsVersion { get; private set; }

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the object is gone.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Layer index 0-31; the physics layer reads it at its next tick.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            // An object without components (one being built) has no collider whose layer the physics keeps.
            if (_components.Count > 0) Interlocked.Increment(ref _layerChanges);
        }
    }

    private static int _layerChanges;

    /// <summary>Counts layer changes of objects with components, so the physics can tell a tick without any from one with some.</summary>
    internal static int LayerChanges => Volatile.Read(ref _layerChanges);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        using (Runtime.Lifecycle.Construct())
        {
            var component = new T();
            Attach(component);
            configure(component);
            return component;
        }
    }

    public Component AddComponent(Type type) =>
        Attach((Component)(Activator.CreateInstance(type, nonPublic: true)
                           ?? throw new ArgumentException($"cannot create {type}")));

    /// <summary>The first component of type (or interface) <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>Searches this object, then its descendants depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first), for callers that ask for thousands.</summary>
    internal void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive: false);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Marks this object and its children for destruction at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.RequestDestroy(this);

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame; does nothing for null or destroyed objects.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj.IsAlive()) obj.Destroy();
    }

    /// <summary>Moves this object (made a root) out of its scene so that scene loads do not destroy it.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorld: true);
        MoveToScene(Runtime.Scenes.Persistent);
    }

    public override string ToString() => Name;

    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        _components.Add(component);
        ComponentsVersion++;
        component.AttachTo(this);
        Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) ComponentsVersion++;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        var isRoot = Transform.Parent is null;
        if (isRoot) Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        if (isRoot) scene.AddRoot(this);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) Runtime.Lifecycle.Activate(this);
        else Runtime.Lifecycle.Deactivate(this);
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        // By index: a foreach over the read-only list would allocate an enumerator for each of a crowd's thousands of balls.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(list, includeInactive);
    }
}
