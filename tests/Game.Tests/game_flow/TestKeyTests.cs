/*
 * Presses development keys in a running level and compares what they change with and without the
 * test keys enabled. PressEveryKey builds a fresh game for each call and returns the ball
 * difference, the lose screen, the time scale and the camera shake, so effects of one key cannot
 * spill into the next check. The last test uses a crowd fixture to reach the ceiling.
 */
namespace CrowdRun.Game.Tests.Flow;

/// <summary>The development keys: dead in a player's run, live with --test-keys, and Space keeps to the crowd ceiling.</summary>
public class TestKeyTests
{
    private static readonly Key[] Keys = [Key.Space, Key.R, Key.E, Key.T, Key.Digit1, Key.Digit2];

    private static (int Balls, bool LoseShown, float TimeScale, float Shake) PressEveryKey(bool testKeys, Key[] keys)
    {
        using var game = new GameFixture();
        if (testKeys) game.EnableTestKeys();
        game.StartGameScene(1);
        game.Tap();
        game.Step(10);
        var crowd = game.Find<GroupCreator>();
        var noise = game.Find<CameraSystem>()._noise!;
        var before = crowd.Count;
        foreach (var key in keys) game.Input.KeyPress(key);
        // One frame for each queued key press.
        game.Step(keys.Length);
        var lose = game.ActiveScene!.AllObjects().Single(o => o.Name == "LoseBackground");
        return (crowd.Count - before, lose.ActiveSelf, game.Runtime.Time.TimeScale, noise.AmplitudeGain);
    }

    [Fact]
    public void Without_test_keys_no_development_key_does_anything()
    {
        Assert.Equal((0, false, 1f, 0f), PressEveryKey(testKeys: false, Keys));
    }

    [Fact]
    public void With_test_keys_each_key_does_its_job()
    {
        // A tuple per key also shows that the key leaves the other three values alone. The shake
        // is checked only for being above zero.
        Assert.Equal((50, false, 1f, 0f), PressEveryKey(testKeys: true, [Key.Space]));
        Assert.Equal((-1, false, 1f, 0f), PressEveryKey(testKeys: true, [Key.R]));
        Assert.Equal((0, true, 1f, 0f), PressEveryKey(testKeys: true, [Key.T]));
        Assert.Equal((0, false, 2f, 0f), PressEveryKey(testKeys: true, [Key.Digit1]));
        Assert.True(PressEveryKey(testKeys: true, [Key.E]).Shake > 0);
    }

    [Fact]
    public void Space_fills_the_crowd_up_to_its_ceiling_and_no_further()
    {
        using var f = new Crowd.CrowdFixture(ballCount: 20);
        // From 20 balls the first press gives 70; the second would give 120 and is cut to 90.
        f.Group._ceiling = 90;

        f.Input.KeyPress(Key.Space).Idle().KeyPress(Key.Space);
        f.Step(3);

        Assert.Equal(90, f.Balls.Count);
        Assert.Equal("90", f.Label.Text);
    }
}
