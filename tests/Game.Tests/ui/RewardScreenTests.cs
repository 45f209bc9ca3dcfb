/*
 * Plays whole levels headless to the end screen, then compares the labels, sounds and stored
 * wallet with the payout the play reports. A test first prepares the level file or the owned
 * record, then calls PlayToEndScreen, then runs frames by hand while the screen animates, and last
 * reads labels by name through Label. The order matters, since the wallet and level must be in
 * place before the play starts. xunit makes a new instance for each test, so the shared LevelRun
 * field never carries data from one test to the next.
 */
using System.Text.Json.Nodes;
using CrowdRun.Game.Tests.Levels;
using CrowdRun.Game.Tests.Play;

namespace CrowdRun.Game.Tests.UI;

/// <summary>The win screen's count-up, stars, best and unlock bar, and the lose screen's reason, in whole levels played headless.</summary>
public sealed class RewardScreenTests : IDisposable
{
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>The reward parts of the scene's canvas, found by name under the win and lose backgrounds.</summary>
    private static TextLabel Label(Runtime runtime, string name)
    {
        // Searches three roots, inactive labels included, so a label can be found before it is
        // shown. Single throws when a name is missing or found twice, so the unlock group must not
        // lie under either background, or its labels would be counted double.
        var screens = runtime.FindFirst<EndGameUIHandler>()!;
        var holder = runtime.FindFirst<UnlockProgress>()!._group!;
        return new[] { screens._winGameBg!, screens._loseGameBg!, holder.Transform }
            .SelectMany(root => root.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true))
            .Single(l => l.SceneObject.Name == name);
    }

    /// <summary>
    /// Groups thousands with a comma whatever the machine's culture, so 1234 gives "1,234", the
    /// form expected on the labels.
    /// </summary>
    private static string N(int coins) => coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The cast throws if the runtime plays through any output but the recording one, so a test
    /// cannot count sounds that were not recorded.
    /// </summary>
    private static RecordingAudioOutput Sounds(Runtime runtime) => (RecordingAudioOutput)AudioService.Install(runtime).Output;

    [Fact]
    public void The_win_screen_counts_the_coins_up_with_a_sound_a_step_while_the_counter_fills_then_gives_the_stars()
    {
        var play = _run.PlayToEndScreen(level: 1);
        var count = play.Runtime.FindFirst<WinCoinCount>()!;
        var counter = play.Runtime.FindFirst<CoinCounter>()!;
        var payout = play.Payout;
        var shown = new List<int>();

        // The count-up has to be still running here: the loop below stops at once otherwise, and
        // the list of shown values would stay empty.
        Assert.True(count.Counting);
        Assert.Equal(0, counter.Shown); // the stored total waits for the count-up
        // At most 360 frames, so a count-up that never ends fails at the check after the loop
        // instead of hanging the test.
        for (var frame = 0; frame < 60 * 6 && count.Counting; frame++)
        {
            play.Host.RunFrames(1);
            shown.Add(counter.Shown);
        }

        Assert.False(count.Counting);
        // The sorted copy equals the list only if the counter never went down; frames that show
        // the same value twice are fine.
        Assert.Equal(shown.OrderBy(c => c), shown);
        // Rules out a counter that jumps from zero straight to the total, which the order check
        // above would let through.
        Assert.True(shown.Distinct().Count() > 10, $"the counter filled in steps: {string.Join(", ", shown.Distinct())}");
        Assert.Equal(payout.Total, counter.Shown);
        // Compared as a minimum below: more coin sounds than steps are allowed, fewer are not.
        var ticks = Sounds(play.Runtime).Played.Count(p => p.Clip == global::Sounds.CoinTick);
        Assert.True(ticks >= count.Steps && count.Steps > 10, $"{ticks} coin sounds for {count.Steps} steps");
        Assert.Equal($"{payout.Balls} balls \u00D7 {CoinRule.CoinsPerBall}", Label(play.Runtime, "BallsLine").Text);
        Assert.Equal($"+{N(payout.BallCoins)}", Label(play.Runtime, "BallsCoins").Text);
        Assert.Equal($"{payout.Voxels} voxels burst", Label(play.Runtime, "BurstLine").Text);
        Assert.Equal($"+{N(payout.BurstCoins)}", Label(play.Runtime, "BurstCoins").Text);
        Assert.Equal($"+{N(payout.Total)} coins", Label(play.Runtime, "TotalCoins").Text);
        // A star counts as won when its label has the gold colour, so the list holds one bool per
        // star, from Star1 to Star3.
        var stars = Enumerable.Range(1, 3).Select(i => Label(play.Runtime, $"Star{i}").Color == RewardCanvasBuilder.Gold).ToList();
        // Stars are filled from the first: a payout of 2 expects true, true, false, so gold on
        // Star1 and Star3 alone would fail although two are lit.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < payout.Stars), stars);
        // One pop for each star won, none for the stars that stay unlit.
        Assert.Equal(payout.Stars, Sounds(play.Runtime).Played.Count(p => p.Clip == global::Sounds.StarPop));
        Assert.Equal($"Best: {payout.Balls} balls, {payout.Stars} stars", Label(play.Runtime, "BestLine").Text);
        Assert.False(Label(play.Runtime, "NewBest").SceneObject.ActiveInHierarchy); // a first win has nothing to beat
        // The play starts with an empty unlock bar, so a single win leaves it at exactly one
        // share.
        Assert.Equal($"Next skin: {UnlockBar.SharePerWin}%", Label(play.Runtime, "Caption").Text);
    }

    [Fact]
    public void A_tap_shows_the_rest_of_the_count_up_at_once()
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        level.Remove("holes");
        content.WriteLevel(level);
        var play = _run.PlayToEndScreen(content: content.Root, autoplay: false);
        var count = play.Runtime.FindFirst<WinCoinCount>()!;
        play.Host.RunFrames(50); // into the balls line

        play.Taps.Tap(new Vector2(540, 1700));
        // Two frames are enough to handle the tap but not to finish the count by itself, so a
        // finished count here is the tap's doing.
        play.Host.RunFrames(2);

        Assert.False(count.Counting);
        Assert.Equal(play.Payout.Total, play.Runtime.FindFirst<CoinCounter>()!.Shown);
        Assert.Equal($"+{N(play.Payout.Total)} coins", Label(play.Runtime, "TotalCoins").Text);
        // The count was still in the balls line at the tap, so this later line shows that the skip
        // fills in the lines not yet reached too.
        Assert.Equal($"+{N(play.Payout.BurstCoins)}", Label(play.Runtime, "BurstCoins").Text);
    }

    [Fact]
    public void Beating_the_best_is_celebrated_and_a_full_unlock_bar_gives_and_shows_the_next_free_skin()
    {
        // Must come before the play, which starts from this record. The bar lacks exactly one
        // win's share: were the share 20, it would start at 80 and the win would make it 100. The
        // stored best is low enough for the win to beat it.
        _run.Own(r => r with
        {
            UnlockShare = 100 - UnlockBar.SharePerWin,
            Levels = r.Levels.SetItem("level_01.json", new LevelBest(1, 3, 10)),
        });

        var play = _run.PlayToEndScreen(level: 1);
        var count = play.Runtime.FindFirst<WinCoinCount>()!;
        for (var frame = 0; frame < 60 * 6 && count.Counting; frame++) play.Host.RunFrames(1);

        // The record set above owns no reward skin, so the next free one is the first in the
        // table.
        var skin = SkinTable.Rewards[0];
        Assert.True(Label(play.Runtime, "NewBest").SceneObject.ActiveInHierarchy);
        Assert.Contains(Sounds(play.Runtime).Played, p => p.Clip == global::Sounds.NewBest);
        Assert.Equal($"New skin: {skin.Name}!", Label(play.Runtime, "Caption").Text);
        Assert.Equal(skin.Base, play.Runtime.FindFirst<UnlockProgress>()!._swatch!.Color);
        Assert.Contains(Sounds(play.Runtime).Played, p => p.Clip == global::Sounds.SkinUnlock);
        // Read back from the data folder, not from the running game, so the checks below cover
        // what was saved.
        var stored = LevelRun.StoredWallet(_run.Data).Record;
        Assert.Contains(skin.Id, stored.Skins);
        // The bar was filled exactly, 100 less one share plus one share, so nothing is left over
        // after the skin is given.
        Assert.Equal(0, stored.UnlockShare);
        Assert.Equal(play.Payout.Balls, stored.Best("level_01.json")!.Value.Balls);
    }

    /// <summary>
    /// Each row holds a description for the failure message, an edit of a valid level's JSON, and
    /// the reason expected on the screen. The edits are delegates, which xunit cannot serialize, so
    /// the rows run inside one test case, each still with its own instance of the class.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Losses => new()
    {
        {
            "a gate across the road takes every ball",
            l => l["gates"] = JsonNode.Parse("""[ { "path": 0, "at": 0.5, "side": 0, "operation": "Extraction", "operand": 20, "width": 9 } ]"""),
            "The crowd ran out at the -20 gate"
        },
        { "the leader slows to a stop", l => l["tuning"]!["speedReduction"] = 12, "The leader ran out of speed" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lose_screen_says_why_and_how_far_the_run_got(string what, Action<JsonObject> change, string reason)
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        // Edits this row's own copy in place, so it has to happen before the level is written to
        // the content folder.
        change(level);
        content.WriteLevel(level);

        var play = _run.PlayToEndScreen(content: content.Root, autoplay: false);
        play.Host.RunFrames(1);

        // A loss has no reward at all, rather than a reward of zero; the last check confirms that
        // no coins were stored either.
        Assert.Null(play.Reward);
        // True with a message instead of Equal, so that a failure names the row and the text that
        // was shown.
        Assert.True(Label(play.Runtime, "Reason").Text == reason, $"{what}: \"{Label(play.Runtime, "Reason").Text}\"");
        var share = play.Runtime.FindFirst<LevelProgressBar>()!.Progress;
        // Keeps out both ends: the run must have got somewhere and must not have finished, or the
        // text compared below would prove little.
        Assert.InRange(share, 0.01f, 0.99f);
        Assert.Equal(LoseReason.HowFar(share), Label(play.Runtime, "Progress").Text);
        Assert.Equal(0, LevelRun.StoredWallet(_run.Data).Coins);
    }
}
