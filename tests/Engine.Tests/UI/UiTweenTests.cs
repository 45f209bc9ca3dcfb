/*
 * Runs a position tween and a colour tween on elements of a UiFixture canvas, stepping frames and
 * comparing the tweened value with its start, halfway and end values.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Anchored_position_tweens_start_from_their_start_value_at_once_and_end_on_target()
    {
        using var ui = new UiFixture();
        var hint = ui.Element("Hint", new Vector2(0, 300), new Vector2(100, 100));
        hint.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));

        // The element sits at Y 300 before the tween, so reading -100 before any step shows that
        // From writes the start value itself. With linear ease, 30 frames of the one second land
        // halfway, at 0.
        hint.TweenAnchoredPosition(new Vector2(0, 100), 1f).From(new Vector2(0, -100)).SetEase(Ease.Linear);
        Assert.Equal(new Vector2(0, -100), hint.AnchoredPosition);

        ui.Step(30);
        Assert.Equal(0f, hint.AnchoredPosition.Y, 0);
        ui.Step(40);
        Assert.Equal(new Vector2(0, 100), hint.AnchoredPosition);
        Assert.Equal(100f, hint.ScreenCenter.Y, 2); // anchored to the bottom edge
    }

    [Fact]
    public void A_colour_tween_fades_a_panel()
    {
        using var ui = new UiFixture();
        var panel = ui.Element("Fade", Vector2.Zero, new Vector2(10, 10)).GetComponent<Panel>()!;
        panel.TweenColor(Color.Black.WithAlpha(0), 0.5f);
        ui.Step(40);
        Assert.Equal(Color.Black.WithAlpha(0), panel.Color);
    }
}
