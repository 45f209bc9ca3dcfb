/*
 * Checks the player's stored record through Wallet: paying wins, buying and choosing skins,
 * upgrades, the unlock bar and the best result of each level. A test changes the wallet of one
 * run, then calls NextRun to build a new runtime over the same data folder and reads back what was
 * stored. Keeping an older wallet in a local while a newer run exists gives two copies over one
 * folder, which is how the sharing tests work. The last part of the record's format is checked
 * directly with PlayerRecord on memory streams.
 */
namespace CrowdRun.Game.Tests.Save;

public sealed class PlayerDataTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    private static string? NoFreeSkin(PlayerRecord record) => null;

    /// <summary>
    /// Offers grape until the record holds it, then nothing, as Pay asks for the next skin the
    /// unlock bar may give.
    /// </summary>
    private static string? OneFreeSkin(PlayerRecord record) => record.Skins.Contains("grape") ? null : "grape";

    private static int Coins(int balls, int burst) => balls * CoinRule.CoinsPerBall + burst;

    /// <summary>
    /// Each call makes a payout with an id of its own, so equal arguments still count as separate
    /// wins. To test paying twice, keep one payout and pass it again.
    /// </summary>
    private static LevelPayout Win(string level = "level_01.json", int balls = 40, int burst = 30, int par = 48) =>
        CoinRule.Payout(level, balls, burst, par);

    /// <summary>The wallet of the next run over the same data folder, as the game starts it again.</summary>
    private Wallet NextRun()
    {
        _save.NewRun();
        return Wallet.Of(_save.Runtime);
    }

    /// <summary>
    /// Looked up on each use, so after NextRun this is the wallet of the new run; hold the old one
    /// in a local to go on using it.
    /// </summary>
    private Wallet Wallet => Wallet.Of(_save.Runtime);

    [Fact]
    public void Everything_owned_survives_a_restart()
    {
        var payout = Win(balls: 50, burst: 25);
        Wallet.Pay(payout, OneFreeSkin);
        Wallet.BuySkin("cherry", 60);
        Wallet.ChooseSkin("cherry");
        Wallet.BuyUpgrade("crowd", 1, 20);

        var record = NextRun().Record;

        Assert.Equal(payout.Total - 60 - 20, record.Coins);
        // Grape is on offer but not given, since one win fills only one share of the bar.
        Assert.Equal(["cherry"], record.Skins);
        Assert.Equal("cherry", record.ChosenSkin);
        Assert.Equal(1, record.UpgradeLevel("crowd"));
        Assert.Equal(new LevelBest(3, 50, payout.Total), record.Best("level_01.json"));
        Assert.Equal(UnlockBar.SharePerWin, record.UnlockShare);
        Assert.Equal([payout.Id], record.PaidWins);
    }

    [Fact]
    public void A_payout_is_paid_once_also_when_asked_again_after_a_restart()
    {
        var payout = Win();
        Assert.NotNull(Wallet.Pay(payout, NoFreeSkin));
        Assert.Null(Wallet.Pay(payout, NoFreeSkin));

        var wallet = NextRun();
        Assert.Null(wallet.Pay(payout, NoFreeSkin));
        Assert.Equal(payout.Total, wallet.Coins);
    }

    [Fact]
    public void A_purchase_takes_its_price_once_or_nothing()
    {
        // Sets the balance to exactly 20 balls' worth, so the first price below is one coin too
        // high and the second leaves 30.
        Wallet.Pay(Win(balls: 20, burst: 0, par: 20), NoFreeSkin);
        var coins = Coins(20, 0);

        Assert.Null(Wallet.BuySkin("gold", coins + 1));
        Assert.Equal(coins, Wallet.Coins);
        Assert.NotNull(Wallet.BuySkin("lime", coins - 30));
        Assert.Null(Wallet.BuySkin("lime", coins - 30));
        // The 30 coins left would cover the price of 10, so it is the skipped level that refuses
        // this purchase.
        Assert.Null(Wallet.BuyUpgrade("crowd", 2, 10)); // level 1 first
        Assert.Null(Wallet.ChooseSkin("gold")); // not owned

        Assert.Equal(30, NextRun().Coins);
        Assert.Equal(["lime"], Wallet.Record.Skins);
    }

    [Fact]
    public void Two_copies_over_one_folder_keep_every_coin_and_pay_a_shared_purchase_once()
    {
        var first = Wallet;
        var second = NextRun();
        Assert.NotSame(first, second);

        first.Pay(Win(balls: 10, burst: 5), NoFreeSkin);
        second.Pay(Win(balls: 20, burst: 7), NoFreeSkin);
        // The first copy pays again after the second has stored its win. It must build on the
        // stored record; adding to its own stale one would lose the second copy's coins.
        first.Pay(Win(balls: 30, burst: 0), NoFreeSkin);
        var earned = Coins(10, 5) + Coins(20, 7) + Coins(30, 0);
        Assert.Equal(earned, first.Coins);

        // Both buy the same skin: the second finds it owned when it reads the stored record again.
        Assert.NotNull(second.BuySkin("lime", 100));
        Assert.Null(first.BuySkin("lime", 100));

        Assert.Equal(earned - 100, NextRun().Coins);
        Assert.Equal(3, Wallet.Record.PaidWins.Count);
    }

    [Fact]
    public void A_reload_shows_what_the_other_copy_stored_and_says_so()
    {
        var first = Wallet;
        var second = NextRun();
        var heard = new List<int>();
        first.Changed += r => heard.Add(r.Coins);

        second.Pay(Win(balls: 3, burst: 2), NoFreeSkin);
        // The first reload finds a changed record and raises Changed; the second finds nothing new
        // and stays silent, hence one entry in the list.
        first.Reload();
        first.Reload();

        Assert.Equal(Coins(3, 2), first.Coins);
        Assert.Equal([Coins(3, 2)], heard);
    }

    [Fact]
    public async Task Two_copies_earning_at_the_same_moment_keep_every_coin()
    {
        const int Wins = 40;
        var win = Coins(1, 0);
        // Each copy is a run of its own on a thread of its own, over the one data folder. A copy wins a
        // level seconds apart, not back to back: the short pause lets the other copy take its turn at the lock.
        Task Copy() => Task.Run(() =>
        {
            // The body sleeps instead of awaiting, so creating the run, taking Wallet.Current and
            // every payment stay on one thread.
            GameRun.Create(new GameRunOptions { DataDirectory = _save.DataDirectory, ContentDirectory = _save.ContentDirectory, Start = GameRunStart.Nothing });
            var wallet = Wallet.Current;
            for (var i = 0; i < Wins; i++)
            {
                Assert.NotNull(wallet.Pay(Win(balls: 1, burst: 0, par: 1), NoFreeSkin));
                Thread.Sleep(15);
            }
        });

        await Task.WhenAll(Copy(), Copy());

        Assert.Equal(2 * Wins * win, NextRun().Coins);
        Assert.DoesNotContain(_save.LogLines.Texts(LogLevel.Warning), w => w.Contains(Wallet.AssetName));
    }

    [Fact]
    public void A_damaged_file_is_one_warning_and_the_next_change_starts_a_fresh_one()
    {
        Wallet.Pay(Win(), NoFreeSkin);
        var stored = _save.StoredFile(Wallet.AssetName);
        var bytes = File.ReadAllBytes(stored);
        // One flipped bit is enough to make the stored file unreadable; its length stays the same.
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(stored, bytes);

        var wallet = NextRun();

        Assert.Equal(0, wallet.Coins);
        Assert.Single(_save.LogLines.Texts(LogLevel.Warning), w => w.Contains(Wallet.AssetName));
        Assert.False(File.Exists(stored));
        wallet.Pay(Win(balls: 5, burst: 1), NoFreeSkin);
        // Only the new win counts: the fresh record starts from zero, not from what the damaged
        // file held.
        Assert.Equal(Coins(5, 1), NextRun().Coins);
    }

    [Fact]
    public void A_record_saved_before_the_level_passed_was_kept_loads_with_none_passed_and_the_rest_kept()
    {
        var record = new MemoryStream();
        // leaveOpen keeps the stream usable after the writer is disposed, because the test rewinds
        // it further down.
        using (var writer = new BinaryWriter(record, System.Text.Encoding.UTF8, leaveOpen: true))
            new PlayerRecord { Coins = 5, LevelPassed = 7, PaidWins = [Guid.NewGuid()] }.Write(writer);
        // LevelPassed is the last field written, so dropping the final four bytes gives a record
        // that ends before it. Reading must then yield 0 instead of failing at the end of the
        // stream.
        var old = new MemoryStream(record.ToArray()[..^sizeof(int)]);

        var read = PlayerRecord.Read(new BinaryReader(old));

        Assert.Equal((5, 0, 1), (read.Coins, read.LevelPassed, read.PaidWins.Count));
        record.Position = 0;
        Assert.Equal(7, PlayerRecord.Read(new BinaryReader(record)).LevelPassed);
    }

    [Theory]
    [InlineData(2, "the record has format 2")]
    [InlineData(-1, "the record has format -1")]
    public void A_record_of_another_format_is_refused_as_damaged(int version, string fault)
    {
        var record = new MemoryStream();
        using (var writer = new BinaryWriter(record, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            new PlayerRecord { Coins = 5 }.Write(writer);
            // The format number is the first integer of the record, so only that is overwritten
            // and the rest stays a valid record.
            record.Position = 0;
            writer.Write(version);
        }
        record.Position = 0;
        var error = Assert.Throws<InvalidDataException>(() => PlayerRecord.Read(new BinaryReader(record)));
        Assert.StartsWith(fault, error.Message);
    }

    [Fact]
    public void The_unlock_bar_gives_the_next_free_skin_when_it_fills_and_starts_over()
    {
        // Offers grape, then ocean, then nothing once both are owned.
        string? Next(PlayerRecord r) => new[] { "grape", "ocean" }.FirstOrDefault(s => !r.Skins.Contains(s));
        var given = new List<string?>();
        for (var win = 0; win < 9; win++)
            given.Add(UnlockBar.Given(Wallet.Pay(Win(), Next)!));

        // Four wins fill the bar, so the fourth and the eighth give a skin and the count starts
        // again after each.
        Assert.Equal([null, null, null, "grape", null, null, null, "ocean", null], given);
        Assert.Equal(0, Wallet.Record.UnlockShare); // every free skin given: the bar stays empty
    }

    [Fact]
    public void A_level_keeps_its_best_result_field_by_field()
    {
        Wallet.Pay(Win(balls: 40, burst: 50, par: 48), NoFreeSkin);
        Wallet.Pay(Win(balls: 60, burst: 0, par: 48), NoFreeSkin);
        Wallet.Pay(Win(balls: 10, burst: 0, par: 48), NoFreeSkin);

        // The best fields may come from different wins: 60 balls from the second, while the larger
        // coin total is the first or second win depending on CoinsPerBall. The third win is worse
        // in both and changes nothing.
        Assert.Equal(new LevelBest(3, 60, Math.Max(Coins(40, 50), Coins(60, 0))), Wallet.Record.Best("level_01.json"));
    }
}
