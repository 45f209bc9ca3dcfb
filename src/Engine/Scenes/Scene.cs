namespace CrowdRun.Engine;

/// <summary>A loaded scene: its index in the scene list and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private int _leftRoots;

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the scene of objects that survive loads.</summary>
    public int Index { get; }

    public IReadOnlyList<SceneObject> Roots => Listed;

    public bool IsLoaded { get; internal set; } = true;

    public int RootIndexOf(SceneObject obj) => Listed.IndexOf(obj);

    /// <summary>Every object of the scene, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in Listed.ToArray())
            foreach (var obj in Lifecycle.Subtree(root))
                yield return obj;
    }

    public SceneObject? FindRoot(string name) => Listed.FirstOrDefault(r => r.Name == name);

    internal void AddRoot(SceneObject obj)
    {
        if (obj.ListedAsRootIn == this) return;
        var roots = Listed; // an object coming back must not be listed twice
        obj.ListedAsRootIn = this;
        roots.Add(obj);
    }

    /// <summary>
    /// Takes a root off the list: at once when it is the newest (a clone placed under a parent right
    /// after it was made), else at the next read of the list, so that thousands leaving in one frame
    /// cost one pass instead of one search each.
    /// </summary>
    internal void RemoveRoot(SceneObject obj)
    {
        if (obj.ListedAsRootIn != this) return;
        obj.ListedAsRootIn = null;
        if (_roots.Count > 0 && ReferenceEquals(_roots[^1], obj)) _roots.RemoveAt(_roots.Count - 1);
        else _leftRoots++;
    }

    private List<SceneObject> Listed
    {
        get
        {
            if (_leftRoots > 0)
            {
                _roots.RemoveAll(r => r.ListedAsRootIn != this);
                _leftRoots = 0;
            }
            return _roots;
        }
    }

    public override string ToString() => $"{Name} (#{Index})";
}
