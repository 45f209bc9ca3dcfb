/*
 * Tests how anchors, pivot, size and canvas scale become rectangles in canvas units and in screen
 * pixels. Elements are laid out in a reference space of 1080 x 1920 units, and the checks compare
 * canvas values, which stay put, with screen values, which follow the window. One test goes the
 * other way and sets a world position to read back the anchored one.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(2160, 3840, 2f)]
    public void Canvas_units_are_reference_pixels_scaled_to_the_window(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1080, 1920), ui.Canvas.Size);

        // A 200 x 100 button pinned 50 units in from the top-right corner.
        var button = ui.Element("Corner", Vector2.Zero, new Vector2(200, 100));
        button.SetAnchors(Vector2.One, Vector2.One);
        button.Pivot = Vector2.One;
        button.AnchoredPosition = new Vector2(-50, -50);

        // At scale 1 the right edge is 1080 - 50 = 1030 and the left edge 830; the top is 1870 and
        // the bottom 1770.
        var screen = button.ScreenRect;
        Assert.Equal(new Vector2(width - 250 * scale, height - 150 * scale), screen.Min);
        Assert.Equal(new Vector2(200, 100) * scale, screen.Size);
        Assert.Equal(new UiRect(new Vector2(830, 1770), new Vector2(200, 100)), button.CanvasRect);
        // The pivot is the top-right corner, so the position is that corner and not the centre.
        Assert.Equal(new Vector3(width - 50 * scale, height - 50 * scale, 0), button.Transform.Position); // world = screen pixels
    }

    [Fact]
    public void Stretched_elements_follow_their_parent_and_keep_anchored_positions_when_the_window_resizes()
    {
        using var ui = new UiFixture();
        // With anchors stretched across the parent, the size is added to the parent's width: 1080
        // - 100 = 980.
        var bar = ui.Element("Bar", Vector2.Zero, new Vector2(-100, 80)); // full width minus 50 each side
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1);
        bar.AnchoredPosition = new Vector2(0, -20);
        var label = ui.Element("Label", new Vector2(10, 0), new Vector2(100, 40), bar.Transform);

        Assert.Equal(new Vector2(980, 80), bar.Size);
        // The top edge is 20 below 1920, at 1900, and the height of 80 puts the bottom at 1820.
        Assert.Equal(new Vector2(50, 1820), bar.ScreenRect.Min);

        // Only the width doubles, so the window's proportions change and the checks below take the
        // scale from the canvas instead of assuming one.
        ui.Input.ScreenWidth = 1080 * 2;
        ui.Input.ScreenHeight = 1920;
        ui.Step();

        Assert.Equal(new Vector2(0, -20), bar.AnchoredPosition);
        Assert.Equal(new Vector2(10, 0), label.AnchoredPosition);
        var scale = ui.Canvas.ScaleFactor;
        Assert.Equal(ui.Canvas.Size.X - 100, bar.Size.X, 3);
        Assert.Equal(2160 - 50 * scale, bar.ScreenRect.Max.X, 2);
        Assert.Equal(1920 - 20 * scale, bar.ScreenRect.Max.Y, 2);
    }

    [Fact]
    public void Moving_an_element_in_the_world_moves_its_anchored_position()
    {
        using var ui = new UiFixture(540, 960);
        var knob = ui.Element("Knob", Vector2.Zero, new Vector2(50, 50));

        knob.Transform.Position = new Vector3(100, 200, 0); // screen pixels
        // The canvas centre is at pixel (270, 480). The offset of (-170, -280) pixels divided by
        // the scale of 0.5 gives (-340, -560) units.
        Assert.Equal(new Vector2(100 - 270, 200 - 480) / 0.5f, knob.AnchoredPosition);

        knob.Transform.LocalScale = Vector3.Zero; // popped-in buttons start at scale 0 and catch nothing
        Assert.Equal(Vector2.Zero, knob.ScreenRect.Size);
    }
}
