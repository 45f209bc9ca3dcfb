/*
 * Checks when a button counts as pressed or clicked, which listeners it calls, and when the event
 * system reports a press as taken by a button. Each test puts one button in the middle of the
 * canvas, scripts pointer input and steps frames so that the input is handled. Points at Center
 * hit the button and (100, 100) misses it.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class ButtonTests
{
    private static readonly Vector2 Center = new(540, 960);

    private static Button MakeButton(UiFixture ui) =>
        ui.Element("Next", Vector2.Zero, new Vector2(300, 120)).SceneObject.AddComponent<Button>();

    [Fact]
    public void Removing_run_time_listeners_keeps_the_authored_ones_which_run_first()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui);
        var calls = new List<string>();
        // Added before the authored listener, so the expected order cannot come from the order of
        // registration alone.
        button.OnClick.AddListener(() => calls.Add("old runtime"));
        button.OnClick.AddAuthoredListener(() => calls.Add("authored"));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("runtime"));

        ui.Input.Tap(Center);
        ui.Step(2);

        Assert.Equal(["authored", "runtime"], calls);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_interactable_button()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Input.Press(Center);
        ui.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks); // the click waits for the release
        ui.Input.Release();
        ui.Step();
        Assert.Equal((1, false), (clicks, button.IsPressed));

        ui.Input.Press(Center).MoveTo(new Vector2(100, 100)).Release(); // slid off before letting go
        // Three frames give the chained press, move and release time to play out.
        ui.Step(3);
        Assert.Equal(1, clicks);

        ui.Input.Press(new Vector2(100, 100)).MoveTo(Center).Release(); // slid on
        ui.Step(3);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Input.Press(Center);
        ui.Step();
        Assert.False(button.IsPressed);
        ui.Input.Release();
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_a_button_greyed_or_not_is_taken_by_it_for_that_frame_only()
    {
        using var ui = new UiFixture();
        var button = MakeButton(ui);
        var events = ui.Engine.Runtime.FindService<EventSystem>()!;
        var seen = new List<bool>();
        // Samples the flag once after each frame, so the list has one entry per frame.
        void Frame() { ui.Step(); seen.Add(events.PressTakenByButton); }

        ui.Input.Press(Center);
        Frame();
        ui.Input.Release();
        Frame();
        ui.Input.Press(new Vector2(100, 100)).Release();
        Frame();
        Frame();
        button.Interactable = false;
        ui.Input.Press(Center);
        Frame();

        // In order: the press on the button, its release, the press beside it, that release, and
        // the press on the greyed button, which still counts as taken.
        Assert.Equal([true, false, false, false, true], seen);
    }
}
