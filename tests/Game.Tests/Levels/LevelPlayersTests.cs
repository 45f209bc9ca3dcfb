/*
 * Checks the parts behind the level check: the human player's aim, whole plays of a level by the
 * idle, bot and human players, the order of level file names, and the text row that carries a
 * play's outcome. The aim is tested alone by feeding it times and lanes at 60 frames a second,
 * while whole plays go through LevelsCommand with a fixed seed so that they can be compared.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Game.Tests.Levels;

/// <summary>The three players of the level check: idle never steers, the human steers late, beside the lane, and the same way for a seed.</summary>
public class LevelPlayersTests
{
    [Fact]
    public void The_human_acts_on_a_new_lane_only_a_reaction_time_after_it_shows_and_misses_it_by_at_most_the_aim_noise()
    {
        var limits = HumanLimits.Typical;
        var aim = new HumanAim(limits, seed: 4);
        var aimed = new List<(double Time, float Lane)>();
        for (var frame = 0; frame < 120; frame++)
        {
            var time = frame / 60.0;
            var shown = time < 1 ? 0f : 2.5f; // the lane to take changes at one second
            aimed.Add((time, aim.Aim(time, shown, current: 0)));
        }

        // The lane to take jumps from 0 to 2.5, so the first aim above 1 marks the reaction. One
        // frame lasts 1/60 s, about 0.017 s, which the tolerance of 0.02 s covers.
        var first = aimed.First(a => a.Lane > 1).Time;
        Assert.InRange(first, 1 + limits.ReactionSeconds - 0.02, 1 + limits.ReactionSeconds + 0.02);
        Assert.All(aimed.Where(a => a.Time >= first), a => Assert.InRange(a.Lane, 2.5f - limits.AimNoise, 2.5f + limits.AimNoise));
        Assert.Single(aimed.Where(a => a.Time >= first).Select(a => a.Lane).Distinct()); // one aim for one lane
    }

    [Fact]
    public void The_humans_aim_errors_repeat_for_a_seed_and_differ_between_seeds()
    {
        static List<float> Aims(int seed)
        {
            var aim = new HumanAim(HumanLimits.Typical, seed);
            // The integer division f / 60 gives the whole second, so the lane changes side each
            // second: frames 0 to 59 aim at -2.8, frames 60 to 119 at 2.8. The 600 frames thus
            // hold ten lanes, each a chance for the seeds to differ.
            return [.. Enumerable.Range(0, 600).Select(f => aim.Aim(f / 60.0, f / 60 % 2 == 0 ? -2.8f : 2.8f, 0))];
        }

        Assert.Equal(Aims(7), Aims(7));
        Assert.NotEqual(Aims(7), Aims(8));
    }

    [Fact]
    public void On_a_hole_in_the_middle_of_the_road_the_idle_player_loses_and_the_bot_and_the_human_win_the_same_way_each_time()
    {
        const int MindTheHole = 3;
        var options = CommandLine.Parse(["levels", "--content", GameFixture.ShippedContent]);

        var idle = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Idle);
        var bot = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Bot);
        var human = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Human);
        var again = LevelsCommand.Play(options, MindTheHole, seed: 2, PlayerKind.Human);

        // Both flags are asked for, so a play that merely has no win does not pass for a loss.
        Assert.True(idle.Finished && !idle.Won, "the idle player ran into the hole");
        Assert.True(bot.Won && human.Won);
        Assert.Equal((human.BallsAtCourseEnd, human.GameSeconds), (again.BallsAtCourseEnd, again.GameSeconds));
    }

    /// <summary>
    /// As plain text "10" sorts before "9", so the first pairs fail unless digits are compared as a
    /// number. level_1 and level_01 have the same value but still need a fixed order, or the
    /// comparison would call two different files equal.
    /// </summary>
    [Theory]
    [InlineData("level_9.json", "level_10.json")]
    [InlineData("level_99.json", "level_100.json")]
    [InlineData("level_09.json", "level_10.json")]
    [InlineData("level_1.json", "level_01.json")]
    [InlineData("a.json", "b.json")]
    [InlineData("level_2a.json", "level_2b.json")]
    public void Level_files_are_ordered_with_numbers_by_value(string earlier, string later)
    {
        Assert.True(FileNameOrder.Compare(earlier, later) < 0);
        Assert.True(FileNameOrder.Compare(later, earlier) > 0);
        Assert.Equal(0, FileNameOrder.Compare(earlier, earlier));
    }

    [Fact]
    public void A_worker_processs_row_reads_back_as_the_play_it_reports()
    {
        var play = new PlayOutcome(27, "level_27.json", 9, PlayerKind.Human, "lost", 0, 412, 18.5f, 1234);

        Assert.Equal(play, PlayOutcome.Parse(play.Row()));
        // The header and a refusal message give null instead of an exception, so a reader of a
        // worker's output can tell rows from other lines.
        Assert.Null(PlayOutcome.Parse(PlayOutcome.Header));
        Assert.Null(PlayOutcome.Parse("refused levels/level_02.json: $.paths: must be a list"));
    }
}
