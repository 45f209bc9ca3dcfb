using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// The layout of a UI element inside its parent's rectangle, in canvas units. The object's transform
/// stays the truth for its placement: its local position is the pivot's place in the parent, and on a
/// canvas its world position is in screen pixels (origin bottom-left). The anchored position is the
/// pivot's offset from the anchor point between <see cref="AnchorMin"/> and <see cref="AnchorMax"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100);

    /// <summary>Makes a UI element named <paramref name="name"/> under <paramref name="parent"/> at anchored position (0, 0).</summary>
    public static RectTransform Create(string name, Transform? parent, bool active = true)
    {
        var obj = new SceneObject(name, active);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle; changing it keeps the anchored position.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => KeepAnchored(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => KeepAnchored(() => _anchorMax = value);
    }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) => KeepAnchored(() => (_anchorMin, _anchorMax) = (min, max));

    /// <summary>The point of the element that its position names, as a fraction of its size (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => KeepAnchored(() => _pivot = value);
    }

    /// <summary>Size beyond the anchors' span: with both anchors equal, this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => KeepAnchored(() => _sizeDelta = value);
    }

    /// <summary>
    /// Whether this element belongs to the screen's top band (a title, a progress bar): world text is
    /// kept out of the band from the top of the screen down to the element's lower edge.
    /// </summary>
    public bool KeepsWorldTextBelow { get; set; }

    public Vector2 AnchoredPosition
    {
        get => new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - AnchorReference();
        set
        {
            var reference = AnchorReference();
            Transform.LocalPosition = new Vector3(value + reference, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.Size;
            return ParentRectTransform() is { } parent ? parent.Size * (_anchorMax - _anchorMin) + _sizeDelta : _sizeDelta;
        }
    }

    /// <summary>The rectangle around the pivot in the element's own units (the pivot at (0, 0)).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot * size, size);
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom-left (the bounds of the corners, so rotation widens it).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var rect = Rect;
            var a = Transform.TransformPoint(new Vector3(rect.Min, 0));
            var b = Transform.TransformPoint(new Vector3(rect.Max, 0));
            var c = Transform.TransformPoint(new Vector3(rect.Min.X, rect.Max.Y, 0));
            var d = Transform.TransformPoint(new Vector3(rect.Max.X, rect.Min.Y, 0));
            var min = Vector2.Min(Vector2.Min(Flat(a), Flat(b)), Vector2.Min(Flat(c), Flat(d)));
            var max = Vector2.Max(Vector2.Max(Flat(a), Flat(b)), Vector2.Max(Flat(c), Flat(d)));
            return new UiRect(min, max - min);
        }
    }

    /// <summary>The rectangle in canvas units, measured from the canvas's bottom-left corner.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var screen = ScreenRect;
            var canvas = SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null) return screen;
            var scale = canvas.ScaleFactor;
            var origin = canvas.GetComponent<RectTransform>()?.ScreenRect.Min ?? Vector2.Zero;
            return new UiRect((screen.Min - origin) / scale, screen.Size / scale);
        }
    }

    /// <summary>The centre of the element in screen pixels.</summary>
    public Vector2 ScreenCenter => ScreenRect.Center;

    /// <summary>Screen pixels per canvas unit here (the canvas scale times the local scales on the way).</summary>
    public float PixelsPerUnit => Transform.LossyScale.X;

    internal RectTransform? ParentRectTransform() => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    private void KeepAnchored(Action change)
    {
        var anchored = AnchoredPosition;
        change();
        AnchoredPosition = anchored;
    }

    /// <summary>Where anchored position (0, 0) puts the pivot, in the parent's local units.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRectTransform();
        if (parent is null) return Vector2.Zero;
        var parentRect = parent.Rect;
        return parentRect.Min + parentRect.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
