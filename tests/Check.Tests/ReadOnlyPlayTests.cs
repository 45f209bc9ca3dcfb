/*
 * Plays levels and runs the save loop over a data folder that turns read-only, and checks that a
 * write which missed the disk is reported and never confirmed. Both tests skip, with the reason
 * handed back to them, where the folder cannot be switched.
 */
using CrowdRun.Check;

namespace CrowdRun.Check.Tests;

public sealed class ReadOnlyPlayTests
{
    [SkippableFact]
    public void Levels_played_while_the_data_folder_turns_read_only_keep_every_write_on_disk_or_warned()
    {
        var report = new ReadOnlyPlayCheck(CheckProgram.ShippedContent).Run(plays: 6, seed: 2, out var notPossible);
        Skip.If(notPossible is not null, notPossible);

        Assert.Empty(report.Faults);
        Assert.Equal(6, report.Plays);
        // Guards against an empty pass: if no win had gone unstored, the lack of faults would say
        // nothing about a read-only folder.
        Assert.True(report.WinNotStored > 0, "the folder never turned read-only before a win");
    }

    [SkippableFact]
    public void The_save_loop_loads_from_a_read_only_folder_and_never_confirms_a_save_that_did_not_happen()
    {
        Log.SetSinks(new MemorySink());
        using var folders = new SaveCheckFolders(SaveLoop.AssetName, editorAmount: 0);
        var first = CheckProgram.Run([CheckCommand.SaveLoopCommand, "--data-dir", folders.DataDirectory, "--content", folders.ContentDirectory, "--count", "3"]);
        Assert.Equal(0, first.ExitCode);
        using var folder = ReadOnlySwitch.TryOver(folders.DataDirectory, out var notPossible);
        Skip.If(folder is null, notPossible);
        // The first run stored 3 while the folder was writable, so the second loads 3, tries 4 and
        // must leave 3 in the file.
        folder.TurnReadOnly();

        var second = CheckProgram.Run([CheckCommand.SaveLoopCommand, "--data-dir", folders.DataDirectory, "--content", folders.ContentDirectory, "--count", "3"]);

        Assert.Equal(1, second.ExitCode);
        Assert.Equal(["loaded 3", "saving 4", "not saved 4"], second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, folders.LoadResource().Amount);
    }
}
