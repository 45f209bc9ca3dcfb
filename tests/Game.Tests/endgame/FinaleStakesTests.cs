/*
 * Plays whole levels without a screen to compare what a steered figure and an unsteered one burst
 * in the finale, and checks how a finale is named in a level file and how its tally is shown. The
 * playing tests write a level into a temporary content folder, run it to the win screen through
 * one shared helper, and read cubes and coins from the level's tally. The other tests load a level
 * or raise the feedback events directly, without playing.
 */
using System.Text.Json.Nodes;
using CrowdRun.Game.Tests.Levels;

namespace CrowdRun.Game.Tests.Endgame;

public class FinaleStakesTests
{
    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON, and only the doubled ones insert the
    /// finale's name. The path is 40 long, so the course ends at 38 (0.95 of it) and little time
    /// passes before the finale.
    /// </summary>
    private static string Level(string finale) => $$"""
        {
          "tuning": { "ballCount": 40, "speedReduction": 0.2 },
          "paths": [ { "points": [[0, 0, 0], [0, 0, 40]] } ],
          "levelEndCamera": { "path": 0, "at": 0.8 },
          "courseEnd": { "path": 0, "at": 0.95 },
          "finale": "{{finale}}",
          "figure": { "mesh": "meshes/star.obj" }
        }
        """;

    /// <summary>Plays the level to its win screen and reads the finale's tally: with the built-in player, or straight on with no hand at all.</summary>
    private static (int Cubes, long Coins) PlayFinale(string content, bool steer)
    {
        var input = new ScriptedInput();
        // Created in both cases: the steered run has its own runtime but borrows this fixture's
        // data directory, so the fixture must live until the tally is read.
        using var game = new GameFixture(contentDirectory: content);
        var runtime = steer
            ? GameRun.Create(new GameRunOptions
            {
                ContentDirectory = content, DataDirectory = game.DataDirectory, Autoplay = true, Level = 1, MultithreadedPhysics = false,
            })
            : game.Runtime;
        var host = steer ? new HeadlessHost(runtime) : game.Host;
        if (!steer) game.StartGame(1);
        var shownWin = false;
        Feedback.OnWinScreen += () => shownWin = true;
        var tapped = false;
        // The condition is also the player's hand: it is asked again as the run goes on, and in
        // the unsteered run it taps once, as soon as the start canvas is visible. The flag
        // prevents further taps, which could count as input later on. The run fails after 2400
        // frames without a win screen.
        Assert.True(host.RunUntil(() =>
        {
            if (!steer && !tapped && runtime.FindFirst<PressToStart>() is { _preGameCanvas.ActiveInHierarchy: true })
            {
                game.Input.Tap(new Vector2(540, 700));
                tapped = true;
            }
            return shownWin;
        }, 60 * 40), "no win screen");
        var tally = runtime.FindFirst<LevelTally>() ?? throw new Xunit.Sdk.XunitException("no level tally");
        return (tally.VoxelsBurst, tally.BurstCoins);
    }

    [Theory]
    [InlineData("fork")]
    [InlineData("tower")]
    [InlineData("slalom")]
    public void Steering_the_figure_bursts_more_of_a_finale_than_flying_straight_on(string finale)
    {
        using var content = new LevelContentFolder();
        // The level refers to these files by relative path, so they must lie in the temporary
        // folder before it is loaded. Pictures may replace ones the folder already has.
        File.Copy(Path.Combine(GameFixture.ShippedContent, "meshes", "star.obj"), Path.Combine(content.Root, "meshes", "star.obj"));
        foreach (var picture in new[] { "heart.png", "smiley.png", "checker_flag.png" })
            File.Copy(Path.Combine(GameFixture.ShippedContent, "pictures", picture), Path.Combine(content.Root, "pictures", picture), overwrite: true);
        content.WriteLevel(Level(finale));

        var straight = PlayFinale(content.Root, steer: false);
        var steered = PlayFinale(content.Root, steer: true);

        Assert.True(straight.Cubes > 0, $"{finale}: flying straight on burst nothing");
        // Steering must earn more than double: if flying straight on brings 10 coins, 20 would
        // still fail. The check before it keeps a straight flight that hits nothing from making
        // this one trivial.
        Assert.True(steered.Coins > 2 * straight.Coins, $"{finale}: steered {steered}, straight {straight}");
    }

    // A crowd of many hundreds runs far ahead of its leader, and its first ball ends the course there.
    [Fact]
    public void A_large_crowds_figure_steered_into_a_structure_bursts_it()
    {
        using var content = new LevelContentFolder();
        File.Copy(Path.Combine(GameFixture.ShippedContent, "meshes", "star.obj"), Path.Combine(content.Root, "meshes", "star.obj"));
        // The gate at z = 15 multiplies 150 balls by 10, which makes the large crowd. The
        // structure stands 9 to the side, so the figure has to be steered to touch it, and any
        // burst cube proves that it was.
        content.WriteLevel("""
            {
              "tuning": { "ballCount": 150, "speedReduction": 0.2 },
              "paths": [ { "points": [[0, 0, 0], [0, 0, 150]] } ],
              "gates": [ { "path": 0, "at": 0.1, "side": 0, "operation": "Multiplication", "operand": 10, "width": 10 } ],
              "levelEndCamera": { "path": 0, "at": 0.8 },
              "courseEnd": { "path": 0, "at": 0.95 },
              "structures": [ { "kind": "boxGrid", "offset": [9, 2, 26], "cells": [6, 6, 2], "size": 0.5, "worth": 3 } ],
              "figure": { "mesh": "meshes/star.obj" }
            }
            """);

        var steered = PlayFinale(content.Root, steer: true);

        Assert.True(steered.Cubes > 0, $"steered {steered}");
    }

    [Fact]
    public void A_finale_is_read_by_name_before_the_levels_own_structures_and_an_unknown_one_is_refused()
    {
        using var content = new LevelContentFolder();
        File.Copy(Path.Combine(GameFixture.ShippedContent, "pictures", "heart.png"), Path.Combine(content.Root, "pictures", "heart.png"), overwrite: true);
        File.Copy(Path.Combine(GameFixture.ShippedContent, "pictures", "smiley.png"), Path.Combine(content.Root, "pictures", "smiley.png"), overwrite: true);
        var level = LevelContentFolder.ValidLevel();
        level["finale"] = "fork";
        var read = LevelLoader.Load(content.Root, content.WriteLevel(level));
        // The worths pin the order of the list as well as its length; index 3 below is the first
        // structure worth 3.
        Assert.Equal([1, 2, 2, 3, 3, 1, 1], read.Structures.Select(s => s.Worth));
        Assert.Equal(new Vector3(-13, 3, 31), read.Structures[3].Offset);

        level["finale"] = "spiral";
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        Assert.Equal("$.finale", error.Place);
        Assert.Contains("unknown finale \"spiral\"; use fork, tower, slalom", error.Problem);

        // A number in place of a name is a different mistake from an unknown name and gets its own
        // message.
        level["finale"] = 3;
        error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        Assert.Contains("must be the name of a finale in quotes", error.Problem);
    }

    [Fact]
    public void The_tally_shows_after_the_course_end_what_has_burst_and_hides_under_the_win_screen()
    {
        using var game = new GameFixture();
        game.StartGameScene(1);
        var tally = game.Find<FinaleTally>();
        Assert.False(tally._panel!.ActiveSelf);

        Actions.OnLevelEndTrigger?.Invoke();
        game.RunSeconds(0.6f);
        Assert.True(tally._panel.ActiveSelf);
        // The event's argument is the coins a cube is worth: 3 and 8 add up to 11, while the cube
        // count rises by one for each call. The total depends on the level, so the pattern accepts
        // any number there.
        Feedback.OnVoxelBurst?.Invoke(3);
        Feedback.OnVoxelBurst?.Invoke(8);
        Assert.Equal("+11", tally._coinsText!.Text);
        Assert.Matches(@"^2 of \d+ cubes burst$", tally._cubesText!.Text);

        Feedback.OnWinScreen?.Invoke();
        Assert.False(tally._panel.ActiveSelf);
    }
}
