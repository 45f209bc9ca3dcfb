/*
 * Builds scene objects in code for the examples, each helper returning the object or component its
 * caller goes on to adjust. The title canvas is put together from the label and element helpers,
 * and the ground from the block helper. Pooled bodies differ: they come back as a template whose
 * callback adds the components to a root, so calling the helper describes a body rather than
 * placing one.
 */
using SO.ObjectPoolButBetter;

/// <summary>The pieces the example scenes share: the title bar with its next button, UI elements and simple bodies.</summary>
internal static class ExampleParts
{
    public static Canvas TitleCanvas(string title, string hint)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Label(canvas.Transform, "Title", title, new Vector2(0, 860), 56);
        Label(canvas.Transform, "Hint", hint, new Vector2(0, 780), 36);
        var button = Element(canvas.Transform, "NextButton", new Vector2(340, -860), new Vector2(340, 110), new Color(0.2f, 0.2f, 0.25f, 0.85f));
        Label(button.Transform, "Label", "Next example (N)", Vector2.Zero, 34);
        var next = button.SceneObject.AddComponent<Button>();
        // NextExample attaches its click listener in OnEnabled and skips a null button, so the
        // button has to be set by then; otherwise only the N key would work.
        new SceneObject("NextExample").AddComponent<NextExample>(n => n.nextButton = next);
        return canvas;
    }

    public static RectTransform Element(Transform parent, string name, Vector2 anchored, Vector2 size, Color color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        rect.SceneObject.AddComponent<Panel>(p => p.Color = color);
        return rect;
    }

    public static TextLabel Label(Transform parent, string name, string text, Vector2 anchored, float fontSize)
    {
        var rect = RectTransform.Create(name, parent);
        // The box height follows the font size: 56 gives 89.6 units, while the width stays 1000
        // whatever the text.
        rect.SizeDelta = new Vector2(1000, fontSize * 1.6f);
        rect.AnchoredPosition = anchored;
        return rect.SceneObject.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
        });
    }

    public static SceneObject Block(string name, Vector3 position, Vector3 size, Color color, Mesh? mesh = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>(r =>
        {
            // A null mesh means the cube, so callers name a mesh only for other shapes.
            r.Mesh = mesh ?? Mesh.Cube;
            r.Color = color;
        });
        return obj;
    }

    public static SceneObject Ground()
    {
        // Centred half a unit down and one unit thick, so its top face lies at height 0.
        var ground = Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), new Color(0.35f, 0.55f, 0.35f));
        ground.AddComponent<BoxCollider>();
        return ground;
    }

    /// <summary>A falling body that returns itself to its pool when deactivated.</summary>
    public static ObjectTemplate PooledBody(string name, Mesh mesh, Color color, bool sphere) =>
        new(name, root =>
        {
            root.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Color = color;
            });
            // The flag picks only the collider; the mesh is passed separately, so the caller must
            // keep the two in step.
            if (sphere) root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            else root.AddComponent<BoxCollider>();
            root.AddComponent<RigidBody>();
            root.AddComponent<PoolObject>();
        });
}
