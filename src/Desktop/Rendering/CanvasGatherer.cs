/*
 * Walks each active canvas depth first and appends what it shows to the render list, where the
 * order of adding is the drawing order. Gather starts the walk, Visit carries the disabled state
 * down the tree, and AddElement turns one element's running components into rectangles, labels and
 * circles. Positions come in with y up and are flipped to window pixels with y down on the way.
 */
using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// Turns the running canvases into the canvas pass's drawing list, back to front: canvases by sort
/// order, elements in hierarchy order (children over their parent, later siblings over earlier
/// ones). Buttons look darker while pressed and greyed (with all they hold) while not interactable.
/// </summary>
public static class CanvasGatherer
{
    /// <summary>How much a pressed button's colour keeps of its brightness.</summary>
    public const float PressedShade = 0.72f;

    /// <summary>How much of a disabled element's colour stays opaque.</summary>
    public const float DisabledAlpha = 0.6f;

    public static void Gather(Runtime runtime, RenderList list)
    {
        // Canvases are found through the event system, so without one the list is left as it was.
        if (runtime.FindService<EventSystem>() is not { } events) return;
        var screenHeight = runtime.Input.ScreenSize.Y;
        foreach (var canvas in events.CanvasesInDrawOrder())
            if (canvas.SceneObject.ActiveInHierarchy) Visit(canvas.Transform, screenHeight, disabled: false, list);
    }

    private static void Visit(Transform node, float screenHeight, bool disabled, RenderList list)
    {
        var obj = node.SceneObject;
        // An inactive node ends the walk of its whole subtree, so testing the node's own flag is
        // enough below an active canvas.
        if (!obj.ActiveSelf) return;
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            var button = obj.GetComponent<Button>();
            // The flag is passed by value: it reaches this element and its descendants but not its
            // siblings, and no child can clear it.
            disabled |= button is { IsRunning: true, Interactable: false };
            AddElement(rect, button, screenHeight, disabled, list);
            if (rect.KeepsWorldTextBelow)
            {
                var box = WindowBox(rect, screenHeight);
                // Top plus height is the box's lower edge, and the maximum keeps the lowest one:
                // boxes ending at 80 and 50 leave 80.
                list.WorldTextCeiling = MathF.Max(list.WorldTextCeiling, box.Y + box.W);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], screenHeight, disabled, list);
    }

    private static void AddElement(RectTransform rect, Button? button, float screenHeight, bool disabled, RenderList list)
    {
        var components = rect.SceneObject.Components;
        Vector4? box = null;
        // Component order decides layering within one element: a panel listed before a label lies
        // beneath it.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Panel { IsRunning: true } panel when panel.Color.A > 0f:
                    box ??= WindowBox(rect, screenHeight);
                    var colour = Look(panel.Color, pressed: button is { IsRunning: true, IsPressed: true }, disabled);
                    list.Ui.Add(UiItem.Rectangle(box.Value, colour, panel.CornerRadius * rect.PixelsPerUnit));
                    break;
                case TextLabel { IsRunning: true } label when label.Text.Length > 0 && label.Color.A > 0f:
                    box ??= WindowBox(rect, screenHeight);
                    list.Ui.Add(UiItem.Label(box.Value, label.Text, label.FontSize * rect.PixelsPerUnit, label.Alignment,
                        Look(label.Color, pressed: false, disabled)));
                    break;
                case OnScreenJoystick { IsRunning: true, IsPressed: true } stick:
                    AddJoystick(stick, screenHeight, list);
                    break;
            }
        }
    }

    private static void AddJoystick(OnScreenJoystick stick, float screenHeight, RenderList list)
    {
        var centre = FlipY(stick.BaseScreenPosition, screenHeight);
        var knob = FlipY(stick.KnobScreenPosition, screenHeight);
        // The base goes in first so that the knob is drawn over it.
        list.Ui.Add(UiItem.Circle(centre, stick.BaseScreenRadius, stick.BaseColor.ToVector4()));
        list.Ui.Add(UiItem.Circle(knob, stick.KnobScreenRadius, stick.KnobColor.ToVector4()));
    }

    /// <summary>An element's rectangle as (left, top, width, height) in window pixels with y down.</summary>
    internal static Vector4 WindowBox(RectTransform rect, float screenHeight)
    {
        var screen = rect.ScreenRect;
        // The upper edge is the largest y before the flip, hence Max: on a screen 720 high, a
        // rectangle from y 100 to 160 gets top 560 and height 60.
        return new Vector4(screen.Min.X, screenHeight - screen.Max.Y, screen.Width, screen.Height);
    }

    /// <summary>
    /// Pressing darkens the colour and leaves alpha alone; disabling then works on that result, so
    /// both can apply.
    /// </summary>
    internal static Vector4 Look(Color colour, bool pressed, bool disabled)
    {
        var rgba = colour.ToVector4();
        if (pressed) rgba = new Vector4(rgba.X * PressedShade, rgba.Y * PressedShade, rgba.Z * PressedShade, rgba.W);
        if (disabled)
        {
            var grey = 0.3f * rgba.X + 0.59f * rgba.Y + 0.11f * rgba.Z;
            // Moves the colour four fifths of the way to a grey squeezed into 0.1 to 0.95. Opaque
            // red (1, 0, 0) has grey 0.3 and target 0.355, giving (0.484, 0.284, 0.284) with alpha
            // 0.6.
            var muted = Vector3.Lerp(new Vector3(rgba.X, rgba.Y, rgba.Z), new Vector3(grey * 0.85f + 0.1f), 0.8f);
            rgba = new Vector4(muted, rgba.W * DisabledAlpha);
        }
        return rgba;
    }

    private static Vector2 FlipY(Vector2 point, float screenHeight) => new(point.X, screenHeight - point.Y);
}
