/*
 * Builds small canvases in a game fixture, gathers the frame's interface items and checks their
 * order, colours and places. Gather steps the game once before it collects, so input set by a test
 * takes effect in the next list. Three coordinate systems meet here: canvas units and input pixels
 * have y up, while the gathered boxes are in window pixels with y down from the top. The window is
 * half the canvas size each way, so each length in units halves in pixels.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>The canvas pass's drawing list: order, window placement, scaled text and the looks of buttons and the joystick.</summary>
public sealed class CanvasGathererTests : IDisposable
{
    private static readonly Color Yellow = new(1f, 0.8f, 0.2f);
    private readonly GameFixture _game = new();

    public CanvasGathererTests()
    {
        // The fixed window size is what the expected pixel numbers in the tests rest on.
        _game.Input.ScreenWidth = 540;
        _game.Input.ScreenHeight = 960;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The position is the offset of the element's centre from its parent's centre, in canvas units
    /// with y up.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Canvas NewCanvas(string name, int order)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        return root.AddComponent<Canvas>(c => c.SortOrder = order);
    }

    /// <summary>
    /// Returns a new list on each call, so lists of earlier frames stay as they were and can be
    /// compared.
    /// </summary>
    private List<UiItem> Gather()
    {
        _game.Step();
        var list = new RenderList();
        SceneGatherer.Gather(_game.Runtime, list);
        return list.Ui;
    }

    [Fact]
    public void Elements_draw_back_to_front_in_window_pixels_with_text_scaled_to_the_canvas()
    {
        _game.LoadScene(_ =>
        {
            // Created first but with the higher order, so it must come last in the list; creation
            // order alone would put it first.
            var top = NewCanvas("Top", order: 5);
            Element("Badge", top.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Panel>(p => p.Color = Color.Red);

            var back = NewCanvas("Back", order: 0);
            // 1080 x 1920 canvas units on a 540 x 960 window: half a pixel per unit.
            var panel = Element("Panel", back.Transform, new Vector2(0, 600), new Vector2(400, 200));
            panel.SceneObject.AddComponent<Panel>(p => (p.Color, p.CornerRadius) = (Yellow, 20));
            Element("Caption", panel.Transform, Vector2.Zero, new Vector2(400, 200)).SceneObject
                .AddComponent<TextLabel>(l => (l.Text, l.FontSize, l.Alignment) = ("LEVEL", 60, TextAlignment.Left));
            Element("Later sibling", back.Transform, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Panel>(p => p.Color = Color.Blue);
            var off = Element("Off", back.Transform, Vector2.Zero, new Vector2(50, 50));
            off.SceneObject.AddComponent<Panel>(p => p.Color = Color.Green);
            // An inactive element and a fully transparent panel must both leave no item: six
            // elements carry a graphic, and four items are expected.
            off.SceneObject.SetActive(false);
            Element("Clear", back.Transform, Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Panel>(p => p.Color = Color.Clear);
        });

        var items = Gather();

        Assert.Equal(new[] { UiShape.Rectangle, UiShape.Text, UiShape.Rectangle, UiShape.Rectangle }, items.Select(i => i.Shape));
        // The colours tell the elements apart: panel, its caption, the later sibling, then the
        // badge of the upper canvas. The caption sets no colour, so white is the label's default.
        Assert.Equal(new[] { Yellow.ToVector4(), Color.White.ToVector4(), Color.Blue.ToVector4(), Color.Red.ToVector4() }, items.Select(i => i.Colour));
        // Centre 600 units above the middle: window y = 480 - 300 - 50 at the top edge, y down.
        Assert.Equal(new Vector4(170, 130, 200, 100), items[0].Box);
        Assert.Equal(10f, items[0].Size); // corner radius in pixels
        Assert.Equal(("LEVEL", 30f, TextAlignment.Left), (items[1].Text, items[1].Size, items[1].Alignment));
        // The badge is 100 units, so 50 pixels, around the window centre (270, 480): 270 - 25 =
        // 245 and 480 - 25 = 455.
        Assert.Equal(new Vector4(245, 455, 50, 50), items[3].Box);
    }

    [Fact]
    public void A_pressed_button_looks_darker_and_a_disabled_one_greys_with_its_label()
    {
        Button? pressed = null, disabled = null;
        _game.LoadScene(_ =>
        {
            var canvas = NewCanvas("Canvas", 0);
            pressed = TextButton(canvas.Transform, "Go", new Vector2(0, -400));
            disabled = TextButton(canvas.Transform, "Locked", new Vector2(0, 400));
        });
        _game.Step();
        disabled!.Interactable = false;
        // Input counts y from the bottom: 400 units below the middle is 200 pixels, and 480 - 200
        // = 280.
        _game.Input.Press(new Vector2(270, 280)); // the window centre of the lower button
        var items = Gather();

        Assert.True(pressed!.IsPressed);
        var go = items[0].Colour;
        // Red and green must each drop by more than 0.1 while the button stays opaque, so fading
        // it would not pass as darkening.
        Assert.True(go.X < Yellow.R - 0.1f && go.Y < Yellow.G - 0.1f && go.W == 1f, $"pressed look {go}");
        Assert.Equal(Color.Black.ToVector4(), items[1].Colour);
        var locked = items[2].Colour;
        var lockedText = items[3].Colour;
        // Grey means that red and blue lie close together; in the plain yellow they are 0.8 apart.
        Assert.True(MathF.Abs(locked.X - locked.Z) < 0.2f && locked.W < 1f, $"disabled look {locked} is not greyed");
        Assert.Equal("Locked", items[3].Text);
        Assert.True(lockedText.W < 1f, "the disabled button's label fades with it");

        _game.Input.Release();
        // Gather steps the game, so the release is seen and the plain colour must be back in that
        // same frame.
        Assert.Equal(Yellow.ToVector4(), Gather()[0].Colour);
    }

    /// <summary>
    /// The label is a child of the panel and draws right after it. Each button thus gives two
    /// items: 0 and 1 for the first one made, 2 and 3 for the second.
    /// </summary>
    private static Button TextButton(Transform parent, string text, Vector2 position)
    {
        var rect = Element(text, parent, position, new Vector2(400, 140));
        rect.SceneObject.AddComponent<Panel>(p => p.Color = Yellow);
        var button = rect.SceneObject.AddComponent<Button>();
        Element("Label", rect.Transform, Vector2.Zero, new Vector2(400, 140)).SceneObject
            .AddComponent<TextLabel>(l => (l.Text, l.Color) = (text, Color.Black));
        return button;
    }

    [Fact]
    public void The_joystick_shows_its_base_and_knob_only_while_pressed()
    {
        _game.LoadScene(_ =>
        {
            var canvas = NewCanvas("Canvas", 0);
            var area = RectTransform.Create("Joystick", canvas.Transform);
            // Anchors in opposite corners with no extra size stretch the area over the whole
            // canvas, so a press anywhere lands on it.
            area.SetAnchors(Vector2.Zero, Vector2.One);
            area.SizeDelta = Vector2.Zero;
            area.AnchoredPosition = Vector2.Zero;
            area.SceneObject.AddComponent<OnScreenJoystick>(j => j.HandleRange = 120);
        });
        Assert.Empty(Gather());

        // The pointer moves 200 pixels to the right, well past the range of 120 units or 60
        // pixels, so the knob has to be held back.
        _game.Input.Press(new Vector2(200, 300)).MoveTo(new Vector2(400, 300));
        Gather();
        var items = Gather();

        Assert.Equal(new[] { UiShape.Circle, UiShape.Circle }, items.Select(i => i.Shape));
        // Bottom-left engine pixels become window pixels with y down; the knob stops at the range (60 px).
        Assert.Equal((new Vector4(200, 660, 0, 0), 60f), (items[0].Box, items[0].Size));
        // The knob stops at 200 + 60 = 260, and its height is 960 - 300 = 660 from the top.
        Assert.Equal(new Vector4(260, 660, 0, 0), items[1].Box);

        _game.Input.Release();
        Assert.Empty(Gather());
    }

    [Fact]
    public void The_top_band_reaches_down_to_the_progress_bar_of_a_level()
    {
        _game.StartGameScene(1);
        var list = new RenderList();
        SceneGatherer.Gather(_game.Runtime, list);

        var bar = _game.Runtime.FindAll<RectTransform>().Single(r => r.SceneObject.Name == "LevelProgress");
        // The bar's rectangle has y up, so its lower edge lies 960 - Min.Y below the top of the
        // window. The two values must agree to two decimals.
        Assert.Equal(960 - bar.ScreenRect.Min.Y, list.WorldTextCeiling, 2);
        // The band must also be of a sensible height, from 60 to 240 pixels; the comparison above
        // would still pass if the bar itself were out of place.
        Assert.InRange(list.WorldTextCeiling, 60f, 960 * 0.25f);
    }
}
