using SO.ObjectPoolButBetter;

/// <summary>The pieces the example scenes share: the title bar with its next button, UI elements and simple bodies.</summary>
internal static class ExampleParts
{
    /// <summary>
    /// A canvas with the title and the hint pinned to the top edge. It keeps the game canvas's centre
    /// area, so the examples' content stays on any window.
    /// </summary>
    public static Canvas TitleCanvas(string title, string hint)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(c => c.MinimumSize = CanvasLayoutBuilder.CentreArea);
        PinTo(Label(canvas.Transform, "Title", title, new Vector2(0, -100), 56), new Vector2(0.5f, 1));
        PinTo(Label(canvas.Transform, "Hint", hint, new Vector2(0, -180), 36), new Vector2(0.5f, 1));
        return canvas;
    }

    /// <summary>The button to the next example in the bottom-right corner, over everything built before it.</summary>
    public static Button NextButton(Canvas canvas)
    {
        var button = Element(canvas.Transform, "NextButton", new Vector2(-200, 100), new Vector2(340, 110), new Color(0.2f, 0.2f, 0.25f, 0.85f));
        PinTo(button, Vector2.UnitX);
        Label(button.Transform, "Label", "Next example (N)", Vector2.Zero, 34).GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 60);
        var next = button.SceneObject.AddComponent<Button>();
        new SceneObject("NextExample").AddComponent<NextExample>(n => n.nextButton = next);
        return next;
    }

    /// <summary>The main camera at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 target)
    {
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = position;
        eye.Transform.LookAt(target, Vector3.UnitY);
        return eye.AddComponent<Camera>(c => c.IsMain = true);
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
            r.Mesh = mesh ?? Mesh.Cube;
            r.Color = color;
        });
        return obj;
    }

    public static SceneObject Ground(float length = 20)
    {
        var ground = Block("Ground", new Vector3(0, -0.5f, length / 2 - 10), new Vector3(20, 1, length), new Color(0.35f, 0.55f, 0.35f));
        ground.AddComponent<BoxCollider>();
        return ground;
    }

    private static void PinTo(Component element, Vector2 anchor)
    {
        var rect = element.GetComponent<RectTransform>()!;
        var anchored = rect.AnchoredPosition;
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = anchored;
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
            if (sphere) root.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            else root.AddComponent<BoxCollider>();
            root.AddComponent<RigidBody>();
            root.AddComponent<PoolObject>();
        });
}
