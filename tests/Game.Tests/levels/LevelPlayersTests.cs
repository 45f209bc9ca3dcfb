/*
 * Tests HumanAim, which delays and blurs the lane a player is shown, and FileNameOrder, which
 * sorts level files. HumanAim keeps state between calls, so the tests feed it rising times from a
 * new instance for each run.
 */
namespace CrowdRun.Game.Tests.Levels;

/// <summary>The human player steers late and beside the lane, the same way for a seed; level files are ordered as a person reads them.</summary>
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

        // The threshold of 1 lies between the old lane at 0 and the new one at 2.5. First throws
        // if the aim never moves within the 120 frames.
        var first = aimed.First(a => a.Lane > 1).Time;
        // One frame lasts about 0.017 seconds, so the margin of 0.02 allows for the reaction
        // falling between two frames.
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
            // Whole-number division flips the lane once a second: frames 0 to 59 give -2.8, frames
            // 60 to 119 give 2.8. Ten seconds give the seed many errors to differ in.
            return [.. Enumerable.Range(0, 600).Select(f => aim.Aim(f / 60.0, f / 60 % 2 == 0 ? -2.8f : 2.8f, 0))];
        }

        Assert.Equal(Aims(7), Aims(7));
        Assert.NotEqual(Aims(7), Aims(8));
    }

    /// <summary>
    /// As plain text level_10 would come before level_9. When the values are equal, as with 1 and
    /// 01, the shorter spelling goes first, so different names never tie.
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
}
