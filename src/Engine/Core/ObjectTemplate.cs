using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// A named builder of an object tree. Cloning runs the builder, places the root, and then runs the
/// creation and enable steps of the new tree, all inside the call.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    /// <param name="name">Name of the root of every clone.</param>
    /// <param name="build">Fills a fresh root (its children, components and their fields) in its local placement.</param>
    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A clone at the template's own placement, as a root or as a child of <paramref name="parent"/>.</summary>
    public SceneObject Clone(Transform? parent = null) => Make(root =>
    {
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
    });

    /// <summary>A clone at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation, Transform? parent = null) => Make(root =>
    {
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
    });

    /// <summary>The first component of type <typeparamref name="T"/> on a fresh clone's root.</summary>
    public T Clone<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Clone(position, rotation, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{Name}' has no {typeof(T).Name} on its root");

    private SceneObject Make(Action<SceneObject> place)
    {
        var runtime = Runtime.Current;
        using (runtime.Lifecycle.Construct())
        {
            var root = new SceneObject(Name, true, runtime);
            _build(root);
            place(root);
            return root;
        }
    }

    public override string ToString() => $"template {Name}";
}
