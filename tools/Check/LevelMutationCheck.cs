using System.Diagnostics;

namespace CrowdRun.Check;

/// <summary>What a run of the level mutation check found.</summary>
public sealed class LevelMutationReport : MutationReport
{
    /// <summary>Refused with a message naming the file, the place and the fault.</summary>
    public int Refused { get; set; }
    /// <summary>Still a valid level after the change (a number moved within its range, say).</summary>
    public int LoadedValid { get; set; }
    public Dictionary<string, int> ValidByKind { get; } = new();
    public TimeSpan Slowest { get; set; }

    public bool AllHandled => Faults.Count == 0 && Checked == Refused + LoadedValid;
}

/// <summary>
/// Loads thousands of damaged level files through the game's level loader, in a copy of the content
/// folder. Each must be refused with a message naming the file, or load as a valid level; none may
/// throw anything else or take longer than the time bound.
/// </summary>
public sealed class LevelMutationCheck(string shippedContent, TimeSpan timePerFile)
{
    public const string MutantName = "levels/mutant.json";

    public LevelMutationReport Run(int count, int seed)
    {
        var report = new LevelMutationReport();
        var content = CopyContent();
        try
        {
            var levels = GameContent.LevelFiles(content).Select(File.ReadAllText).ToList();
            var assets = Directory.GetFiles(Path.Combine(content, "meshes")).Concat(Directory.GetFiles(Path.Combine(content, "pictures")))
                .Select(f => (Path.GetRelativePath(content, f).Replace('\\', '/'), File.ReadAllBytes(f))).ToList();
            var mutations = new LevelMutations(levels, assets, seed);
            report.CheckEach(count, mutations.Next, mutation => CheckOne(content, mutation, report));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
        return report;
    }

    private string? CheckOne(string content, LevelMutation mutation, LevelMutationReport report)
    {
        var file = Path.Combine(content, MutantName);
        File.WriteAllBytes(file, mutation.Bytes);
        if (mutation.Asset is var (assetName, assetBytes)) File.WriteAllBytes(Path.Combine(content, assetName), assetBytes);
        var clock = Stopwatch.StartNew();
        var load = Task.Run(() => LevelLoader.Load(content, file));
        try
        {
            var finished = load.Wait(timePerFile);
            if (clock.Elapsed > report.Slowest) report.Slowest = clock.Elapsed;
            if (!finished)
            {
                report.Hung = true;
                return $"the load did not finish within {timePerFile.TotalSeconds} s";
            }
            if (NonFiniteFinder.Find(load.Result) is { } nonFinite) return $"loaded as valid with a non-finite number: {nonFinite}";
            report.LoadedValid++;
            report.ValidByKind[mutation.Kind] = report.ValidByKind.GetValueOrDefault(mutation.Kind) + 1;
            return null;
        }
        catch (AggregateException e) when (e.InnerException is LevelFileException refused)
        {
            if (!refused.Message.StartsWith(MutantName + ": ") || refused.Problem.Length == 0)
                return $"refused without naming the file and the fault: {refused.Message}";
            report.Refused++;
            return null;
        }
        catch (AggregateException e)
        {
            return $"the load threw {e.InnerException!.GetType().Name}: {e.InnerException.Message}";
        }
    }

    /// <summary>A copy of the content folder's levels and the assets they name.</summary>
    private string CopyContent()
    {
        var copy = Directory.CreateTempSubdirectory("crowdrun-level-check-").FullName;
        foreach (var folder in new[] { GameContent.LevelsFolder, "meshes", "pictures" })
        {
            var source = Path.Combine(shippedContent, folder);
            Directory.CreateDirectory(Path.Combine(copy, folder));
            foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(copy, folder, Path.GetFileName(f)));
        }
        return copy;
    }
}
