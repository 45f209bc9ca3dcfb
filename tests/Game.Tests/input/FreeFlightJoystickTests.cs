/*
 * Tests when the on-screen joystick may take the pointer: not while the leader follows the road,
 * only in free flight, and then only for a new press. The first class raises the level end signal
 * by hand, while the second plays the course to its end with the finger held down.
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
        // The finger must be lifted first, since only a press made after the switch is given to
        // the joystick.
        game.Input.Release();
        game.Step();

        Actions.OnLevelEndTrigger?.Invoke();
        game.Input.Press(road);
        game.Step();
        Assert.True(stick.IsPressed);
    }
}

public class FreeFlightSteeringTests
{
    [Fact]
    public void A_drag_held_through_the_course_end_flies_straight_and_a_fresh_press_steers()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        game.Tap(new Vector2(540, 500));
        var leader = game.Find<PlayerMovementController>();
        var stick = game.Find<OnScreenJoystick>();
        game.Input.Press(new Vector2(540, 500));
        // Allows up to 3600 frames for the whole course, with the press from before held all the
        // way.
        game.StepUntil(() => leader._movementType == MovementType.Free, 60 * 60, "the course end");

        // The finger that steered on the road keeps dragging far to the right.
        var before = leader.Transform.Position;
        // Twelve moves from 560 to 1000, which the 30 frames below are enough to play out.
        for (var x = 560; x <= 1000; x += 40) game.Input.MoveTo(new Vector2(x, 500));
        game.Step(30);
        Assert.False(stick.IsPressed);
        Assert.Equal(before.X, leader.Transform.Position.X, 3);
        Assert.Equal(before.Y, leader.Transform.Position.Y, 3);
        // Without this check a leader that had simply stopped would pass the two checks above.
        Assert.True(leader.Transform.Position.Z > before.Z + 2, "the leader stopped flying on");

        // Release and press make the drag a new one. Together with the seven moves below that is
        // nine inputs, so the stick stays held to the right for the rest of the 30 frames.
        game.Input.Release().Press(new Vector2(540, 700));
        for (var x = 560; x <= 800; x += 40) game.Input.MoveTo(new Vector2(x, 700));
        game.Step(30);
        Assert.True(stick.IsPressed);
        Assert.True(leader.Transform.Position.X > before.X + 1, $"a fresh press did not steer: {before.X} -> {leader.Transform.Position.X}");
    }
}
