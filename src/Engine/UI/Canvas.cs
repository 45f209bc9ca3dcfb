using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// The root of a screen-space UI. Its units are pixels of a reference resolution (1080 x 1920,
/// portrait) scaled to the window: the canvas object sits at the screen centre with a uniform scale,
/// so the world position of every element below it is in screen pixels with the origin bottom-left.
/// Elements draw in hierarchy order: children over their parent, later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _screenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend them.</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>
    /// The smallest size in canvas units the canvas keeps on any window: where the match rule would
    /// make it smaller in either direction (a landscape window, a phone narrower than the reference),
    /// the scale shrinks until it fits, so content laid out for that area stays on screen. Zero keeps
    /// the match rule alone.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>Canvases with higher orders draw (and take pointer events) above lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void OnCreated()
    {
        _ = RectTransform;
        UpdateLayout(Runtime.Input.ScreenSize);
    }

    protected internal override void OnEnabled() => EventSystem.Install(Runtime).AddCanvas(this);

    protected internal override void OnDisabled() => Runtime.FindService<EventSystem>()?.RemoveCanvas(this);

    /// <summary>Fits the canvas to a screen of <paramref name="screenSize"/> pixels; elements keep their anchored positions.</summary>
    public void UpdateLayout(Vector2 screenSize)
    {
        if (screenSize == _screenSize || screenSize.X <= 0 || screenSize.Y <= 0) return;
        var elements = SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        var anchored = elements.Select(e => e.AnchoredPosition).ToArray();

        _screenSize = screenSize;
        var logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        ScaleFactor = FitToMinimum(MathF.Pow(2, logWidth + (logHeight - logWidth) * Math.Clamp(Match, 0f, 1f)), screenSize);
        Size = screenSize / ScaleFactor;
        if (Transform.Parent is null)
        {
            Transform.LocalPosition = new Vector3(screenSize * 0.5f, 0);
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
        }
        for (var i = 0; i < elements.Count; i++)
            if (elements[i].SceneObject != SceneObject) elements[i].AnchoredPosition = anchored[i];
    }

    private float FitToMinimum(float scale, Vector2 screenSize)
    {
        if (MinimumSize.X > 0) scale = MathF.Min(scale, screenSize.X / MinimumSize.X);
        if (MinimumSize.Y > 0) scale = MathF.Min(scale, screenSize.Y / MinimumSize.Y);
        return scale;
    }

    /// <summary>The active elements of this canvas in drawing order (back to front).</summary>
    public List<RectTransform> ElementsInDrawOrder()
    {
        var list = new List<RectTransform>();
        Collect(Transform, list);
        return list;
    }

    private static void Collect(Transform node, List<RectTransform> list)
    {
        if (!node.SceneObject.ActiveSelf) return;
        var rect = node.SceneObject.GetComponent<RectTransform>();
        if (rect is not null) list.Add(rect);
        foreach (var child in node.Children) Collect(child, list);
    }
}
