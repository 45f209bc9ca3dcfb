using CrowdRun.Desktop.Tools;
using CrowdRun.Game.Tests.Desktop;

namespace CrowdRun.Game.Tests.Reliability;

public sealed class InterruptedSaveTests
{
    [Fact]
    public void A_child_killed_while_saving_leaves_the_last_confirmed_value_or_the_one_in_flight()
    {
        Log.SetSinks(new MemorySink());
        var check = new KillCheck(CrowdRunProcess.DotnetPath, [CrowdRunProcess.ProgramPath]) { MaxDelay = TimeSpan.FromMilliseconds(40) };

        var report = check.Run(kills: 200, workers: 12, seed: 13);

        Assert.Empty(report.Faults);
        Assert.Equal(200, report.Kills);
        // Every chain of kills moved its value on: the children did save between the kills.
        Assert.Equal(12, report.FinalValues.Count);
        Assert.All(report.FinalValues.Values, value => Assert.True(value > 0));
    }
}
