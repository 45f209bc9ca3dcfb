/*
 * Loads real game scenes and taps their buttons at the screen centre of each. The start screen's
 * theory gets its rows from the scene itself: a button counts if it is interactable, running and
 * not covered by something else at its centre. Listeners on the static EventManager events count
 * run starts and scene loads, and are added after the scene has started so that its own setup is
 * not counted.
 */
namespace CrowdRun.Game.Tests.Flow;

/// <summary>A tap on a button is that button's alone: it never starts the run, and a multi-click restarts once.</summary>
public class ButtonTapTests
{
    /// <summary>The names of the interactable buttons a player can tap on the "Tap to start" screen.</summary>
    private static List<string> TappableButtons(GameFixture game)
    {
        var events = game.Runtime.FindService<EventSystem>()!;
        return game.Runtime.FindAll<Button>()
            .Where(b => b.Interactable && b.IsRunning)
            .Where(b => Covers(events.TopMostAt(Centre(b)), b))
            .Select(b => b.SceneObject.Name)
            .ToList();
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()!.ScreenCenter;

    /// <summary>
    /// The top-most element may be a child of the button, such as its label, so the walk goes up
    /// through the parents until it meets the button. With nothing under the point the loop does
    /// not run and the answer is false.
    /// </summary>
    private static bool Covers(RectTransform? top, Button button)
    {
        for (var t = top?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == button.SceneObject) return true;
        return false;
    }

    private static Button Named(GameFixture game, string name) =>
        game.Runtime.FindAll<Button>().First(b => b.SceneObject.Name == name);

    /// <summary>
    /// Needs a game of its own because the rows are worked out before the tests run; a button added
    /// to the start screen is then covered without editing a list.
    /// </summary>
    public static TheoryData<string> PreGameButtons()
    {
        using var game = new GameFixture();
        game.StartGameScene(1);
        return new TheoryData<string>(TappableButtons(game));
    }

    [Theory]
    [MemberData(nameof(PreGameButtons))]
    public void A_tap_on_a_button_of_the_start_screen_never_starts_the_run(string name)
    {
        using var game = new GameFixture();
        game.StartGameScene(1);
        var starts = 0;
        EventManager.OnGameStart += () => starts++;
        var clicks = 0;
        Named(game, name).OnClick.AddListener(() => clicks++);

        game.Tap(Centre(Named(game, name)));
        game.Step(3);

        // The click count of 1 proves that the tap reached the button; without it, zero starts
        // could just mean the tap missed.
        Assert.Equal((1, 0), (clicks, starts));
    }

    [Fact]
    public void A_tap_on_the_greyed_skip_offer_does_nothing_and_does_not_start_the_run()
    {
        using var game = new GameFixture();
        // The losing streak has to be stored before the scene starts, and for the same level 2,
        // for the offer to be on screen.
        game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakLevelKey, 2);
        game.Runtime.Preferences.SetInt(SkipLevelOffer.StreakKey, SkipLevelOffer.LossesBeforeOffer);
        game.StartGameScene(2);
        var starts = 0;
        EventManager.OnGameStart += () => starts++;
        var skip = Named(game, "SkipLevelButton");
        Assert.True(skip.SceneObject.ActiveInHierarchy && !skip.Interactable, "the offer shows greyed to a player without the coins");

        game.Tap(Centre(skip));
        game.Step(3);

        // The level is still 2, so the greyed button neither skipped it nor let the tap through to
        // start the run.
        Assert.Equal((0, 2), (starts, PreferenceManager.CurrentLevel()));
    }

    [Fact]
    public void The_speaker_button_takes_a_quick_click_alone_and_the_next_tap_starts_the_run()
    {
        using var game = new GameFixture();
        game.StartGameScene(1);
        var starts = 0;
        EventManager.OnGameStart += () => starts++;
        var speaker = Named(game, "SpeakerButton");
        // Read before the click, since the test expects the opposite of whatever the setting was.
        var soundOn = GameSounds.For(game.Runtime).SoundOn;
        Assert.Contains("SpeakerButton", TappableButtons(game));

        game.Input.MoveTo(Centre(speaker)).Enqueue(f => f.PointerDown = f.PointerUp = true); // press and release between two frames
        game.Step(3);
        Assert.Equal((!soundOn, 0), (GameSounds.For(game.Runtime).SoundOn, starts));

        // This tap aims at no button, and the start it causes shows that the earlier zero was not
        // because the run could not start.
        game.Tap();
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_triple_click_on_Restart_reloads_the_level_once_and_a_later_click_again()
    {
        using var game = new GameFixture();
        game.StartGameScene(3);
        game.Tap();
        var loads = 0;
        EventManager.OnSceneStart += () => loads++;

        // The clicks are about 0.12 s apart and the button is looked up anew each time, because a
        // reload replaces the scene's objects.
        for (var click = 0; click < 3; click++)
        {
            game.Tap(Centre(Named(game, "RestartButton")));
            game.RunSeconds(0.12f);
        }
        game.Step(2);
        Assert.Equal(1, loads);

        // After a further 0.6 s a click counts as a new one, so the guard against repeats must
        // expire and not last for good.
        game.RunSeconds(0.6f);
        game.Tap(Centre(Named(game, "RestartButton")));
        game.Step(3);
        Assert.Equal(2, loads);
    }
}
