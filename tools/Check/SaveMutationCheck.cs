using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the save mutation check found.</summary>
public sealed class SaveMutationReport : MutationReport
{
    /// <summary>Damaged files the load refused: file deleted, warning naming the asset, editor values kept.</summary>
    public int Refused { get; set; }
    /// <summary>Changed files whose content still proved intact (e.g. bytes after the last block): the saved value loads.</summary>
    public int LoadedIntact { get; set; }

    public bool AllHandled => Faults.Count == 0 && Checked == Refused + LoadedIntact;
}

/// <summary>
/// Loads thousands of damaged copies of a resource's stored file. Each load must refuse the file as
/// the game promises (delete it, warn once naming the asset, keep the editor values, save afresh on
/// the next change) or, when the content still checks out, load exactly the saved value; it must
/// neither throw nor hang.
/// </summary>
public sealed class SaveMutationCheck(TimeSpan timePerFile)
{
    public const string AssetName = "MutatedCoins";
    public const int EditorAmount = 17;
    private static readonly int[] SavedValues = [4242, 77, 1_000_000];

    public SaveMutationReport Run(int count, int seed)
    {
        var report = new SaveMutationReport();
        var log = new MemorySink();
        Log.AddSink(log);
        using var folders = new SaveCheckFolders(AssetName, EditorAmount, inMemory: true);
        try
        {
            var containers = SavedValues.Select(value => SaveContainer(folders, value)).ToArray();
            var mutations = new SaveMutations(containers, seed);
            report.CheckEach(count, mutations.Next, mutation =>
            {
                log.Clear();
                return CheckOne(folders, mutation, containers, log, report);
            });
        }
        finally
        {
            Log.RemoveSink(log);
        }
        return report;
    }

    /// <summary>The stored file of the asset after it saved <paramref name="value"/>.</summary>
    private static byte[] SaveContainer(SaveCheckFolders folders, int value)
    {
        var resource = folders.LoadResource();
        resource.Amount = value;
        return File.ReadAllBytes(folders.StoredFile);
    }

    private string? CheckOne(SaveCheckFolders folders, Mutation mutation, byte[][] containers, MemorySink log, SaveMutationReport report)
    {
        File.WriteAllBytes(folders.StoredFile, mutation.Bytes);
        var load = Task.Run(folders.LoadResource);
        try
        {
            if (!load.Wait(timePerFile))
            {
                report.Hung = true;
                return $"the load did not finish within {timePerFile.TotalSeconds} s";
            }
        }
        catch (AggregateException e)
        {
            return $"the load threw {e.InnerException!.GetType().Name}: {e.InnerException.Message}";
        }
        var resource = load.Result;
        if (File.Exists(folders.StoredFile)) return CheckLoadedIntact(resource, mutation, containers, report);
        return CheckRefused(folders, resource, log, report);
    }

    private static string? CheckLoadedIntact(Resource resource, Mutation mutation, byte[][] containers, SaveMutationReport report)
    {
        // Only a file that still begins with one whole valid container can prove its content.
        var source = Array.FindIndex(containers, c => mutation.Bytes.AsSpan().StartsWith(c));
        if (source < 0) return $"a damaged file was kept and loaded {resource.Amount}";
        if (resource.Amount != SavedValues[source]) return $"loaded {resource.Amount}, the file held {SavedValues[source]}";
        report.LoadedIntact++;
        return null;
    }

    private static string? CheckRefused(SaveCheckFolders folders, Resource resource, MemorySink log, SaveMutationReport report)
    {
        var expected = "An error occured while decrypting the saved file for: " + AssetName + ". File is deleted.\nError: ";
        var warnings = log.Texts(LogLevel.Warning).ToArray();
        if (warnings.Length != 1 || !warnings[0].StartsWith(expected))
            return $"expected one warning naming the asset, got [{string.Join(" | ", warnings)}]";
        if (resource.Amount != EditorAmount) return $"the file was deleted but the amount is {resource.Amount}, not the editor's {EditorAmount}";
        resource.Amount = EditorAmount + 1;
        if (!File.Exists(folders.StoredFile) || new FileInfo(folders.StoredFile).Length != 96)
            return "the next change did not write a fresh stored file";
        report.Refused++;
        return null;
    }
}
