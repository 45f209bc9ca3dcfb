/*
 * Plays a shipped level inside the test process with each kind of player, and checks that the text
 * rows for plays and curve points survive being written and parsed. Parse answers null for lines
 * that are not rows, such as headers.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Levels;

/// <summary>The level check plays with the three players and reads its worker processes' rows back.</summary>
public class LevelCheckPlayersTests
{
    [Fact]
    public void On_a_hole_in_the_middle_of_the_road_the_idle_player_loses_and_the_bot_and_the_human_win_the_same_way_each_time()
    {
        const int MindTheHole = 3;
        var options = CommandLine.Parse(["levels", "--content", GameFixture.ShippedContent]);

        // All four plays share one seed, so the kind of player is the only thing that differs
        // between the first three, and the last must repeat the third.
        var idle = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Idle);
        var bot = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Bot);
        var human = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Human);
        var again = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Human);

        Assert.True(idle.Finished && !idle.Won, "the idle player ran into the hole");
        Assert.True(bot.Won && human.Won);
        Assert.Equal((human.BallsAtCourseEnd, human.GameSeconds), (again.BallsAtCourseEnd, again.GameSeconds));
    }

    [Fact]
    public void A_worker_processs_row_reads_back_as_the_play_it_reports()
    {
        var play = new PlayOutcome(27, "level_27.json", 9, PlayerKind.Human, "lost", 0, 412, 18.5f, 1234);

        Assert.Equal(play, PlayOutcome.Parse(play.Row()));
        Assert.Null(PlayOutcome.Parse(PlayOutcome.Header));
        // A refusal message can stand among the rows, so it must give null rather than throw.
        Assert.Null(PlayOutcome.Parse("refused levels/level_02.json: $.paths: must be a list"));
    }

    [Fact]
    public void A_row_of_the_curve_reads_back_as_its_point()
    {
        var withPar = new CurvePoint(40, "level_40.json", 96, 90, 0, 1, 0.7, 10);
        // Par is optional: a point without it must come back as null, not as zero.
        var withoutPar = withPar with { Par = null };

        Assert.Equal(withPar, CurvePoint.Parse(withPar.Row()));
        Assert.Equal(withoutPar, CurvePoint.Parse(withoutPar.Row()));
        Assert.Null(CurvePoint.Parse(CurvePoint.Header));
    }
}
