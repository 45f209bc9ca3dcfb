/*
 * Checks that PressToStart raises the game start on the first tap only, and only while its
 * pre-game canvas is showing. Both tests build a small scene with PreGameScene, count OnGameStart
 * and then tap.
 */
namespace CrowdRun.Game.Tests.Flow;

public class PressToStartTests
{
    /// <summary>
    /// The canvas is created inside the scene builder and handed out through the captured variable;
    /// the step lets the component run a frame before the first tap.
    /// </summary>
    private static SceneObject PreGameScene(GameFixture game, bool canvasActive)
    {
        SceneObject canvas = null!;
        game.LoadScene(_ =>
        {
            canvas = new SceneObject("PreGame", canvasActive);
            new SceneObject("PressToStart").AddComponent<PressToStart>(p => p._preGameCanvas = canvas);
        });
        game.Step();
        return canvas;
    }

    [Fact]
    public void First_tap_raises_the_game_start_once_and_hides_the_pre_game_canvas()
    {
        using var game = new GameFixture();
        var canvas = PreGameScene(game, canvasActive: true);
        var starts = 0;
        EventManager.OnGameStart += () => starts++;

        game.Tap();
        Assert.Equal(1, starts);
        Assert.False(canvas.ActiveSelf);

        game.Tap();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_tap_while_the_canvas_is_hidden_raises_nothing()
    {
        using var game = new GameFixture();
        PreGameScene(game, canvasActive: false);
        var starts = 0;
        EventManager.OnGameStart += () => starts++;

        game.Tap();

        Assert.Equal(0, starts);
    }
}
