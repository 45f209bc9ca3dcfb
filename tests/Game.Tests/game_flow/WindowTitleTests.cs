/*
 * Checks that the window title is the bare game name before a level and gains the level number
 * once a game scene is active.
 */
namespace CrowdRun.Game.Tests.Flow;

public class WindowTitleTests
{
    [Fact]
    public void The_window_is_named_after_the_game_and_during_a_level_after_the_level()
    {
        using var game = new GameFixture();
        game.StartGame(3);
        game.Step();
        Assert.Equal("CrowdRun", WindowTitle.Current());

        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex >= 2, what: "the level");

        Assert.Equal("CrowdRun — Level 3", WindowTitle.Current());
    }
}
