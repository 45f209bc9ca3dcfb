/*
 * Plays out wins, losses and button clicks in real game scenes by raising the static Actions
 * events directly instead of running a level. After the level-end event the win screen comes with
 * a delay, so tests that need it run 5 s or more first; a loss shows its screen at once. The
 * results are read from named objects, the stored level, the logged level events and the active
 * scene index. Most buttons are clicked by calling Click, which does not depend on where they lie
 * on screen.
 */
namespace CrowdRun.Game.Tests.Flow;

/// <summary>The end screens and the canvas manager's buttons in a real game scene.</summary>
public class EndScreenTests
{
    /// <summary>
    /// Searches inactive objects as well, which the hidden screens need, and throws unless exactly
    /// one object has the name.
    /// </summary>
    private static SceneObject Named(GameFixture game, string name) => game.ActiveScene!.AllObjects().Single(o => o.Name == name);

    [Fact]
    public void A_loss_during_the_win_delay_shows_the_lose_screen_at_once_and_the_win_no_longer_comes_over_it()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        var win = Named(game, "WinBackground");
        var lose = Named(game, "LoseBackground");

        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(1f);
        // The loss comes one second into the win's delay and is checked without a step, so the
        // lose screen must appear within the call itself.
        Actions.OnLose?.Invoke();
        Assert.True(lose.ActiveSelf);
        Assert.False(win.ActiveSelf);

        // This reaches 4.3 s after the level end, and the pending win must not have replaced the
        // lose screen by then.
        game.RunSeconds(3.3f);
        Assert.False(win.ActiveSelf);
        Assert.True(lose.ActiveSelf);
    }

    [Fact]
    public void Key_t_plays_the_lose_animation_even_mid_level()
    {
        using var game = new GameFixture();
        // The T key is a test key, so it is switched on before the scene starts.
        game.EnableTestKeys();
        game.StartGameScene();
        var holder = Named(game, "RetryButtonHolder");

        game.Input.KeyPress(Key.T);
        game.Step();
        Assert.True(Named(game, "LoseBackground").ActiveSelf);
        // The lose background comes first and the retry button only later; at 0.7 s its holder is
        // active but still below full scale.
        Assert.False(holder.ActiveSelf);
        game.RunSeconds(0.7f);
        Assert.True(holder.ActiveSelf);
        Assert.True(holder.Transform.LocalScale.X < 1f, "the button grows in");
    }

    [Fact]
    public void Key_t_over_the_win_screen_is_ignored_and_an_end_screen_hides_restart_and_tap_to_start()
    {
        using var game = new GameFixture();
        game.EnableTestKeys();
        game.StartGameScene();
        Assert.True(Named(game, "RestartButton").ActiveInHierarchy);
        Assert.True(Named(game, "TapToStart").ActiveInHierarchy);

        Actions.OnLevelEndTrigger?.Invoke();
        // Long enough for the win screen to be up, so the key arrives over an end screen that must
        // stay.
        game.RunSeconds(5f);
        game.Input.KeyPress(Key.T);
        game.RunSeconds(1f);

        Assert.True(Named(game, "WinBackground").ActiveSelf);
        Assert.False(Named(game, "LoseBackground").ActiveSelf);
        Assert.False(Named(game, "RestartButton").ActiveInHierarchy);
        Assert.False(Named(game, "TapToStart").ActiveInHierarchy);
        // A tap on the end screen starts nothing: the leader was waiting for the first tap and still is.
        var started = false;
        EventManager.OnGameStart += () => started = true;
        game.Tap(new Vector2(100, 1500));
        Assert.False(started);
    }

    [Fact]
    public void After_Next_the_canvas_managers_next_level_placeholder_stays_hidden_over_the_win_screen()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(5.5f);

        Named(game, "NextButton").GetComponent<Button>()!.Click();

        // The group must be active for the next check to mean anything: under a hidden group the
        // placeholder would be hidden anyway.
        Assert.True(Named(game, "WinGroup").ActiveInHierarchy, "the win shows the canvas manager's win group");
        Assert.False(Named(game, "NextLevelButton").ActiveInHierarchy, "the canvas manager's placeholder shows over the win screen's Next");
    }

    [Fact]
    public void After_Retry_the_canvas_managers_continue_placeholder_stays_hidden_under_the_lose_screen()
    {
        using var game = new GameFixture();
        game.StartGameScene();
        Actions.OnLose?.Invoke();
        // Gives the lose screen time to bring in its retry button before it is clicked.
        game.RunSeconds(1.5f);

        Named(game, "RetryButton").GetComponent<Button>()!.Click();

        Assert.True(Named(game, "LoseGroup").ActiveInHierarchy, "the retry shows the canvas manager's lose group");
        Assert.False(Named(game, "LoseLevelButton").ActiveInHierarchy, "the canvas manager's placeholder shows under the lose screen's Retry");
    }

    [Fact]
    public void Canvas_manager_continue_button_reloads_the_level_without_moving_on()
    {
        using var game = new GameFixture();
        game.StartGameScene(5);
        var button = Named(game, "LoseLevelButton").GetComponent<Button>()!;
        // The button sits in a hidden group and is hidden itself, so both must be activated before
        // it can be clicked.
        Named(game, "LoseGroup").SetActive(true);
        // Built hidden, as the next-level placeholder is.
        button.SceneObject.SetActive(true);

        button.Click();
        game.Step();

        Assert.Equal(5, PreferenceManager.CurrentLevel());
        Assert.Contains("Event Debug Level Fail Level_005", game.InfoLines);
        // Level 1 has scene index 2 and the levels repeat after the last file, so level 5 is at 4
        // % count + 2, which is 6 when there are more than four files.
        Assert.Equal((5 - 1) % GameContent.LevelFiles(GameFixture.ShippedContent).Count + 2, game.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_end_screen_handlers_own_button_ends_the_scene_as_a_fail_without_moving_on()
    {
        using var game = new GameFixture();
        game.StartGameScene(2);

        // Invokes the listeners directly, so the result does not depend on whether the button
        // could be clicked at this moment.
        Named(game, "NextButtonHolder").GetComponent<Button>()!.OnClick.Invoke();
        game.Step();

        Assert.Equal(2, PreferenceManager.CurrentLevel());
        Assert.Contains("Event Debug Level Fail Level_002", game.InfoLines);
    }

    [Fact]
    public void A_win_is_stored_when_the_win_screen_shows_and_Next_then_moves_on_once()
    {
        using var game = new GameFixture();
        game.StartGameScene(3);
        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(5.5f);

        // What the next run would read if the game ended here, on "Level complete!".
        Assert.Equal(4, new Preferences(new DataDirectory(game.DataDirectory)).GetInt("CurrentLevel", 1));
        // The stored level is already 4 at this point, so Next must load that level's scene
        // without adding another.
        Named(game, "NextButton").GetComponent<Button>()!.Click();
        var levels = GameContent.LevelFiles(GameFixture.ShippedContent).Count;
        // Loading takes a number of frames that the test does not fix, so it steps until the index
        // for level 4 is active.
        game.StepUntil(() => game.Runtime.Scenes.ActiveSceneIndex == (4 - 1) % levels + 2, what: "the game scene of level 4");

        Assert.Equal(4, PreferenceManager.CurrentLevel());
    }

    [Fact]
    public void Next_is_counted_once_even_when_clicked_twice()
    {
        using var game = new GameFixture();
        game.StartGameScene(4);
        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(5.5f);
        var next = Named(game, "NextButton").GetComponent<Button>()!;

        // Two clicks with no frame between them must still leave the level at 5, one above the 4
        // it started from.
        next.Click();
        next.Click();

        Assert.Equal(5, PreferenceManager.CurrentLevel());
    }

    [Fact]
    public void Next_at_the_largest_level_stays_there_instead_of_wrapping_to_a_negative_level()
    {
        using var game = new GameFixture();
        // One more than int.MaxValue would wrap to a negative number, so the level has to stay
        // where it is.
        game.StartGameScene(int.MaxValue);
        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(5.5f);

        Named(game, "NextButton").GetComponent<Button>()!.Click();

        Assert.Equal(int.MaxValue, PreferenceManager.CurrentLevel());
    }

    [Fact]
    public void Canvas_manager_next_level_button_advances_without_a_win_so_the_level_is_reported_failed()
    {
        using var game = new GameFixture();
        game.StartGameScene(7);
        var button = Named(game, "NextLevelButton").GetComponent<Button>()!;
        // The group and the button start hidden, and both are shown here to reach a click that
        // normal play does not offer.
        Named(game, "WinGroup").SetActive(true);
        // Built hidden, so that it never shows over the win screen's own Next.
        button.SceneObject.SetActive(true);

        button.Click();
        game.Step();

        Assert.Equal(8, PreferenceManager.CurrentLevel());
        // The level rises from 7 to 8 before the event is logged, so the failure is reported under
        // 008 and not under the level that was played.
        Assert.Contains("Event Debug Level Fail Level_008", game.InfoLines);
        Assert.Equal((8 - 1) % GameContent.LevelFiles(GameFixture.ShippedContent).Count + 2, game.Runtime.Scenes.ActiveSceneIndex);
    }
}
