/*
 * Runs the interface tween on a single element under a bare canvas and samples position, scale or
 * rotation at chosen times. Element builds the scene and sets the tween's options, the first step
 * starts the animation, and RunSeconds moves time on before each reading. One pass takes one
 * second, so most samples are taken halfway through a pass or after the last one. Ranges instead
 * of exact values leave room for the frame in which a sample falls.
 */
namespace CrowdRun.Game.Tests.UI;

public class GenericTweenUITests
{
    /// <summary>
    /// The options are set in the callback of AddComponent and so are in place before the first
    /// step starts the tween. Without a callback the component keeps its defaults.
    /// </summary>
    private static GenericTweenUI Element(GameFixture game, Action<GenericTweenUI>? configure = null)
    {
        GenericTweenUI tween = null!;
        game.LoadScene(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var rect = RectTransform.Create("Hint", canvas.Transform);
            // A place away from the origin, so that the jump to the default start position can be
            // seen.
            rect.AnchoredPosition = new Vector2(40, 70);
            tween = rect.SceneObject.AddComponent<GenericTweenUI>(t => configure?.Invoke(t));
        });
        return tween;
    }

    private static Vector2 Anchored(GenericTweenUI t) => t.GetComponent<RectTransform>()!.AnchoredPosition;
    private static float Scale(GenericTweenUI t) => t.Transform.LocalScale.X;

    [Fact]
    public void Defaults_place_the_element_at_the_origin_and_keep_it_there()
    {
        using var game = new GameFixture();
        var tween = Element(game);
        // Adding the component moves nothing yet; the element leaves this place only in the first
        // frame.
        Assert.Equal(new Vector2(40, 70), Anchored(tween));
        game.Step();
        Assert.Equal(Vector2.Zero, Anchored(tween));
        game.RunSeconds(1.5f);
        Assert.Equal(Vector2.Zero, Anchored(tween));
        Assert.False(tween.Sequence!.IsActive);
    }

    [Fact]
    public void Looping_scale_pulses_up_and_back_one_second_each_way()
    {
        using var game = new GameFixture();
        var tween = Element(game, t =>
        {
            t._posChange = false;
            t._scaleChange = true;
            t._endScale = new Vector3(1.2f);
            t._canLoop = true;
        });
        game.Step();
        // Halfway up from 1 to 1.2 the scale is 1.1. The next samples follow at one second (the
        // top), at 1.5 seconds (1.1 on the way down) and at two seconds (back at 1).
        game.RunSeconds(0.5f);
        Assert.InRange(Scale(tween), 1.08f, 1.12f);
        game.RunSeconds(0.5f);
        Assert.InRange(Scale(tween), 1.18f, 1.2f);
        game.RunSeconds(0.5f);
        Assert.InRange(Scale(tween), 1.08f, 1.12f);
        game.RunSeconds(0.5f);
        Assert.InRange(Scale(tween), 1f, 1.02f);
        // No loop count is set here, so the pulse must still be active after twelve seconds.
        game.RunSeconds(10f);
        Assert.True(tween.Sequence!.IsActive);
    }

    [Fact]
    public void Rotation_swings_from_the_end_angle_to_the_start_angle()
    {
        using var game = new GameFixture();
        var tween = Element(game, t =>
        {
            t._posChange = false;
            t._rotChange = true;
            t._startRot = new Vector3(0, 0, 10);
            t._endRot = new Vector3(0, 0, -10);
        });
        game.Step();
        // The swing begins at the end angle of -10 and runs towards the start angle, so one frame
        // in it is still close to -10.
        Assert.InRange(Roll(tween), -10.1f, -9f);
        game.RunSeconds(1.2f);
        Assert.Equal(10f, Roll(tween), 2);
    }

    /// <summary>
    /// Turns an angle given as 0 to 360 into a signed one: 350 becomes -10, while 10 stays 10.
    /// </summary>
    private static float Roll(GenericTweenUI t)
    {
        var z = t.Transform.EulerAngles.Z;
        return z > 180 ? z - 360 : z;
    }

    [Fact]
    public void Three_yoyo_loops_end_at_the_end_values()
    {
        using var game = new GameFixture();
        var tween = Element(game, t =>
        {
            // The three passes run 0 to 100, 100 to 0 and 0 to 100, so an odd count finishes at
            // the end value.
            t._endPos = new Vector2(100, 0);
            t._canLoop = true;
            t._loopCount = 3;
        });
        game.Step();
        // At 1.5 seconds the element is halfway back in the second pass, and at 2.5 seconds
        // halfway out in the third; both give about 50. The last sample, at 3.5 seconds, lies past
        // the end.
        game.RunSeconds(1.5f);
        Assert.InRange(Anchored(tween).X, 40f, 60f);
        game.RunSeconds(1.0f);
        Assert.InRange(Anchored(tween).X, 40f, 60f);
        game.RunSeconds(1.0f);
        Assert.Equal(100f, Anchored(tween).X, 3);
        Assert.False(tween.Sequence!.IsActive);
    }

    [Theory]
    [InlineData(true, 0f, 50f)]
    [InlineData(true, 2f, 50f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 2f, 100f)]
    public void Unscaled_animation_ignores_the_time_scale(bool unscaled, float timeScale, float expectedX)
    {
        using var game = new GameFixture();
        var tween = Element(game, t =>
        {
            t._endPos = new Vector2(100, 0);
            t._isIndependentFromTimeScale = unscaled;
        });
        game.Step();
        // Half a second at scale 2 counts as a full second for a scaled tween, which reaches 100,
        // and at scale 0 it counts as nothing. An unscaled tween is at 50 in both cases.
        game.Runtime.Time.TimeScale = timeScale;
        game.RunSeconds(0.5f);
        Assert.InRange(Anchored(tween).X, expectedX - 4f, expectedX + 4f);
    }

    [Fact]
    public void Destroying_the_element_stops_its_animation()
    {
        using var game = new GameFixture();
        var tween = Element(game, t => t._endPos = new Vector2(100, 0));
        game.Step();
        // Stops well before the one-second pass is over, so the sequence can be inactive
        // afterwards only because its element was destroyed.
        game.RunSeconds(0.3f);
        tween.SceneObject.Destroy();
        game.Step();
        Assert.False(tween.Sequence!.IsActive);
    }
}
