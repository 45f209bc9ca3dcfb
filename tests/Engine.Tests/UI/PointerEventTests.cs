/*
 * Tests which element receives pointer events when several overlap, by recording them in a Probe
 * on each candidate. The press picks the receiver, and the drags and the release that follow go to
 * the same one. Input is queued first and handled one action per frame, so each Step count matches
 * the number of queued actions.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>Records the pointer steps it receives as "name:step".</summary>
    private sealed class Probe : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Steps = new();
        public void OnPointerDown(PointerEvent e) => Steps.Add($"{Name}:down");
        /// <summary>
        /// Records the X position alone, so the expected strings hold a single number.
        /// </summary>
        public void OnDrag(PointerEvent e) => Steps.Add($"{Name}:drag {e.Position.X}");
        public void OnPointerUp(PointerEvent e) => Steps.Add($"{Name}:up");
    }

    private static Probe ProbeOn(RectTransform rect) => rect.SceneObject.AddComponent<Probe>();

    [Fact]
    public void The_top_most_element_takes_the_press_then_its_drags_and_release_wherever_they_go()
    {
        using var ui = new UiFixture();
        var back = ProbeOn(ui.Element("Back", Vector2.Zero, new Vector2(600, 600)));
        // Front covers 490 to 790 across and lies wholly within Back, which covers 240 to 840, so
        // the press at 640 hits both.
        var front = ProbeOn(ui.Element("Front", new Vector2(100, 0), new Vector2(300, 300))); // later sibling: on top
        var center = new Vector2(540, 960);

        ui.Input.Press(center + new Vector2(100, 0)).MoveTo(new Vector2(40, 960)).MoveTo(new Vector2(40, 960)).Release();
        ui.Step(4);

        Assert.Equal(["Front:down", "Front:drag 40", "Front:up"], front.Steps); // no drag when the pointer rests
        Assert.Empty(back.Steps);

        // X is 290 here, inside Back but left of Front.
        ui.Input.Press(center - new Vector2(250, 0)).Release(); // only the back panel is there
        ui.Step(2);
        Assert.Equal(["Back:down", "Back:up"], back.Steps);
    }

    [Fact]
    public void A_handler_on_a_parent_receives_presses_on_its_child_and_hidden_elements_catch_nothing()
    {
        using var ui = new UiFixture();
        var parent = ui.Element("Parent", Vector2.Zero, new Vector2(400, 400));
        var probe = ProbeOn(parent);
        // The child has no handler, so a press on it has to travel up to the probe on its parent.
        ui.Element("Child", Vector2.Zero, new Vector2(100, 100), parent.Transform);
        var cover = ui.Element("Cover", Vector2.Zero, new Vector2(1080, 1920));
        cover.SceneObject.SetActive(false);
        var caption = RectTransform.Create("Caption", ui.Canvas.Transform);
        caption.SceneObject.AddComponent<TextLabel>(); // labels let the pointer through

        ui.Input.Tap(new Vector2(540, 960));
        ui.Step(2);
        Assert.Equal(["Parent:down", "Parent:up"], probe.Steps);

        // Once active, the cover takes the tap although it has no handler of its own, so the probe
        // still holds just its first two steps.
        cover.SceneObject.SetActive(true);
        ui.Input.Tap(new Vector2(540, 960));
        ui.Step(2);
        Assert.Equal(2, probe.Steps.Count);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top()
    {
        using var ui = new UiFixture();
        var below = ProbeOn(ui.Element("Below", Vector2.Zero, new Vector2(200, 200)));
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>(c => c.SortOrder = 1);
        var above = ProbeOn(ui.Element("Above", Vector2.Zero, new Vector2(200, 200), overlay.Transform));
        // Overlay was added later with order 1, yet 2 now beats it, so the order decides and not
        // the time of creation.
        ui.Canvas.SortOrder = 2;

        ui.Input.Tap(new Vector2(540, 960));
        ui.Step(2);
        Assert.Equal(2, below.Steps.Count);
        Assert.Empty(above.Steps);
    }
}
