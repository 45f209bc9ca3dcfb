/*
 * Plays level 1 with scripted drags to check that sideways travel follows the dragged share of the
 * screen width times the sensitivity, not the number of frames. A second test checks the range
 * that SteeringSettings keeps its sensitivity in.
 */
namespace CrowdRun.Game.Tests.Movement;

/// <summary>Steering a shipped level: how far a drag takes the leader, at any frame rate and sensitivity.</summary>
public class SteeringTests
{
    /// <summary>
    /// Sensitivity times drag share is 0.2 in each row, so the leader must travel the same distance
    /// in all of them.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f, 0.2f)]
    [InlineData(1 / 30f, 1f, 0.2f)]
    [InlineData(1 / 60f, 2f, 0.1f)]
    [InlineData(1 / 30f, 0.5f, 0.4f)]
    public void Half_the_crossing_drag_moves_the_leader_half_across_at_any_frame_rate(float frameTime, float sensitivity, float dragShare)
    {
        using var game = new GameFixture();
        game.Host.FrameTime = frameTime;
        game.StartGameScene(level: 1);
        SteeringSettings.For(game.Runtime).Sensitivity = sensitivity;
        var leader = game.Find<PlayerMovementController>();
        game.Tap();
        var width = game.Input.ScreenWidth;
        var y = game.Input.ScreenHeight * 0.3f;

        // A long drag to the left pins the leader at its limit, giving the measured drag a known
        // start.
        game.Input.Drag(new Vector2(width * 0.9f, y), new Vector2(width * 0.1f, y), frames: 6);
        game.Step(8);
        var left = leader._horizontalPosition;
        Assert.Equal(-leader.SideLimit, left, 3);

        // Over a quarter of a second, however many frames that is.
        game.Input.Drag(new Vector2(width * 0.3f, y), new Vector2(width * (0.3f + dragShare), y), frames: (int)MathF.Round(0.25f / frameTime));
        game.Step((int)MathF.Round(0.25f / frameTime) + 2);

        Assert.Equal(leader._horizontalLimit, leader._horizontalPosition - left, 2);
    }

    /// <summary>
    /// Values outside 0.25 to 4 read as the nearer bound; NaN, which has no nearer bound, reads as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0.25f)]
    [InlineData(9f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void The_sensitivity_stays_within_its_range(float set, float read)
    {
        var steering = new SteeringSettings { Sensitivity = set };
        Assert.Equal(read, steering.Sensitivity);
    }
}
