/*
 * Runs whole levels and checks their outcome from the player's side. Two tests use
 * LevelPlaythrough.Play, which plays to an end and returns a record with the result, the stored
 * level, the ball counts and the log. The other two drive a GameFixture frame by frame, because
 * they look at what is on screen during the run.
 */
namespace CrowdRun.Game.Tests.Levels;

/// <summary>Levels played headless by the built-in player through the real scene chain, from the logo scene on.</summary>
public class LevelPlayTests
{
    [Fact]
    public void The_first_level_is_played_to_the_win_screen_and_its_next_button_counts_the_win()
    {
        var play = LevelPlaythrough.Play(GameFixture.ShippedContent, level: 1);

        Assert.True(play.Won, $"finished {play.Finished}, stored level {play.StoredLevelAfter}");
        // The stored level moves from 1 to 2 on a win; the lost level below stays at 1.
        Assert.Equal(2, play.StoredLevelAfter);
        Assert.True(play.BallsAtCourseEnd > 0);
        Assert.True(play.LargestCrowd >= play.BallsAtCourseEnd);
        var info = play.Log.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();
        Assert.Contains("Event Debug Level Start Level_001", info);
        Assert.Contains("Event Debug Level Win Level_001", info);
        Assert.DoesNotContain(info, l => l.StartsWith("Event Debug Level Fail"));
    }

    [Fact]
    public void A_level_whose_leader_runs_out_of_speed_is_lost_and_its_retry_keeps_the_level()
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        // The level is otherwise valid, so it starts normally and the loss comes from the run.
        level["tuning"]!["speedReduction"] = 12; // stops within a second or two, whatever the lane
        content.WriteLevel(level);

        var play = LevelPlaythrough.Play(content.Root, level: 1);

        // Finished without Won means the run reached a real loss, and did not just stop without a
        // result.
        Assert.True(play.Finished);
        Assert.False(play.Won);
        Assert.Equal(1, play.StoredLevelAfter);
        Assert.Equal(0, play.BallsAtCourseEnd);
        var info = play.Log.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();
        Assert.Contains("Event Debug Level Start Level_001", info);
        Assert.Contains("Event Debug Level Fail Level_001", info);
        Assert.DoesNotContain(info, l => l.StartsWith("Event Debug Level Win"));
    }

    [Fact]
    public void A_refused_level_shows_its_error_instead_of_starting_and_the_log_keeps_it()
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        // Text where a whole number belongs, so the loader refuses the level when the scene asks
        // for it.
        level["gates"]![0]!["operand"] = "two";
        content.WriteLevel(level);
        using var game = new GameFixture(contentDirectory: content.Root);

        game.StartGameScene();
        game.Step(30);

        var shown = game.Runtime.FindAll<TextLabel>().Select(l => l.Text).ToList();
        Assert.Contains("This level cannot start", shown);
        Assert.Contains("$.gates[0].operand", shown);
        Assert.Contains(game.LogLines.Texts(LogLevel.Error), l => l.Contains("levels/level_01.json: $.gates[0].operand: must be a whole number"));
        // No player controller in the scene shows that the game was not built behind the error.
        Assert.Null(game.Runtime.FindFirst<PlayerMovementController>());
        Assert.DoesNotContain(game.InfoLines, l => l.StartsWith("Event Debug Level Start"));
    }

    [Fact]
    public void The_progress_bar_fills_as_the_leader_runs_and_never_runs_back()
    {
        using var game = new GameFixture();
        game.StartGameScene(level: 1);
        var bar = game.Find<LevelProgressBar>();
        game.Tap();
        var seen = new List<float>();
        // The condition doubles as the sampler: each time it is checked, it records the bar. Free
        // movement also ends the wait, so a leader that has left the path fails the check on the
        // last value below instead of using up all 1800 frames.
        game.StepUntil(() =>
        {
            seen.Add(bar.Progress);
            return game.Find<PlayerMovementController>()._movementType == MovementType.Free || bar.Progress >= 0.3f;
        }, maxFrames: 60 * 30, what: "a third of the course");
        Assert.True(seen[0] < 0.05f);
        Assert.True(seen[^1] >= 0.3f);
        // A list equal to its sorted copy never falls; equal neighbours are allowed, so the bar
        // may stand still.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }
}
