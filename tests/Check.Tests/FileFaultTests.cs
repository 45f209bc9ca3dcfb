/*
 * Tests how saving copes with trouble in the file system. Two tests run a check class with a fixed
 * count and seed and judge its report; the third saves a resource itself on a small disk that it
 * fills.
 */
using CrowdRun.Check;
using Xunit.Abstractions;

namespace CrowdRun.Check.Tests;

public sealed class FileFaultTests(ITestOutputHelper output)
{
    [Fact]
    public void Links_fifos_devices_and_a_full_disk_in_the_way_are_all_handled()
    {
        Log.SetSinks(new MemorySink());

        var report = new FileFaultCheck(CheckProgram.ShippedContent, TimeSpan.FromSeconds(20)).Run(count: 120, seed: 7);

        Assert.Empty(report.Faults);
        Assert.Equal(120, report.Checked);
        Assert.Equal(6, report.ByKind.Count);
        // A simulated full disk does not fail the test, but the reason is written to its output.
        if (report.FullDiskSimulated is { } why) output.WriteLine($"full disk simulated: {why}");
    }

    [Fact]
    public void Two_copies_saving_at_once_lose_neither_the_stored_value_nor_each_others_keys()
    {
        Log.SetSinks(new MemorySink());
        var check = new TwoWritersCheck(CheckProgram.DotnetPath, [CheckProgram.AssemblyPath]) { MaxDelay = TimeSpan.FromMilliseconds(300) };

        var report = check.Run(rounds: 6, seed: 3);

        Assert.Empty(report.Faults);
        Assert.Equal(6, report.Rounds);
        // Without this, children that never saved would pass with no faults.
        Assert.True(report.Saves > 0, "the children saved nothing");
    }

    [SkippableFact]
    public void On_a_full_disk_the_stored_value_still_loads_and_the_failed_save_warns_once()
    {
        using var disk = SmallDisk.TryMount(out var why);
        // Where no small disk can be mounted, the test is skipped with the reason.
        Skip.If(disk is null, why);
        var lines = new MemorySink();
        Log.SetSinks(lines);
        using var data = disk.Folder();
        using var folders = new SaveCheckFolders("FullDiskCoins", editorAmount: 0, data.Root);
        var coins = folders.LoadResource();
        coins.Amount = 5;

        using (disk.Fill(leaveBytes: 0))
        {
            // Two failed saves must give one warning, and a fresh load must still find 5.
            coins.Amount = 6;
            coins.Amount = 7;
            Assert.Single(lines.Texts(LogLevel.Warning), w => w.StartsWith("FullDiskCoins could not be saved"));
            Assert.Equal(5, folders.LoadResource().Amount);
        }
        // With the filling gone, saving has to work again.
        coins.Amount = 8;
        Assert.Equal(8, folders.LoadResource().Amount);
    }
}
