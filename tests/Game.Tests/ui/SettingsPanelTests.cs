/*
 * Opens the settings panel in a real game scene and works it with taps at the screen positions of
 * its buttons, then checks the objects shown, the game clock and the stored preferences. Each test
 * calls StartGameScene first, because the lookups search the active scene. Those lookups are
 * properties and methods that search again on each use, so they still give the right object after
 * a reset has loaded another scene.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The settings panel of a real game scene, driven by taps on its buttons: what each one changes and keeps.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Finds inactive objects too, which lets the tests assert that something is hidden. Single
    /// throws if the name is missing or used twice in the scene.
    /// </summary>
    private SceneObject Named(string name) => _game.ActiveScene!.AllObjects().Single(o => o.Name == name);
    private SettingsPanel Panel => _game.Find<SettingsPanel>();
    private Preferences Preferences => _game.Runtime.Preferences;

    private void TapOn(string name)
    {
        // The tap goes to a point on the screen, not to the button itself, so a hidden button has
        // to fail here; otherwise the tap would land on whatever else is at that point.
        var rect = Named(name).GetComponent<RectTransform>()!;
        Assert.True(rect.SceneObject.ActiveInHierarchy, $"{name} is on screen");
        _game.Tap(rect.ScreenCenter);
    }

    private string TextOf(string button) => Named(button).GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void The_button_opens_the_panel_over_a_paused_level_without_starting_it_and_close_gives_the_clock_back()
    {
        _game.StartGameScene(level: 1);
        TapOn("SettingsButton");

        Assert.True(Panel.IsOpen);
        Assert.True(Named("SettingsCard").ActiveInHierarchy);
        Assert.True(_game.Runtime.Time.Paused);
        Assert.False(Named("PreGame").ActiveInHierarchy, "the panel covers the pre-game words");

        // Escape would normally concern the pause menu, but the panel already holds the clock, so
        // the overlay must stay hidden.
        _game.Input.KeyPress(Key.Escape);
        _game.Step();
        Assert.False(Named("PauseOverlay").ActiveInHierarchy, "the pause menu leaves a clock the panel holds alone");

        TapOn("CloseButton");
        Assert.False(Named("SettingsCard").ActiveInHierarchy);
        Assert.False(_game.Runtime.Time.Paused);
        // The pre-game words are back only if the level is still waiting for its first tap, so
        // none of the taps above may have reached it.
        Assert.True(Named("PreGame").ActiveInHierarchy, "taps on the panel's buttons are not the tap that starts the run");
    }

    [Fact]
    public void Effects_music_and_steering_are_set_apart_and_kept_in_the_preferences()
    {
        _game.StartGameScene(level: 1);
        TapOn("SettingsButton");
        TapOn("EffectsButton");
        TapOn("FasterButton");
        TapOn("FasterButton");

        Assert.Equal("Sound effects: off", TextOf("EffectsButton"));
        Assert.Equal("Music: on", TextOf("MusicButton"));
        Assert.Equal("Steering 150%", Named("Sensitivity").GetComponent<TextLabel>()!.Text);
        Assert.Equal(1.5f, SteeringSettings.For(_game.Runtime).Sensitivity);
        // Music has not been touched yet and its key may be absent, so it is read with a default
        // of 1, which stands for on.
        Assert.Equal((0, 1, 150), (Preferences.GetInt(GameSounds.EffectsOnKey), Preferences.GetInt(GameSounds.MusicOnKey, 1),
            Preferences.GetInt(PlayerSettings.SensitivityKey)));
        var sounds = GameSounds.For(_game.Runtime);
        Assert.False(sounds.EffectsOn);
        Assert.True(sounds.MusicOn);

        TapOn("MusicButton");
        // One tap per step is at least one more than the way down from any step needs, so the
        // setting surely ends at the lowest. The extra taps hit a disabled button, which TapOn
        // allows since it only asks for the button to be visible.
        foreach (var _ in PlayerSettings.SensitivitySteps) TapOn("SlowerButton");
        Assert.Equal(("Music: off", 0), (TextOf("MusicButton"), Preferences.GetInt(GameSounds.MusicOnKey)));
        Assert.Equal(PlayerSettings.SensitivitySteps[0], Preferences.GetInt(PlayerSettings.SensitivityKey));
        Assert.False(Named("SlowerButton").GetComponent<Button>()!.Interactable, "no step below the slowest");
    }

    [Fact]
    public void Reset_asks_again_keep_changes_nothing_and_confirming_starts_over_at_level_1()
    {
        // Starts at level 4 and marks the tutorial as done below, so that the reset has something
        // visible to undo in both.
        _game.StartGameScene(level: 4);
        Preferences.SetInt(TutorialHand.DoneKey, 1);
        TapOn("SettingsButton");
        TapOn("ResetButton");
        Assert.True(Named("ConfirmReset").ActiveInHierarchy);
        TapOn("KeepButton");
        Assert.False(Named("ConfirmReset").ActiveInHierarchy);
        Assert.Equal(4, PreferenceManager.CurrentLevel());

        TapOn("ResetButton");
        // Kept so the wait below can tell by reference that another scene has become active.
        var before = _game.ActiveScene;
        TapOn("ConfirmButton");
        _game.StepUntil(() => _game.ActiveScene != before, what: "the scene of level 1");
        _game.Step();

        Assert.Equal(1, PreferenceManager.CurrentLevel());
        // The logo and loading scenes come first, so level 1 has index 2.
        Assert.Equal(2, _game.Runtime.Scenes.ActiveSceneIndex);
        Assert.False(Preferences.HasKey(TutorialHand.DoneKey));
        // The panel paused the clock and went away with its scene; the new scene must not start
        // frozen.
        Assert.False(_game.Runtime.Time.Paused);
        Assert.Contains("progress reset: back to level 1", _game.InfoLines);
    }
}
