using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests;

/// <summary>The level check repeats itself and plays a level as the headless game does with the same options.</summary>
public class LevelCheckTests
{
    [Fact]
    public void The_level_check_played_twice_and_the_headless_game_agree_on_a_level()
    {
        const int level = 6;
        using var data = new TemporaryFolder("crowdrun-headless-");
        var options = CommandLine.Parse(["levels", "--seed", "3", "--content", GameFixture.ShippedContent]);

        var first = LevelsCommand.Play(options, level, seed: 3);
        var second = LevelsCommand.Play(options, level, seed: 3);
        var headless = PlayHeadless(["--headless", "--autoplay", "--level", $"{level}", "--seed", "3",
            "--content", GameFixture.ShippedContent, "--data-dir", data.Path]);

        Assert.True(first.Finished);
        Assert.Equal(Outcome(first), Outcome(second));
        Assert.Equal(Outcome(first), Outcome(headless));
    }

    [Fact]
    public void The_level_check_prints_the_same_rows_on_every_run_apart_from_the_wall_time()
    {
        using var content = new LevelContentFolder();
        content.WriteLevel(LevelContentFolder.ValidLevel(), "level_01.json");
        var other = LevelContentFolder.ValidLevel();
        other["tuning"]!["ballCount"] = 12;
        content.WriteLevel(other, "level_02.json");
        var options = CommandLine.Parse(["levels", "--content", content.Root]);

        var runs = Enumerable.Range(0, 2).Select(_ =>
        {
            var output = new StringWriter();
            Assert.Equal(0, LevelsCommand.Run(options, output));
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(WithoutWallTime).ToList();
        }).ToList();

        Assert.Equal(3, runs[0].Count);
        Assert.Equal(runs[0], runs[1]);
    }

    // The headless game as Program runs it: the command line's run on a headless host, watched until the level's scene ends.
    private static LevelPlayResult PlayHeadless(string[] args)
    {
        var options = CommandLine.Parse(args);
        var log = new MemorySink();
        Log.AddSink(log);
        try { return LevelPlaythrough.Run(GameLauncher.CreateRuntime(options), options.Level!.Value, log); }
        finally { Log.RemoveSink(log); }
    }

    private static object Outcome(LevelPlayResult play) =>
        (play.Won, play.Finished, play.BallsAtCourseEnd, play.LargestCrowd, play.GameSeconds, play.StoredLevelAfter);

    // The wall time is the last column; its width changes the padding before it, so that goes too.
    private static string WithoutWallTime(string row) => row.TrimEnd()[..row.TrimEnd().LastIndexOf(' ')].TrimEnd();
}
