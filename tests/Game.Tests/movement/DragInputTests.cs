
/*
 * Checks how InputManager turns pointer frames into DeltaX, the sideways movement of one frame as
 * a share of the screen width. DragFixture sets up the input component and a probe that records
 * DeltaX once per frame. Tests queue pointer frames, step the same number of frames and compare
 * the record by index. DeltaX is static, so it can also be read after a scene change.
 */
namespace CrowdRun.Game.Tests.Movement;

public class DragInputTests
{
    /// <summary>
    /// The caller disposes the game. No frame runs after the probe is added, so the list starts
    /// empty and values[0] belongs to the first queued frame.
    /// </summary>
    private static (GameFixture Game, List<float> Values) DragFixture()
    {
        var game = new GameFixture();
        game.Input.ScreenWidth = 1000;
        game.Step(); // the screen width is read from the sampled input when the component is created
        new SceneObject("Input").AddComponent<InputManager>();
        var values = new List<float>();
        // Created after the InputManager so that it ticks later and records the value of the same
        // frame, not of the one before.
        new SceneObject("Probe").AddComponent<FrameProbe>(p => p.OnTick = () => values.Add(InputManager.DeltaX));
        return (game, values);
    }

    [Fact]
    public void DeltaX_is_the_frame_movement_over_screen_width_and_zero_on_press_still_and_release()
    {
        var (game, values) = DragFixture();
        using var _ = game;
        game.Input.Press(new Vector2(600, 100))
            .MoveTo(new Vector2(100, 100))   // half the width to the left in one frame
            .MoveTo(new Vector2(100, 100))   // held still
            .MoveTo(new Vector2(350, 100))
            .Release()
            .Idle();
        game.Step(6);
        // (100 - 600) / 1000 = -0.5 and (350 - 100) / 1000 = 0.25.
        Assert.Equal(new[] { 0f, -0.5f, 0f, 0.25f, 0f, 0f }, values);
    }

    [Fact]
    public void Press_and_release_in_one_frame_ends_at_zero_and_a_later_press_starts_from_its_own_x()
    {
        var (game, values) = DragFixture();
        using var _ = game;
        // The callback sets both flags on a single frame; the release must win, leaving zero.
        game.Input.Press(new Vector2(0, 0)).MoveTo(new Vector2(200, 0)).Enqueue(f =>
        {
            f.PointerDown = true;
            f.PointerUp = true;
        });
        game.Step(3);
        Assert.Equal(0.2f, values[1], 5);
        Assert.Equal(0f, values[2]);

        // The press at 900 gives 0, not a jump from the old x of 200; the move then gives (800 -
        // 900) / 1000 = -0.1.
        game.Input.Release().Press(new Vector2(900, 0)).MoveTo(new Vector2(800, 0));
        game.Step(3);
        Assert.Equal(new[] { 0f, 0f, -0.1f }, values.Skip(3).Select(v => MathF.Round(v, 5)));
    }

    [Fact]
    public void After_a_window_resize_the_same_share_of_the_width_gives_the_same_DeltaX()
    {
        var (game, values) = DragFixture();
        using var _ = game;
        game.Input.Press(new Vector2(500, 100)).MoveTo(new Vector2(600, 100)).Release();
        game.Step(3);
        // 100 of 1000 pixels and 40 of 400 are both 0.1, so the width must be read again after the
        // resize.
        game.Input.ScreenWidth = 400;
        game.Input.Press(new Vector2(200, 100)).MoveTo(new Vector2(240, 100)).Release();
        game.Step(3);

        Assert.Equal(0.1f, values[1], 5);
        Assert.Equal(0.1f, values[4], 5);
    }

    [Fact]
    public void DeltaX_survives_a_scene_change_until_the_next_pointer_event()
    {
        var (game, _) = DragFixture();
        using var __ = game;
        game.Input.Press(new Vector2(0, 0)).MoveTo(new Vector2(100, 0));
        game.Step(2);
        // The new scene builds nothing and no frame is stepped after it loads, so the last value
        // has to remain.
        game.Runtime.Scenes.SetSceneList([new SceneDefinition("Empty", new DelegateSceneBuilder(_ => { }))]);
        game.Runtime.Scenes.LoadImmediately(0);
        Assert.Equal(0.1f, InputManager.DeltaX, 5);
    }
}

/// <summary>Runs a callback on every frame tick, after the components created before it.</summary>
public sealed class FrameProbe : Component
{
    public Action? OnTick;
    protected override void OnFrameTick() => OnTick?.Invoke();
}
