/*
 * Drives the pause menu in a full game through key presses, changes of window focus and taps on
 * fixed pixel positions. StartPlaying brings a level to the point where the leader is running,
 * Press feeds one key and runs the frame that reads it, and the tests then look at the menu, the
 * overlay and the runtime's clock. Pausing shows as a time scale of 0, and resuming must bring
 * back the scale that was asked for. Objects are looked up at each use, because a restart replaces
 * the scene.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The pause overlay of a real game scene, driven by keys, focus and taps on its buttons.</summary>
public sealed class PauseMenuTests : IDisposable
{
    // The fixture's screen is the canvas's reference size, so the card's buttons sit at these pixels.
    private static readonly Vector2 ResumeButton = new(540, 960 + 90);
    private static readonly Vector2 RestartButton = new(540, 960 - 90);
    private static readonly Vector2 QuitButton = new(540, 960 - 270);

    private readonly GameFixture _game = new();

    // Some cases pause over the time scale and lose screen keys.
    public PauseMenuTests() => _game.EnableTestKeys();

    public void Dispose() => _game.Dispose();

    private PauseMenu Menu => _game.Find<PauseMenu>();
    private SceneObject Overlay => Named("PauseOverlay");
    private Vector3 Leader => _game.Find<PlayerMovementController>().Transform.Position;

    private SceneObject Named(string name) => _game.ActiveScene!.AllObjects().Single(o => o.Name == name);

    /// <summary>
    /// The tap starts the level, and the half second lets the leader get moving, so that a later
    /// standstill means something.
    /// </summary>
    private void StartPlaying()
    {
        _game.StartGameScene();
        _game.Tap();
        _game.RunSeconds(0.5f);
    }

    private void Press(Key key)
    {
        _game.Input.KeyPress(key);
        _game.Step();
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_stops_game_time_while_the_card_still_grows_in_and_resume_runs_on(Key key)
    {
        StartPlaying();
        Press(key);
        // Position, clock and card size are noted right after the pausing frame and compared with
        // their values one second of frames later.
        var leader = Leader;
        var gameTime = _game.Runtime.Time.Time;
        var cardScale = Named("PauseCard").Transform.LocalScale.X;

        _game.RunSeconds(1f);

        Assert.True(Overlay.ActiveInHierarchy);
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Assert.Equal(leader, Leader);
        Assert.Equal(gameTime, _game.Runtime.Time.Time);
        Assert.True(cardScale < 1f, "the card starts small");
        // The card reaches full size although game time stands still, so its animation must run on
        // unscaled time.
        Assert.Equal(1f, Named("PauseCard").Transform.LocalScale.X, 3);
        Assert.Contains("game paused", _game.InfoLines);

        _game.Tap(ResumeButton);
        _game.RunSeconds(0.5f);

        Assert.False(Overlay.ActiveInHierarchy);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
        Assert.True(Leader.Z > leader.Z + 1f, $"the leader ran on from {leader} to {Leader}");
        Assert.Contains("game resumed", _game.InfoLines);
    }

    [Theory]
    [InlineData(new Key[0], 1f)]
    [InlineData(new[] { Key.Digit1 }, 2f)]
    public void Resuming_brings_back_the_time_scale_in_force_before(Key[] before, float expected)
    {
        StartPlaying();
        foreach (var key in before) Press(key);

        Press(Key.Escape);
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        // The same key closes the menu again.
        Press(Key.Escape);

        Assert.False(Menu.IsPaused);
        Assert.Equal(expected, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_time_scale_key_pressed_while_paused_keeps_time_still_and_applies_on_resume()
    {
        StartPlaying();
        Press(Key.Escape);
        var leader = Leader;

        // The key's new scale is held back during the pause: time stays at 0 until the resume, and
        // then runs at 2.
        Press(Key.Digit1);
        _game.RunSeconds(0.5f);

        Assert.Equal(leader, Leader);
        Assert.Equal(0f, _game.Runtime.Time.TimeScale);
        Press(Key.Escape);
        Assert.Equal(2f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_getting_it_back_does_not_resume()
    {
        StartPlaying();

        _game.Input.HasFocus = false;
        _game.Step();
        Assert.True(Menu.IsPaused);
        Assert.Contains("game paused: the window lost the focus", _game.InfoLines);

        _game.Input.HasFocus = true;
        // Thirty frames with the focus back leave time for an unwanted resume to show itself.
        _game.Step(30);
        Assert.True(Menu.IsPaused);
        Assert.True(Overlay.ActiveInHierarchy);
    }

    [Fact]
    public void A_level_that_starts_in_a_window_without_the_focus_plays_until_the_focus_comes_and_goes()
    {
        // The focus is missing from the start, so there is no moment at which it is lost. Only the
        // change from focused to unfocused pauses, which is why the steps below first give the
        // focus and run a frame before taking it away.
        _game.Input.HasFocus = false;
        StartPlaying();
        Assert.False(Menu.IsPaused);

        _game.Input.HasFocus = true;
        _game.Step();
        _game.Input.HasFocus = false;
        _game.Step();

        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void The_end_screens_do_not_pause_and_one_that_comes_up_while_paused_ends_the_pause()
    {
        StartPlaying();
        Press(Key.Escape);

        // This key brings up the lose screen in the middle of the pause.
        Press(Key.T);

        Assert.True(Named("LoseBackground").ActiveSelf);
        Assert.False(Menu.IsPaused);
        Assert.False(Overlay.ActiveInHierarchy);
        // With the end screen up, neither the pause key nor a lost focus may pause again, and the
        // time scale must be back at 1.
        Press(Key.Escape);
        _game.Input.HasFocus = false;
        _game.Step();
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_logo_and_loading_scenes_do_not_pause()
    {
        _game.StartGame();
        // Scene 0 is the logo and scene 1 the loading scene; the key is pressed once in each.
        for (var scene = 0; scene < 2; scene++)
        {
            _game.StepUntil(() => _game.Runtime.Scenes.ActiveSceneIndex == scene, what: $"scene {scene}");
            Press(Key.Escape);
            Assert.Equal(1f, _game.Runtime.Time.TimeScale);
            Assert.False(_game.Runtime.Time.Paused);
        }
    }

    [Fact]
    public void A_tap_on_resume_before_the_first_tap_does_not_start_the_level()
    {
        _game.StartGameScene();
        Press(Key.Escape);

        // The level has not been started yet, so a tap that got through the overlay would count as
        // the starting tap and hide the pre-game screen.
        _game.Tap(ResumeButton);

        Assert.False(Menu.IsPaused);
        Assert.True(Named("PreGame").ActiveInHierarchy, "the tap on the overlay started the level");
    }

    [Fact]
    public void Restart_replays_the_same_level_with_time_running()
    {
        _game.StartGameScene(3);
        var scene = _game.ActiveScene;
        Press(Key.Escape);

        _game.Tap(RestartButton);
        // Both conditions are needed: the scene object must be a new one, and an index of at least
        // 2 rules out the loading scene that may come in between.
        _game.StepUntil(() => _game.ActiveScene != scene && _game.Runtime.Scenes.ActiveSceneIndex >= 2, what: "the level again");

        // Level 3 instead of the first, so that a restart falling back to level 1 would be
        // noticed.
        Assert.Equal(3, PreferenceManager.CurrentLevel());
        Assert.False(_game.Runtime.Time.Paused);
        Assert.Equal(1f, _game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Quit_ends_the_run_through_the_quit_steps()
    {
        _game.StartGameScene(2);
        Press(Key.Escape);

        _game.Tap(QuitButton);
        // Read after the tap, which runs frames of its own; the ten steps that follow must not add
        // to the count once quitting has been requested.
        var framesBefore = _game.Runtime.Time.FrameCount;
        _game.Step(10);

        Assert.True(_game.Runtime.QuitRequested);
        Assert.Equal(framesBefore, _game.Runtime.Time.FrameCount);
        // Carries out the quit steps, after which the preferences file must exist in the data
        // directory.
        _game.Runtime.Quit();
        Assert.True(_game.Runtime.HasQuit);
        Assert.True(File.Exists(Path.Combine(_game.DataDirectory, "preferences.json")), "the quit steps saved the preferences");
    }
}
