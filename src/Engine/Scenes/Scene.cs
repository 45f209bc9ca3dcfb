namespace CrowdRun.Engine;

/// <summary>A loaded scene: its index in the scene list and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the scene of objects that survive loads.</summary>
    public int Index { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public bool IsLoaded { get; internal set; } = true;

    public int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Every object of the scene, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var obj in Lifecycle.Subtree(root))
                yield return obj;
    }

    public SceneObject? FindRoot(string name) => _roots.FirstOrDefault(r => r.Name == name);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => $"{Name} (#{Index})";
}
