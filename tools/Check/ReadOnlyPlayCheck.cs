using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the read-only play check found.</summary>
public sealed class ReadOnlyPlayReport
{
    public int Plays { get; set; }
    /// <summary>Plays in which the folder turned read-only before the win was stored: one warning, the counter on disk unchanged.</summary>
    public int WinNotStored { get; set; }
    /// <summary>Plays in which a save of the asset failed: one warning, the last value saved before it loads.</summary>
    public int AssetSaveFailed { get; set; }
    public int SavesConfirmed { get; set; }
    public List<string> Faults { get; } = new();
}

/// <summary>
/// Plays a level headless with the built-in player while, at a random frame, the data folder turns
/// read-only (a read-only mount). A saved asset goes up with every gate taken, as the player's owned
/// data would. The play must go on to its end without an exception or an error; every write is
/// either on disk or named by one warning (the preferences, each asset), never both and never
/// neither; and a new run over the read-only folder loads exactly what reached the disk.
/// </summary>
public sealed class ReadOnlyPlayCheck(string contentDirectory)
{
    public const string AssetName = "ReadOnlyCoins";
    private const int MaxFrames = 60 * 60;
    private const int LatestSwitchFrame = 2000;

    public ReadOnlyPlayReport Run(int plays, int seed, out string? notPossible)
    {
        notPossible = null;
        var report = new ReadOnlyPlayReport();
        var random = new Random(seed);
        var levels = GameContent.LevelFiles(contentDirectory).Count;
        for (var i = 0; i < plays && report.Faults.Count == 0; i++)
        {
            var data = ScratchFolder.Create("crowdrun-read-only-");
            try
            {
                using var folder = ReadOnlySwitch.TryOver(data, out notPossible);
                if (folder is null) return report;
                var level = random.Next(1, levels + 1);
                var switchAt = random.Next(1, LatestSwitchFrame);
                var fault = PlayOnce(folder, level, switchAt, seed + i, report);
                report.Plays++;
                if (fault is not null) report.Faults.Add($"play {i + 1} (level {level}, read-only from frame {switchAt}): {fault}");
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); }
                catch (IOException) { }
            }
        }
        return report;
    }

    private string? PlayOnce(ReadOnlySwitch folder, int level, int switchAt, int seed, ReadOnlyPlayReport report)
    {
        var log = new MemorySink();
        Log.SetSinks(log);
        var runtime = GameRun.Create(new GameRunOptions
        {
            ContentDirectory = contentDirectory, DataDirectory = folder.Folder, Seed = seed, FixedClock = true,
            Level = level, Autoplay = true, Start = GameRunStart.Game,
        });
        var coins = runtime.Assets.Get<Resource>(AssetName);
        var confirmed = coins.Amount;
        var saveFailed = false;
        Action<OperatorType, int> gate = (_, _) =>
        {
            coins.Amount += 1;
            if (coins.SavedToDisk) confirmed = coins.Amount;
            else saveFailed = true;
        };
        Feedback.OnGateTaken += gate;
        try
        {
            var watch = new LevelPlayWatch(runtime);
            var host = new HeadlessHost(runtime, LevelPlaythrough.FrameTime);
            var frame = 0;
            var ended = host.RunUntil(() =>
            {
                if (++frame == switchAt) folder.TurnReadOnly();
                return watch.Sample();
            }, MaxFrames);
            host.Step();
            if (!ended) return $"the level did not end within {MaxFrames} frames";
            if (runtime.ExceptionCount > 0) return $"{runtime.ExceptionCount} exception(s) in play";
            if (log.Texts(LogLevel.Error).FirstOrDefault() is { } error) return $"an error line: {error}";
            report.SavesConfirmed += confirmed;
            var inMemory = runtime.Preferences.GetInt(PreferenceManager.CurrentLevelKey, 1);
            runtime.Quit();
            return CheckWrites(folder, level, inMemory, log, confirmed, saveFailed, report);
        }
        finally
        {
            Feedback.OnGateTaken -= gate;
            Log.SetSinks();
        }
    }

    private string? CheckWrites(ReadOnlySwitch folder, int level, int inMemory, MemorySink log, int confirmed, bool saveFailed, ReadOnlyPlayReport report)
    {
        var warnings = log.Texts(LogLevel.Warning).ToList();
        var preferenceWarnings = warnings.Count(w => w.StartsWith("preferences could not be saved", StringComparison.Ordinal));
        var assetWarnings = warnings.Count(w => w.StartsWith($"{AssetName} could not be saved", StringComparison.Ordinal));
        // A win's payout is a save of the player's owned data: it may fail on the read-only folder too, with its own one warning.
        var ownedWarnings = warnings.Count(w => w.StartsWith($"{Wallet.AssetName} could not be saved", StringComparison.Ordinal));
        if (warnings.Count != preferenceWarnings + assetWarnings + ownedWarnings)
            return $"an unexpected warning: {warnings.First(w => !w.StartsWith($"{AssetName} ", StringComparison.Ordinal) && !w.StartsWith($"{Wallet.AssetName} ", StringComparison.Ordinal) && !w.StartsWith("preferences ", StringComparison.Ordinal))}";
        if (preferenceWarnings > 1 || assetWarnings > 1 || ownedWarnings > 1)
            return $"{preferenceWarnings} preference, {assetWarnings} asset and {ownedWarnings} owned data warnings; at most one each";
        if (saveFailed != (assetWarnings == 1)) return saveFailed ? "a save of the asset failed without a warning" : "a warning for a save that happened";

        var next = GameRun.Create(new GameRunOptions { ContentDirectory = contentDirectory, DataDirectory = folder.Folder, Start = GameRunStart.Nothing });
        var onDisk = next.Preferences.GetInt(PreferenceManager.CurrentLevelKey, 1);
        var expected = preferenceWarnings == 1 ? level : inMemory;
        if (onDisk != expected)
            return $"the counter on disk is {onDisk}; the run held {inMemory} and {(preferenceWarnings == 1 ? "warned that it could not store it" : "stored it without a warning")} [{string.Join(" | ", warnings)}]";
        var loaded = next.Assets.Get<Resource>(AssetName).Amount;
        if (loaded != confirmed) return $"the asset loads as {loaded}, the last value that reached the disk was {confirmed}";
        if (preferenceWarnings == 1) report.WinNotStored++;
        if (saveFailed) report.AssetSaveFailed++;
        return null;
    }
}
