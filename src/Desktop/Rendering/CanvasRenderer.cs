using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>Draws the canvas pass's list on top of the world, in list order (back to front).</summary>
public sealed class CanvasRenderer
{
    private const int CornerSegments = 8;

    private readonly Fonts _fonts;

    public CanvasRenderer(Fonts fonts) => _fonts = fonts;

    public void Draw(List<UiItem> items)
    {
        foreach (var item in items)
        {
            var colour = SceneRenderer.ToRaylib(item.Colour);
            switch (item.Shape)
            {
                case UiShape.Rectangle:
                    DrawRectangle(item.Box, item.Size, colour);
                    break;
                case UiShape.Text:
                    DrawText(item, colour);
                    break;
                case UiShape.Circle:
                    Raylib.DrawCircleV(new Vector2(item.Box.X, item.Box.Y), item.Size, colour);
                    break;
            }
        }
    }

    private static void DrawRectangle(Vector4 box, float cornerRadius, Raylib_cs.Color colour)
    {
        var rectangle = new Rectangle(box.X, box.Y, box.Z, box.W);
        var shortSide = MathF.Min(box.Z, box.W);
        if (cornerRadius <= 0.5f || shortSide <= 1f) Raylib.DrawRectangleRec(rectangle, colour);
        else Raylib.DrawRectangleRounded(rectangle, MathF.Min(1f, 2f * cornerRadius / shortSide), CornerSegments, colour);
    }

    private void DrawText(in UiItem item, Raylib_cs.Color colour)
    {
        var size = FittedSize(item);
        if (size < 1f) return;
        var pivot = Pivot(item.Alignment);
        var at = Anchor(item, pivot);
        // Light text gets a soft drop shadow so it reads over the bright course as well as on panels.
        var light = 0.3f * item.Colour.X + 0.59f * item.Colour.Y + 0.11f * item.Colour.Z > 0.6f;
        if (RichText.HasTags(item.Text!) && !item.Text!.Contains('\n')) _fonts.DrawRuns(RichText.Parse(item.Text, colour), at, size, pivot, outline: light);
        else _fonts.Draw(item.Text!, at, size, colour, pivot, outline: light);
    }

    /// <summary>The rectangle a label's text covers on the screen (x, y, width, height), not its whole box.</summary>
    public Vector4 TextBounds(in UiItem item)
    {
        var size = FittedSize(item);
        var pivot = Pivot(item.Alignment);
        var extent = _fonts.Measure(RichText.HasTags(item.Text!) ? RichText.Plain(item.Text!) : item.Text!, size);
        var origin = Anchor(item, pivot) - extent * pivot;
        return new Vector4(origin, extent.X, extent.Y);
    }

    private static Vector2 Anchor(in UiItem item, Vector2 pivot) =>
        new Vector2(item.Box.X, item.Box.Y) + new Vector2(item.Box.Z, item.Box.W) * pivot;

    /// <summary>The label's font size, made smaller where its longest line would run past the sides of its box.</summary>
    private float FittedSize(in UiItem item)
    {
        if (item.Size < 1f || item.Box.Z <= 0f) return item.Size;
        var text = RichText.HasTags(item.Text!) ? RichText.Plain(item.Text!) : item.Text!;
        var width = _fonts.Measure(text, item.Size).X;
        return width > item.Box.Z ? item.Size * item.Box.Z / width : item.Size;
    }

    /// <summary>Where in its box the text sits, as a fraction with y down (0, 0 top-left).</summary>
    internal static Vector2 Pivot(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => new(0f, 0f),
        TextAlignment.Top => new(0.5f, 0f),
        TextAlignment.TopRight => new(1f, 0f),
        TextAlignment.Left => new(0f, 0.5f),
        TextAlignment.Right => new(1f, 0.5f),
        TextAlignment.BottomLeft => new(0f, 1f),
        TextAlignment.Bottom => new(0.5f, 1f),
        TextAlignment.BottomRight => new(1f, 1f),
        _ => new(0.5f, 0.5f),
    };
}
