using CrowdRun.Check;

namespace CrowdRun.Check.Tests;

public sealed class InterruptedSaveTests
{
    [Fact]
    public void A_child_killed_while_saving_leaves_the_last_confirmed_value_or_the_one_in_flight()
    {
        Log.SetSinks(new MemorySink());
        var check = new KillCheck(CheckProgram.DotnetPath, [CheckProgram.AssemblyPath]) { MaxDelay = TimeSpan.FromMilliseconds(40) };

        var report = check.Run(kills: 200, workers: 12, seed: 13);

        Assert.Empty(report.Faults);
        Assert.Equal(200, report.Kills);
        // The children did save between the kills. On a loaded machine a chain of short-lived children
        // may save nothing at all, so this asks it of the kills together, not of every chain.
        Assert.Equal(12, report.FinalValues.Count);
        Assert.True(report.FinalValues.Values.Sum() >= 12, $"the chains moved on to {string.Join(", ", report.FinalValues.Values)}");
    }
}
