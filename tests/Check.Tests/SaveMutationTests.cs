/*
 * Damages save containers in 300 ways drawn from a fixed seed and requires that each is refused or
 * loads intact, without a hang.
 */
using CrowdRun.Check;

namespace CrowdRun.Check.Tests;

public sealed class SaveMutationTests
{
    [Fact]
    public void Every_damaged_container_of_a_fixed_seed_sample_is_refused_or_proves_intact()
    {
        Log.SetSinks(new MemorySink());

        var report = new SaveMutationCheck(TimeSpan.FromSeconds(10)).Run(count: 300, seed: 13);

        Assert.False(report.Hung, string.Join("\n", report.Faults));
        Assert.Empty(report.Faults);
        Assert.Equal(300, report.Refused + report.LoadedIntact);
        // A kind missing from the sample would go untested while the total still came to 300.
        Assert.All(SaveMutations.Kinds, kind => Assert.True(report.ByKind.GetValueOrDefault(kind) > 0, $"no {kind} in the sample"));
    }
}
