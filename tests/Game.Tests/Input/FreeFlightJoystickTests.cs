/*
 * Presses the same screen point twice in the real game scene, before and after the level end
 * trigger is invoked, to check that the joystick stays unpressed and undrawn until then.
 */
namespace CrowdRun.Game.Tests.Input;

public class FreeFlightJoystickTests
{
    [Fact]
    public void The_joystick_takes_the_pointer_and_shows_only_once_the_leader_flies_free()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var stick = game.Find<OnScreenJoystick>();
        var events = game.Runtime.FindService<EventSystem>()!;
        var road = new Vector2(540, 500);

        game.Input.Press(road);
        game.Step();
        Assert.False(stick.IsPressed, "a drag steering on the paths drew the joystick");
        Assert.DoesNotContain(events.CanvasesInDrawOrder(), c => c.SceneObject == stick.Transform.Parent!.SceneObject);
        // Released so that the next press is a new one.
        game.Input.Release();
        game.Step();

        Actions.OnLevelEndTrigger?.Invoke();
        game.Input.Press(road);
        game.Step();
        Assert.True(stick.IsPressed);
    }
}
