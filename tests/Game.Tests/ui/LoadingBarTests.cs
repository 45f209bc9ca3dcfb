/*
 * Follows the loading bar from the game's start until the level replaces the loading scene. The
 * bar's fill is sampled once per frame at drawing time, and the list of samples must end full,
 * contain partly filled frames and never go down.
 */
namespace CrowdRun.Game.Tests.UI;

public class LoadingBarTests
{
    [Fact]
    public void The_loading_bar_fills_over_several_frames_and_the_level_appears_only_after_it_was_full()
    {
        using var game = new GameFixture();
        game.StartGame();
        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == 1, what: "the loading scene");
        var fill = game.ActiveScene!.AllObjects().Single(o => o.Name == "Fill" && o.Transform.Parent!.SceneObject.Name == "ProgressBar")
            .GetComponent<RectTransform>()!;
        // What each frame draws: the frame's drawing step sees the bar as the window would show it.
        var shown = new List<float>();
        while (game.Runtime.Scenes.ActiveSceneIndex == 1)
        {
            // Gives up after 600 samples, so a level that never loads fails the test instead of
            // hanging it.
            Assert.True(shown.Count < 600, "the level never replaced the loading scene");
            game.Runtime.Frame(game.Host.FrameTime, () => shown.Add(fill.AnchorMax.X));
        }

        // The last sample comes from the last frame that began in the loading scene.
        Assert.Equal(1f, shown[^1]);
        Assert.True(shown.Count(v => v is > 0f and < 1f) >= 5, $"the bar jumped: {string.Join(", ", shown.Distinct())}");
        // A list equal to its own sorted copy never falls; repeated values are allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
    }
}
