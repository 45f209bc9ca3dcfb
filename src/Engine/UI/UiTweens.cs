using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Tweens of UI elements; each stops quietly when the element's object is destroyed.</summary>
public static class UiTweens
{
    /// <summary>Moves the element's pivot relative to its anchors, without snapping to whole units.</summary>
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 target, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, target, duration, rect);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 target, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, target, duration, rect);

    /// <summary>Changes a panel's or label's colour, alpha included (a fade).</summary>
    public static ValueTween<Vector4> TweenColor(this Graphic graphic, Color target, float duration) =>
        Tween.To(() => graphic.Color.ToVector4(), v => graphic.Color = new Color(v.X, v.Y, v.Z, v.W),
            target.ToVector4(), duration, graphic);
}
