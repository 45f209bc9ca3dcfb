/*
 * Tests swipe and hold input from the scripted finger to the flags of InputManagerExample and the
 * movement that ZarnUtility derives from them. SceneWithManager builds a scene with the manager
 * and optional extra components, and Flags turns the four swipe flags into text. The queued
 * pointer inputs are played one per frame, so the number of steps after them matters: too few and
 * the last input has not arrived yet. Other tests cover lane changes, dragging, a missing manager
 * and the forward run of the swipe example.
 */
using ZarnGames.InputSystem;

namespace CrowdRun.Game.Tests.Input;

public class SwipeAndHoldTests
{
    private static readonly Vector2 Start = new(500, 900);

    /// <summary>Calls the lane input every frame with the given limits and duration.</summary>
    private sealed class LaneDriver : Component
    {
        /// <summary>
        /// Tests set this in the configure callback, so it holds before the first frame asks for a
        /// move.
        /// </summary>
        public float Duration = 0.2f;

        /// <summary>
        /// Lanes are 3 units apart; the last two arguments are the lane limits. It runs each frame
        /// because a swipe flag lasts only one.
        /// </summary>
        protected override void OnFrameTick() => ZarnUtility.SwipeToMoveInput(Transform, 3f, Duration, 2, 2);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The extra action runs in the same
    /// builder after the manager is added, so what it creates shares the scene with it.
    /// </summary>
    private static (GameFixture Game, InputManagerExample Manager) SceneWithManager(Action? more = null)
    {
        var game = new GameFixture();
        InputManagerExample manager = null!;
        game.LoadScene(_ =>
        {
            manager = new SceneObject("Input").AddComponent<InputManagerExample>();
            more?.Invoke();
        });
        game.Step();
        return (game, manager);
    }

    /// <summary>
    /// Joins the flags that are set, in a fixed order, or gives an empty string. Two flags at once
    /// would read like "left,up", so comparing with one word also proves that no other flag is set.
    /// </summary>
    private static string Flags() =>
        string.Join(",", new[]
        {
            InputManagerExample.SwipeLeft ? "left" : null,
            InputManagerExample.SwipeRight ? "right" : null,
            InputManagerExample.SwipeUp ? "up" : null,
            InputManagerExample.SwipeDown ? "down" : null,
        }.Where(f => f is not null));

    /// <summary>
    /// The length of the drag decides, not its parts: (80, 80) is about 113 long and counts, while
    /// exactly 100 does not. The larger part picks the axis, and a tie goes to the vertical one, so
    /// (80, 80) is up. Positive y is up.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "")]
    [InlineData(101, 0, "right")]
    [InlineData(-101, 0, "left")]
    [InlineData(0, -101, "down")]
    [InlineData(80, 80, "up")]
    [InlineData(-80, -80, "down")]
    [InlineData(90, -60, "right")]
    public void A_drag_longer_than_100_pixels_is_one_swipe_along_its_main_axis(float dx, float dy, string expected)
    {
        // Here the underscore is a discard, while the one in the next line is a real variable that
        // disposes the fixture at the end of the test.
        var (game, _) = SceneWithManager();
        using var _ = game;
        game.Input.Press(Start);
        game.Step();
        Assert.True(InputManagerExample.Tap);

        game.Input.MoveTo(Start + new Vector2(dx, dy));
        game.Step();
        Assert.False(InputManagerExample.Tap);
        Assert.Equal(expected, Flags());
    }

    [Fact]
    public void One_press_gives_one_swipe_and_flags_last_one_frame()
    {
        var (game, _) = SceneWithManager();
        using var _ = game;
        game.Input.Press(Start).MoveTo(Start + new Vector2(150, 0));
        game.Step(2);
        Assert.Equal("right", Flags());

        // Both moves are far beyond 100 pixels, but the press has used up its swipe; a step for
        // each shows that neither sets a flag.
        game.Input.MoveTo(Start + new Vector2(400, 0)).MoveTo(Start + new Vector2(-400, 0));
        game.Step();
        Assert.Equal("", Flags());
        game.Step();
        Assert.Equal("", Flags());

        // Only a new press allows another swipe. The three inputs take three frames, so the flag
        // is read on the frame that sets it.
        game.Input.Release().Press(Start).MoveTo(Start + new Vector2(-150, 0));
        game.Step(3);
        Assert.Equal("left", Flags());
    }

    /// <summary>
    /// Three frames play the press, move and release. The further 0.3 seconds outlast the driver's
    /// default move of 0.2 seconds, so the runner is at rest when this returns.
    /// </summary>
    private static void Swipe(GameFixture game, float dx)
    {
        game.Input.Press(Start).MoveTo(Start + new Vector2(dx, 0)).Release();
        game.Step(3);
        game.RunSeconds(0.3f);
    }

    [Fact]
    public void Lanes_stay_within_the_limits_and_each_move_stops_just_short_of_its_lane()
    {
        LaneDriver driver = null!;
        var (game, manager) = SceneWithManager(() => driver = new SceneObject("Runner").AddComponent<LaneDriver>());
        using var _ = game;

        Swipe(game, 150);
        Assert.Equal(1, manager.SwipeCount);
        Assert.InRange(driver.Transform.Position.X, 2.7f, 2.9999f);
        Assert.Contains(game.InfoLines, l => l.StartsWith("target X : "));

        Swipe(game, 150);
        // The limit is two lanes, so this third swipe to the right must change nothing.
        Swipe(game, 150);
        Assert.Equal(2, manager.SwipeCount);
        var atOuterLane = driver.Transform.Position.X;
        // Each move may end up to 0.3 short of its 3 units, and two of them add up: 2 x 2.7 = 5.4
        // at the least.
        Assert.InRange(atOuterLane, 5.4f, 6f);

        Swipe(game, -150);
        Assert.Equal(1, manager.SwipeCount);
        // The way back is measured from where the runner really stands and not from the lane's
        // centre, so the shortfall of earlier moves is carried along.
        Assert.InRange(driver.Transform.Position.X, atOuterLane - 3f, atOuterLane - 2.7f);
        Assert.False(manager.isMoving);
    }

    [Fact]
    public void A_swipe_during_a_lane_move_is_ignored()
    {
        LaneDriver driver = null!;
        var (game, manager) = SceneWithManager(() => driver = new SceneObject("Runner").AddComponent<LaneDriver>(d => d.Duration = 1f));
        using var _ = game;
        // The second swipe is complete by the sixth frame, a tenth of a second in, while the first
        // move still has most of its one second to go.
        game.Input.Press(Start).MoveTo(Start + new Vector2(150, 0)).Release()
            .Press(Start).MoveTo(Start + new Vector2(150, 0)).Release();
        game.Step(6);
        Assert.True(manager.isMoving);
        Assert.Equal(1, manager.SwipeCount);
    }

    /// <summary>
    /// With no time to move in, the lane count goes up at once and the move ends, but the runner
    /// stays at x = 0, so count and position no longer match.
    /// </summary>
    [Fact]
    public void A_lane_move_of_zero_seconds_changes_the_lane_but_not_the_position()
    {
        LaneDriver driver = null!;
        var (game, manager) = SceneWithManager(() => driver = new SceneObject("Runner").AddComponent<LaneDriver>(d => d.Duration = 0f));
        using var _ = game;
        Swipe(game, 150);
        Assert.Equal(1, manager.SwipeCount);
        Assert.False(manager.isMoving);
        Assert.Equal(0f, driver.Transform.Position.X);
    }

    [Fact]
    public void Hold_follows_touch_moves_only_and_is_clamped_at_the_bounds()
    {
        PlayerMovementHoldExample player = null!;
        var (game, _) = SceneWithManager(() => player = new SceneObject("Player").AddComponent<PlayerMovementHoldExample>());
        using var _ = game;
        float X() => player.Transform.Position.X;

        // A press gives a position but no movement yet, so the player must not move.
        game.Input.Press(new Vector2(100, 500));
        game.Step();
        Assert.Equal(0f, X());

        // A fifth of the screen width is axis 1: 1 x 30 units/s over one 1/60 s frame.
        game.Input.MoveTo(new Vector2(100 + 1080 / 5f, 500));
        game.Step();
        Assert.Equal(0.5f, X(), 4);
        // The finger is still down but at rest; holding it off its starting point does not keep
        // the player moving.
        game.Step(3);
        Assert.Equal(0.5f, X(), 4);

        // Placed right on the upper bound, so the drag to the right has nowhere to go.
        player.Transform.Position = new Vector3(3, 0, 0);
        game.Input.MoveTo(new Vector2(1080, 500));
        game.Step();
        Assert.Equal(3f, X());

        // From 1080 to 0 is five fifths of the screen, axis -5: 3 - 5 x 0.5 = 0.5.
        game.Input.MoveTo(new Vector2(0, 500));
        game.Step();
        Assert.Equal(0.5f, X(), 4);
        // Twice that distance would give 0.5 - 5 = -4.5, which is clamped to the lower bound of
        // -3.
        game.Input.MoveTo(new Vector2(-2160, 500));
        game.Step();
        Assert.Equal(-3f, X());
    }

    [Fact]
    public void Forwarders_without_an_input_manager_log_an_error_and_leave_the_target()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => { });
        var target = new SceneObject("t").Transform;
        target.Position = new Vector3(1, 2, 3);

        // Without a manager the hold call hands back the target's own position, so a caller that
        // assigns the result stays where it is.
        Assert.Equal(target.Position, ZarnUtility.HoldToMoveHorizontalInput(target, -3, 3, 30));
        ZarnUtility.SwipeToMoveInput(target, 3, 0.2f, 2, 2);
        // One error from each of the two calls.
        Assert.Equal(2, game.LogLines.Texts(LogLevel.Error).Count(l => l == ZarnUtility.NoInputManagerMessage));
    }

    // The run takes the forward vector in the example's own axes: unturned, that is world z; turned 45 degrees
    // about y, its forward turned once more, so it runs along world x.
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(45f, 2f, 0f)]
    [InlineData(-90f, 0f, -2f)]
    public void Swipe_example_runs_two_units_a_second_along_its_forward_taken_in_its_own_axes(float turn, float dx, float dz)
    {
        PlayerMovementSwipeExample player = null!;
        var (game, _) = SceneWithManager(() =>
        {
            player = new SceneObject("Player").AddComponent<PlayerMovementSwipeExample>();
            // At -90 degrees the forward vector is already -x; taken in the turned axes it turns
            // by another -90 and ends up along -z, hence the expected -2.
            player.Transform.EulerAngles = new Vector3(0, turn, 0);
        });
        using var _ = game;
        // Read after the helper's first frame, so that frame does not count towards the measured
        // second.
        var start = player.Transform.Position;
        game.RunSeconds(1f);
        var moved = player.Transform.Position - start;
        Assert.Equal(dx, moved.X, 1);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(dz, moved.Z, 1);
    }
}
