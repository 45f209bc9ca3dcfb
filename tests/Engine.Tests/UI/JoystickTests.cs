/*
 * Follows one on-screen joystick through a press, several moves and a release, checking its
 * direction and positions after each step. The steps build on each other, so their order matters.
 */
namespace CrowdRun.Engine.Tests.UI;

public sealed class JoystickTests
{
    [Fact]
    public void The_stick_floats_to_the_press_and_publishes_a_direction_of_at_most_length_one()
    {
        using var ui = new UiFixture(540, 960); // half scale: a range of 120 units is 60 pixels
        var area = RectTransform.Create("JoystickArea", ui.Canvas.Transform);
        // The area stretches over the lower half of the window, up to 480 pixels, so the press at
        // height 150 wakes the stick and the later one at 800 does not.
        area.SetAnchors(Vector2.Zero, new Vector2(1, 0.5f));
        area.SizeDelta = Vector2.Zero;
        var stick = area.SceneObject.AddComponent<OnScreenJoystick>(j => j.HandleRange = 120);
        var press = new Vector2(200, 150);

        ui.Input.Press(press);
        ui.Step();
        Assert.True(stick.IsPressed);
        Assert.Equal(press, stick.BaseScreenPosition);
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Input.MoveTo(press + new Vector2(30, 0)); // half the range to the right
        ui.Step();
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);

        // 600 pixels are ten times the range, so the direction is cut to length 1 and the knob
        // stops 60 pixels from the base.
        ui.Input.MoveTo(press + new Vector2(0, 600)); // far up: clamped, knob on the rim
        ui.Step();
        Assert.Equal(new Vector2(0, 1), stick.Direction);
        Assert.Equal(press + new Vector2(0, 60), stick.KnobScreenPosition);

        ui.Input.MoveTo(press);
        ui.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Input.MoveTo(press + new Vector2(-60, -60)).Release();
        ui.Step(2);
        Assert.False(stick.IsPressed);
        // The last offset was not zero, so letting go must reset the direction itself.
        Assert.Equal(Vector2.Zero, stick.Direction);

        ui.Input.Press(new Vector2(200, 800)); // above its area: the stick does not wake
        ui.Step();
        Assert.False(stick.IsPressed);
    }
}
