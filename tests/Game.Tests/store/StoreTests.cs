/*
 * Plays the store the way a player does: coins are put in the wallet, the scene starts at level 1,
 * and taps at the centres of named scene objects open the store, buy, choose and close. Results
 * are read back from three places, namely the wallet's record, the texts on screen and the live
 * scene objects. The helpers look objects up anew at each call, so they follow the active scene
 * when a test loads the level again. Coins are given before the store opens, so its first texts
 * already show them.
 */
namespace CrowdRun.Game.Tests.Store;

/// <summary>The store of a real game scene, driven by taps: opening over a paused level, buying and choosing skins, upgrades.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Single throws when the name is missing or carried by two objects, so names used here must be
    /// unique in the active scene.
    /// </summary>
    private SceneObject Named(string name) => _game.ActiveScene!.AllObjects().Single(o => o.Name == name);
    private Wallet Wallet => Wallet.Of(_game.Runtime);
    private static Skin Cherry => SkinTable.Find("cherry")!;
    private static Skin Lime => SkinTable.Find("lime")!;

    /// <summary>
    /// The parent's name is part of the search, so another object called TotalCoins elsewhere in
    /// the scene does not make Single throw.
    /// </summary>
    private SceneObject CoinCounter => _game.ActiveScene!.AllObjects()
        .Single(o => o.Name == "TotalCoins" && o.Transform.Parent?.SceneObject.Name == "NonRestrictedInGameCanvas");
    private StoreScreen Store => _game.Find<StoreScreen>();

    private void TapOn(string name) => TapOn(Named(name));

    /// <summary>
    /// Taps a screen position rather than calling the button, so whatever lies on top at that point
    /// gets the tap. The check for visibility comes first, because a tap at a hidden object's place
    /// would land on something else and fail later with a less clear message.
    /// </summary>
    private void TapOn(SceneObject target)
    {
        var name = target.Name;
        var rect = target.GetComponent<RectTransform>()!;
        Assert.True(target.ActiveInHierarchy, $"{name} is on screen");
        _game.Tap(rect.ScreenCenter);
    }

    /// <summary>
    /// The tap goes to the button inside the skin's cell, whose centre need not be the centre of
    /// the cell.
    /// </summary>
    private void TapSkin(string id) => TapOn(Named("Skin_" + id).GetComponentInChildren<Button>()!.SceneObject);

    private string StateOf(string id) => Named("Skin_" + id).GetComponentInChildren<SkinCell>()!._stateText!.Text;

    /// <summary>
    /// Sets the balance to this number instead of adding to it, and works before a scene is started
    /// because the wallet belongs to the runtime.
    /// </summary>
    private void GiveCoins(int coins) => Wallet.Data.Change(r => r.WithCoins(coins));

    private void OpenStore()
    {
        _game.StartGameScene(level: 1);
        TapOn("StoreOpenButton");
        Assert.True(Store.IsOpen);
    }

    [Fact]
    public void The_store_writes_coins_as_the_coin_counter_does_with_a_comma_between_thousands()
    {
        GiveCoins(12345);
        OpenStore();

        // Both the header and the price label must group thousands: 12345 becomes 12,345 and a
        // price of 4000 becomes 4,000.
        Assert.Equal("You have 12,345 coins", Named("StoreCoins").GetComponent<TextLabel>()!.Text);
        Assert.Equal("4,000 coins", StateOf("lava"));
    }

    [Fact]
    public void The_open_button_shows_the_store_over_a_paused_level_without_starting_the_run_and_close_goes_back()
    {
        GiveCoins(Cherry.Price + 200);
        OpenStore();

        Assert.True(_game.Runtime.Time.Paused);
        Assert.True(Named("Store").ActiveInHierarchy);
        Assert.True(Named("StoreBackground").ActiveInHierarchy);
        Assert.False(Named("StoreOpenButton").ActiveInHierarchy);
        // The expected number is written without a comma, so this holds only while the price plus
        // 200 stays below 1,000; the plain prices compared further down have the same limit.
        Assert.Equal($"You have {Cherry.Price + 200} coins", Named("StoreCoins").GetComponent<TextLabel>()!.Text);
        Assert.False(CoinCounter.ActiveInHierarchy, "the store's header shows the coins instead of the counter");
        Assert.True(SkinTable.All.Count >= 12);
        Assert.Equal((SkinCell.WornText, $"{Cherry.Price} coins", $"{Lime.Price} coins", "Unlock: 0%", SkinCell.RewardText),
            (StateOf("classic"), StateOf("cherry"), StateOf("lime"), StateOf("grape"), StateOf("ocean")));

        TapOn("StoreCloseButton");
        Assert.False(Named("Store").ActiveInHierarchy);
        Assert.False(_game.Runtime.Time.Paused);
        Assert.True(Named("PreGame").ActiveInHierarchy, "taps on the store's buttons are not the tap that starts the run");
        Assert.True(Named("StoreOpenButton").ActiveInHierarchy);
        Assert.True(CoinCounter.ActiveInHierarchy);

        // This tap hits no store button and starts the run, after which the open button has to be
        // gone.
        _game.Tap();
        _game.Step();
        Assert.False(Named("StoreOpenButton").ActiveInHierarchy, "the store is offered before the run only");
    }

    [Fact]
    public void A_purchase_takes_the_price_once_wears_the_skin_and_survives_a_restart()
    {
        GiveCoins(Cherry.Price + 500);
        OpenStore();

        // The first tap buys and wears the skin. The second finds it owned and must take nothing,
        // and the tap on galaxy must leave both the 500 remaining coins and the list of skins as
        // they are.
        TapSkin("cherry");
        TapSkin("cherry");
        TapSkin("galaxy");

        Assert.Equal(500, Wallet.Coins);
        Assert.Contains("cherry", Wallet.Record.Skins);
        Assert.DoesNotContain("galaxy", Wallet.Record.Skins);
        Assert.Equal("cherry", Wallet.Record.ChosenSkin);
        Assert.Equal("cherry", SkinLook.Of(_game.Runtime).Current.Id);
        Assert.Equal((SkinCell.WornText, SkinCell.OwnedText), (StateOf("cherry"), StateOf("classic")));
        // Exactly one purchase line in the log confirms that the repeated tap was not handled as a
        // second purchase.
        Assert.Single(_game.InfoLines, l => l == $"store: bought the Cherry skin for {Cherry.Price} coins");

        // Going to the starter and back switches between owned skins, so the balance stays at 500
        // both times.
        TapSkin("classic");
        Assert.Equal(("", 500), (Wallet.Record.ChosenSkin, Wallet.Coins));
        TapSkin("cherry");
        Assert.Equal(("cherry", 500), (Wallet.Record.ChosenSkin, Wallet.Coins));

        // A second run over the same data directory has only the saved files to go by, which shows
        // that the purchase was written to disk and not just held in memory.
        var again = GameRun.Create(new GameRunOptions
        {
            DataDirectory = _game.DataDirectory,
            ContentDirectory = GameFixture.ShippedContent,
            Start = GameRunStart.Nothing,
        });
        var stored = Wallet.Of(again).Record;
        Assert.Equal((500, "cherry"), (stored.Coins, stored.ChosenSkin));
        Assert.Contains("cherry", stored.Skins);
        Assert.Equal("cherry", SkinLook.Of(again).Current.Id);
    }

    [Fact]
    public void Upgrades_cost_more_each_step_and_join_the_waiting_level_at_once_and_the_next_from_its_start()
    {
        GiveCoins(10000);
        OpenStore();
        // Ball count and speed loss are read before the purchases, as the baseline for the exact
        // changes expected below.
        var startingBalls = _game.Find<GroupCreator>().Count;
        var speedLoss = _game.Find<PlayerMovementController>()._moveSpeedReduction;

        TapOn("Upgrade_crowd");
        TapOn("Upgrade_crowd");
        TapOn("Upgrade_stamina");

        var crowd = UpgradeTable.BiggerCrowd;
        var stamina = UpgradeTable.Stamina;
        Assert.True(crowd.Prices[1] > crowd.Prices[0]);
        // Two crowd steps and one stamina step are paid, each at the price of its own step: the
        // first two crowd prices and the first stamina price.
        Assert.Equal(10000 - crowd.Prices[0] - crowd.Prices[1] - stamina.Prices[0], Wallet.Coins);
        Assert.Equal((2, 1), (Wallet.Record.UpgradeLevel(crowd.Id), Wallet.Record.UpgradeLevel(stamina.Id)));
        // The label tells what is owned and what comes next: two steps of five give 6 more balls,
        // and the price shown is the third one, at index 2.
        Assert.Equal($"Bigger crowd 2/5\n+6 balls at the start\n{CoinAmount.Coins(crowd.Prices[2])}", Named("Upgrade_crowd").GetComponentInChildren<TextLabel>()!.Text);

        // The level waiting behind the store has already changed, with no reload in between.
        Assert.Equal(startingBalls + 2 * UpgradeTable.ExtraBallsPerStep, _game.Find<GroupCreator>().Count);
        Assert.Equal(speedLoss * (1 - UpgradeTable.StaminaPerStep), _game.Find<PlayerMovementController>()._moveSpeedReduction, 4);

        TapOn("StoreCloseButton");
        // The old scene object is kept so that the wait ends only when another scene has taken its
        // place.
        var before = _game.ActiveScene;
        _game.Find<SceneSystem>().LoadLevel();
        _game.StepUntil(() => _game.ActiveScene != before, what: "the level again");
        _game.Step();

        // The same totals after a reload show that the upgrades are applied once per level start
        // and do not pile up on the values already raised.
        Assert.Equal(startingBalls + 2 * UpgradeTable.ExtraBallsPerStep, _game.Find<GroupCreator>().Count);
        Assert.Equal(speedLoss * (1 - UpgradeTable.StaminaPerStep), _game.Find<PlayerMovementController>()._moveSpeedReduction, 4);
    }

    [Fact]
    public void An_upgrade_the_coins_do_not_reach_cannot_be_tapped_and_costs_nothing()
    {
        // One coin short of the first price is the closest balance that must still be refused.
        GiveCoins(UpgradeTable.BiggerCrowd.Prices[0] - 1);
        OpenStore();
        Assert.False(Named("Upgrade_crowd").GetComponent<Button>()!.Interactable);
        // Calling Buy directly goes round the button's disabled state, so the purchase code itself
        // has to refuse.
        _game.Find<UpgradeButton>().Buy();
        Assert.Equal((UpgradeTable.BiggerCrowd.Prices[0] - 1, 0), (Wallet.Coins, Wallet.Record.UpgradeLevel(UpgradeTable.BiggerCrowd.Id)));
    }
}
