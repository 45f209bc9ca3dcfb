/*
 * Checks when the offer to skip a level appears, what it costs and what ends it. Losses are not
 * played but raised through the static Actions events, and LoseAndRetry follows each with a
 * reload, as a retry would. The streak of losses therefore has to outlive the scene, and the tests
 * read it from the offer object found in the scene now active. Each test starts a scene first,
 * since the lookups depend on it.
 */
namespace CrowdRun.Game.Tests.UI;

/// <summary>The skip level offer: three losses in a row on one level, then a tap that takes the coins and loads the next level.</summary>
public sealed class SkipLevelOfferTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private SceneObject Named(string name) => _game.ActiveScene!.AllObjects().Single(o => o.Name == name);
    private Button SkipButton => Named("SkipLevelButton").GetComponent<Button>()!;
    /// <summary>
    /// The property shares its type's name: Wallet.Of means the type, while Wallet.Coins and
    /// Wallet.Data mean this instance.
    /// </summary>
    private Wallet Wallet => Wallet.Of(_game.Runtime);

    private void Reload()
    {
        // Loading takes a number of steps, so the old scene is kept for comparison and the game
        // stepped until another one is active. Without the wait, the next lookup could still find
        // the old scene's objects.
        var before = _game.ActiveScene;
        _game.Find<SceneSystem>().LoadLevel();
        _game.StepUntil(() => _game.ActiveScene != before, what: "the level loaded again");
        _game.Step();
    }

    // The crowd raises the loss each time it finds itself empty; one level counts once.
    private void LoseAndRetry()
    {
        // Raised twice on purpose; the streak must still grow by one.
        Actions.OnLose?.Invoke();
        Actions.OnLose?.Invoke();
        _game.Step();
        Reload();
    }

    [Fact]
    public void Three_losses_in_a_row_offer_the_skip_and_a_tap_takes_the_price_and_loads_the_next_level()
    {
        _game.StartGameScene(level: 2);
        LoseAndRetry();
        LoseAndRetry();
        // Also proves that doubled events count once: four raised losses would already have passed
        // the limit of three.
        Assert.False(SkipButton.SceneObject.ActiveInHierarchy, "two losses are not enough");
        LoseAndRetry();

        Assert.True(SkipButton.SceneObject.ActiveInHierarchy);
        Assert.Equal($"Skip for {SkipLevelOffer.Price}", SkipButton.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(SkipButton.Interactable, "no coins: the offer shows but cannot be taken");

        // Fifty coins more than the price, so that the balance left after the tap, 50, shows
        // exactly the price was taken.
        Wallet.Data.Change(r => r.WithCoins(SkipLevelOffer.Price + 50));
        // The button is brought up to date with the new balance in this step; the tap below needs
        // it to be interactable.
        _game.Step();
        var before = _game.ActiveScene;
        _game.Tap(SkipButton.GetComponent<RectTransform>()!.ScreenCenter);
        _game.StepUntil(() => _game.ActiveScene != before, what: "the next level");
        _game.Step();

        Assert.Equal((3, 50), (PreferenceManager.CurrentLevel(), Wallet.Coins));
        Assert.Equal(4, _game.Runtime.Scenes.ActiveSceneIndex); // level 3's scene, after the logo and loading scenes
        Assert.Contains($"skipped level 2 for {SkipLevelOffer.Price} coins", _game.InfoLines);
        Assert.False(SkipButton.SceneObject.ActiveInHierarchy, "a new level starts without the offer");
    }

    [Fact]
    public void A_win_or_another_level_ends_the_run_of_losses()
    {
        _game.StartGameScene(level: 2);
        LoseAndRetry();
        LoseAndRetry();
        EventManager.WinEvent();
        LoseAndRetry();
        // Two losses before the win and one after: 1 means the win cleared the earlier two, where
        // 3 would mean it was ignored.
        Assert.Equal(1, _game.Find<SkipLevelOffer>().Streak);

        // Brings the streak back to three, so the offer would show if the change of level did not
        // end it.
        LoseAndRetry();
        LoseAndRetry();
        // Set before the reload, because LoadLevel loads the level stored as current.
        PreferenceManager.SetCurrentLevel(3);
        Reload();
        Assert.Equal(0, _game.Find<SkipLevelOffer>().Streak);
        Assert.False(SkipButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_offer_is_withdrawn_once_the_crowd_reaches_the_course_end()
    {
        _game.StartGameScene(level: 2);
        LoseAndRetry();
        LoseAndRetry();
        LoseAndRetry();
        // Starts the run, so the check below sees the offer during play and not only before it.
        _game.Tap();
        _game.Step();
        Assert.True(SkipButton.SceneObject.ActiveInHierarchy, "the offer stands during the run");

        Actions.OnLevelEndTrigger?.Invoke();
        _game.Step();
        Assert.False(SkipButton.SceneObject.ActiveInHierarchy, "the finale's tally has the top of the screen");
        // The button is only hidden: the streak keeps its three losses, so reaching the end of the
        // course does not count as a win.
        Assert.Equal(SkipLevelOffer.LossesBeforeOffer, _game.Find<SkipLevelOffer>().Streak);
    }
}
