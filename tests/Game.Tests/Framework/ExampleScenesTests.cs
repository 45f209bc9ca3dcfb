/*
 * Runs the example scenes headless and checks that they open, that the N key and the on-screen
 * button step through them, and that the examples command lists them apart from the game's scenes.
 * The tests that play install the example list into a fixture's runtime, then send scripted input
 * and step frames so that it takes effect.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Game.Tests.Framework;

public class ExampleScenesTests
{
    [Fact]
    public void Every_example_opens_and_the_next_key_steps_through_all_of_them_and_wraps()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        var count = game.Runtime.Scenes.SceneCount;
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            game.Step(3);
            // The name is noted before the key is pressed, so after all rounds the list holds each
            // scene once, in the order visited.
            seen.Add(game.ActiveScene!.Name);
            Assert.NotNull(game.Find<NextExample>());
            Assert.Contains(game.Runtime.FindAll<TextLabel>(), l => l.Text == seen[^1]);
            game.Input.KeyPress(Key.N);
            game.Step();
        }
        game.Step();
        Assert.Equal(game.Runtime.Scenes.SceneList.Select(s => s.Name), seen);
        // As many presses as there are scenes lead past the last one, so index 0 here proves the
        // wrap.
        Assert.Equal(0, game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(0, game.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_next_button_steps_to_the_next_example()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        game.Step();
        var button = game.Runtime.FindAll<Button>().Single(b => b.Name == "NextButton");
        game.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        game.Step();
        Assert.Equal(1, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_examples_command_opens_the_examples_list_headless_and_the_game_list_is_untouched()
    {
        var options = CommandLine.Parse(["examples", "--headless", "--frames", "5", "--data-dir", Path.GetTempPath()]);
        var runtime = GameLauncher.CreateRuntime(options);
        Assert.Equal(ExampleScenes.SceneList().Select(s => s.Name), runtime.Scenes.SceneList.Select(s => s.Name));
        using var game = new GameFixture();
        game.UseGameScenes();
        Assert.DoesNotContain(game.Runtime.Scenes.SceneList, s => s.Name == "Hold to move");
    }

    [Fact]
    public void Level_increaser_example_raises_the_saved_resource_shown_on_screen()
    {
        using var game = new GameFixture();
        ExampleScenes.Install(game.Runtime);
        // The scene is found by name, so the example list can be reordered without breaking this
        // test.
        var index = game.Runtime.Scenes.SceneList.ToList().FindIndex(s => s.Name == "Level increaser");
        game.Runtime.Scenes.LoadImmediately(index);
        game.Step();
        var resource = game.Runtime.Assets.Get<Resource>(ExampleScenes.ExampleResourceName);
        var before = resource.Amount;
        game.Tap(new Vector2(540, 1200));
        // Tap has already stepped two frames. The amount is compared with the one read before the
        // tap, so the test does not depend on the resource's starting value.
        Assert.Equal(before + 5, resource.Amount);
        Assert.Contains(game.Runtime.FindAll<TextLabel>(), l => l.Text == $"Current level: {before + 5}");
    }
}
