/*
 * Feeds mutated preferences files to the reader and checks that each is either read or set aside,
 * without a crash.
 */
using CrowdRun.Check;

namespace CrowdRun.Check.Tests;

public sealed class PreferenceMutationTests
{
    [Fact]
    public void Every_mutated_preferences_file_of_a_fixed_seed_sample_is_read_with_its_keys_kept_or_set_aside()
    {
        Log.SetSinks(new MemorySink());

        var report = new PreferenceMutationCheck(TimeSpan.FromSeconds(20)).Run(count: 400, seed: 5);

        Assert.Empty(report.Faults);
        Assert.Equal(0, report.Crashes);
        Assert.Equal(400, report.Read + report.SetAside);
        // Both outcomes must occur, or the sample would leave one of them untested.
        Assert.True(report.ReadWithUnusableKey > 0 && report.SetAside > 0, $"{report.ReadWithUnusableKey} unusable, {report.SetAside} set aside");
        Assert.All(PreferenceMutations.Kinds, kind => Assert.True(report.ByKind.GetValueOrDefault(kind) > 0, $"no {kind} in the sample"));
    }
}
