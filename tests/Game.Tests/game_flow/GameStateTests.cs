/*
 * Checks the stored level counter and the GameManager's record of the latest outcome. Both are
 * reached through static members, PreferenceManager and GameManager.instance, so each test begins
 * with its own GameFixture. Managers are added in a scene builder, and the scene is stepped once
 * before events are raised.
 */
namespace CrowdRun.Game.Tests.Flow;

public class GameStateTests
{
    [Fact]
    public void Level_counter_defaults_to_one_without_writing_and_grows_by_its_writers()
    {
        using var game = new GameFixture();
        Assert.Equal(1, PreferenceManager.CurrentLevel());
        Assert.False(game.Runtime.Preferences.HasKey("CurrentLevel"));
        Assert.False(File.Exists(game.Runtime.Preferences.FilePath));

        PreferenceManager.SetCurrentLevel(PreferenceManager.CurrentLevel() + 1);
        PreferenceManager.SetCurrentLevel(PreferenceManager.CurrentLevel() + 1);

        Assert.Equal(3, PreferenceManager.CurrentLevel());
        // A second Preferences over the same directory has to read what is on disk, so the value
        // is proved to be saved and not only held in memory.
        Assert.Equal(3, new Preferences(new DataDirectory(game.DataDirectory)).GetInt("CurrentLevel"));
    }

    [Fact]
    public void Game_manager_records_win_then_lose_and_starts_each_scene_from_false()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("game").AddComponent<GameManager>());
        game.Step();
        var manager = GameManager.instance!;

        EventManager.WinEvent();
        Assert.True(manager.didWin);
        EventManager.LoseEvent();
        Assert.False(manager.didWin);
        // Leaves the old manager at true, so the false seen after the reload can only come from
        // the new one.
        EventManager.WinEvent();

        game.Runtime.Scenes.LoadScene(0);
        game.Step();
        // The old one stays registered until the new one registers on creation; it is the new one now.
        Assert.NotSame(manager, GameManager.instance);
        Assert.False(GameManager.instance!.didWin);
        EventManager.WinEvent();
        Assert.True(GameManager.instance.didWin);
    }

    [Fact]
    public void Two_game_managers_register_the_first_and_both_record()
    {
        using var game = new GameFixture();
        GameManager first = null!, second = null!;
        game.LoadScene(_ =>
        {
            // Creation order decides which one becomes the instance; not being the instance does
            // not stop the second from recording the win.
            first = new SceneObject("one").AddComponent<GameManager>();
            second = new SceneObject("two").AddComponent<GameManager>();
        });
        game.Step();

        EventManager.WinEvent();

        Assert.Same(first, GameManager.instance);
        Assert.True(first.didWin);
        Assert.True(second.didWin);
    }

    [Fact]
    public void Game_manager_disabled_and_enabled_again_stays_unsubscribed()
    {
        using var game = new GameFixture();
        game.LoadScene(_ => new SceneObject("game").AddComponent<GameManager>());
        game.Step();
        var manager = GameManager.instance!;

        // Disabling drops the subscription and enabling does not bring it back, so the win passes
        // unrecorded.
        manager.Enabled = false;
        manager.Enabled = true;
        EventManager.WinEvent();

        Assert.False(manager.didWin);
    }
}
