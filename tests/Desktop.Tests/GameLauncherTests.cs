/*
 * Checks what GameLauncher.CreateRuntime sets up from parsed options, the level counter and the
 * scene list, before a frame is run.
 */
namespace CrowdRun.Desktop.Tests;

/// <summary>The command line turned into a game run.</summary>
public sealed class GameLauncherTests
{
    [Fact]
    public void Level_option_of_the_command_line_is_the_counter_before_the_first_scene()
    {
        using var game = new GameFixture();
        var options = CommandLine.Parse(["--level", "6", "--data-dir", game.DataDirectory, "--content", GameFixture.ShippedContent]);
        var runtime = GameLauncher.CreateRuntime(options);

        // Read while scene 0 is active and no frame has run, so the 6 comes from the launcher.
        Assert.Equal(6, PreferenceManager.CurrentLevel());
        Assert.Equal(0, runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_examples_command_opens_the_examples_list_headless_and_the_game_list_is_untouched()
    {
        var options = CommandLine.Parse(["examples", "--headless", "--frames", "5", "--data-dir", Path.GetTempPath()]);
        var runtime = GameLauncher.CreateRuntime(options);
        Assert.Equal(ExampleScenes.SceneList().Select(s => s.Name), runtime.Scenes.SceneList.Select(s => s.Name));
        // Made after the examples runtime, so an example scene carried over into the game's list
        // would be found below.
        using var game = new GameFixture();
        game.UseGameScenes();
        Assert.DoesNotContain(game.Runtime.Scenes.SceneList, s => s.Name == "Hold to move");
    }
}
