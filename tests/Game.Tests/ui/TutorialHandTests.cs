/*
 * Checks when the tutorial hand shows, with simulated taps, drags and presses on real game scenes.
 * The hand exists as two objects, one on the pre-game screen and one for play, and a stored
 * preference marks that the player has dragged. That mark has to survive a reload, so the tests
 * load a level again and look for the hand once more.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The first-time hand on level 1: shown until the player's first drag, then never again.</summary>
public sealed class TutorialHandTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject Named(string name) => _game.ActiveScene!.AllObjects().Single(o => o.Name == name);
    private bool PreGameHand => Named("PreGameTutorial").ActiveInHierarchy;
    private bool InGameHand => Named("Tutorial").ActiveInHierarchy;
    private void Reload()
    {
        var before = _game.ActiveScene;
        _game.Find<SceneSystem>().LoadLevel();
        _game.StepUntil(() => _game.ActiveScene != before, what: "the level loaded again");
        _game.Step();
    }

    private Vector2 Centre => new(_game.Input.ScreenWidth / 2f, _game.Input.ScreenHeight / 2f);

    [Fact]
    public void The_hand_shows_before_the_start_and_after_a_tap_until_the_first_drag_and_never_again()
    {
        _game.StartGameScene(level: 1);
        _game.Step(30);
        Assert.True(PreGameHand, "the hand waits on the pre-game screen");

        _game.Tap();
        _game.Step(5);
        Assert.False(PreGameHand);
        Assert.True(InGameHand, "a tap started the run without a drag: the hand shows on during play");

        // The sideways move of 200 is spread over 10 frames, and the 14 steps after it leave time
        // for the hand to go.
        _game.Input.Drag(Centre, Centre + new Vector2(200, 0), frames: 10);
        _game.Step(14);
        Assert.False(InGameHand);
        Assert.Equal(1, _game.Runtime.Preferences.GetInt(TutorialHand.DoneKey));

        Reload();
        // The same wait as at the start of the test, where the hand did show by then, so its
        // absence is not just a matter of looking too early.
        _game.Step(30);
        Assert.False(PreGameHand, "level 1 again: no hand once the player has dragged");
    }

    [Fact]
    public void A_press_that_only_holds_still_is_no_drag_and_other_levels_show_no_hand()
    {
        _game.StartGameScene(level: 1);
        _game.Input.Press(Centre);
        _game.Step(20);
        Assert.False(InGameHand, "no hand under a finger that is down");
        _game.Input.Release();
        _game.Step(2);
        Assert.True(InGameHand);
        // No drag has been stored, so the missing hand on level 2 below is due to the level and
        // not to an earlier drag.
        Assert.Equal(0, _game.Runtime.Preferences.GetInt(TutorialHand.DoneKey));

        PreferenceManager.SetCurrentLevel(2);
        Reload();
        // Level 2's scene, as two scenes come before level 1's; confirms the reload really changed
        // the level.
        Assert.Equal(3, _game.Runtime.Scenes.ActiveSceneIndex);
        _game.Step(30);
        Assert.False(PreGameHand);
        Assert.False(InGameHand);
    }
}
