using System.Text.Json.Nodes;
using CrowdRun.Game.Tests.Levels;

namespace CrowdRun.Game.Tests.Play;

/// <summary>Whole levels played headless, from the logo scene to the win screen's payout.</summary>
public sealed class PayoutPlayTests : IDisposable
{
    private readonly LevelRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_won_level_pays_its_balls_and_every_voxel_burst_at_its_worth_with_stars_against_its_par()
    {
        // The first level with one structure ahead, worth 3 coins a voxel, instead of its finale.
        var content = _run.ContentCopy(folder =>
        {
            var file = Path.Combine(folder, "levels", "level_01.json");
            var level = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
            level.AsObject().Remove("finale");
            level["structures"] = JsonNode.Parse("""[ { "kind": "boxGrid", "offset": [0, 0, 12], "cells": [10, 8, 2], "size": 0.5, "worth": 3 } ]""");
            File.WriteAllText(file, level.ToJsonString());
        });

        var play = _run.PlayToEndScreen(level: 1, content: content);
        var payout = play.Payout;

        Assert.Equal(play.BallsAtCourseEnd, payout.Balls);
        Assert.Equal(CoinRule.ForBalls(payout.Balls), payout.BallCoins);
        Assert.Equal(play.VoxelCoins, payout.BurstCoins);
        Assert.True(payout.Voxels > 0, "the figure burst voxels of the finale");
        Assert.Equal(3 * payout.Voxels, payout.BurstCoins);
        var par = LevelLoader.Load(content, GameContent.LevelFiles(content)[0]).Par;
        Assert.Equal(StarRating.Of(payout.Balls, par), payout.Stars);
        Assert.Equal(payout.Total, play.Change!.After.Coins);
        Assert.Equal(new LevelBest(payout.Stars, payout.Balls, payout.Total), play.Change.After.Best("level_01.json"));

        var stored = LevelRun.StoredWallet(_run.Data);
        Assert.Equal(payout.Total, stored.Coins);
        Assert.Equal([payout.Id], stored.Record.PaidWins);
    }

    [Fact]
    public void A_better_run_pays_more()
    {
        using var content = new LevelContentFolder();
        // A +1 gate in the middle, a x3 gate to the left the built-in player steers for, and no hole.
        var level = LevelContentFolder.ValidLevel();
        level["gates"] = JsonNode.Parse("""
            [ { "path": 0, "at": 0.3, "side": 0, "operation": "Addition", "operand": 1, "width": 2.2 },
              { "path": 0, "at": 0.3, "side": -3, "operation": "Multiplication", "operand": 3, "width": 2.2 } ]
            """);
        level.Remove("holes");
        content.WriteLevel(level);

        var good = _run.PlayToEndScreen(content: content.Root).Payout;
        // Without steering the crowd runs down the middle, through the +1 gate.
        var idle = _run.PlayToEndScreen(content: content.Root, autoplay: false, data: _run.NewFolder("crowdrun-payout-idle-")).Payout;

        Assert.True(good.Balls > idle.Balls, $"good run {good.Balls} balls, idle {idle.Balls}");
        Assert.True(good.Total > idle.Total, $"good run {good.Total} coins, idle {idle.Total}");
    }

    [Fact]
    public void A_kill_at_any_moment_of_the_payout_and_its_count_up_loses_no_coin_and_never_pays_twice()
    {
        // What a kill leaves is the data folder as it stands between two frames: copy it after each one
        // from the course end on (and now and then before).
        var snapshots = new List<(long Frame, string Folder)>();
        var courseEnded = false;
        void Snapshot(long frame) => snapshots.Add((frame, CopyOf(_run.Data)));
        var play = _run.PlayToEndScreen(afterFrame: frame =>
        {
            courseEnded |= Runtime.Current.FindFirst<PlayerMovementController>()?._movementType == MovementType.Free;
            if (courseEnded || frame % 60 == 0) Snapshot(frame);
        });
        // Through the count-up and past the button after it.
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            play.Host.RunFrames(1);
            if (frame % 15 == 0) Snapshot(play.Runtime.Time.FrameCount);
        }
        var paid = play.Payout.Total;

        foreach (var (frame, folder) in snapshots)
        {
            var wallet = LevelRun.StoredWallet(folder);
            var afterPayout = frame >= play.EndFrame;
            Assert.True(wallet.Coins == (afterPayout ? paid : 0), $"killed after frame {frame} (payout in {play.EndFrame}): {wallet.Coins} coins stored");
            Assert.Equal(afterPayout ? 1 : 0, wallet.Record.PaidWins.Count);
            // The same win asked again, as a second copy of the game or a repeated signal would: paid once.
            if (afterPayout) Assert.Null(wallet.Pay(play.Payout, UnlockBar.NextFreeSkin));
        }
        Assert.Contains(snapshots, s => s.Frame < play.EndFrame);
        Assert.Contains(snapshots, s => s.Frame > play.EndFrame + 60);
        Assert.DoesNotContain(_run.LogLines.Texts(LogLevel.Warning), w => w.Contains(Wallet.AssetName));
    }

    private string CopyOf(string folder)
    {
        var copy = _run.NewFolder("crowdrun-payout-kill-");
        foreach (var file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }
}
