/*
 * Damages shipped level files in a repeatable way and checks that loading neither hangs nor lets
 * an invalid level through.
 */
using CrowdRun.Check;

namespace CrowdRun.Check.Tests;

public sealed class LevelMutationTests
{
    [Fact]
    public void Every_damaged_level_file_of_a_fixed_seed_sample_is_refused_with_a_message_or_loads_valid()
    {
        var report = new LevelMutationCheck(CheckProgram.ShippedContent, TimeSpan.FromSeconds(10)).Run(count: 400, seed: 13);

        Assert.False(report.Hung, string.Join("\n", report.Faults));
        Assert.Empty(report.Faults);
        // Each of the 400 files must end in one of the two outcomes.
        Assert.Equal(400, report.Refused + report.LoadedValid);
        // A kind missing from the counts reads as 0 and fails.
        Assert.All(LevelMutations.Kinds, kind => Assert.True(report.ByKind.GetValueOrDefault(kind) > 0, $"no {kind} in the sample"));
        Assert.True(report.Refused > report.LoadedValid, "most damage must be refused, or the mutations miss the file");
    }
}
