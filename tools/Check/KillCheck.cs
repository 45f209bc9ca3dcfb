using System.Collections.Concurrent;
using System.Diagnostics;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the kill check found.</summary>
public sealed class KillReport
{
    private int _kills;
    private int _inFlightKept;

    public int Kills => _kills;
    /// <summary>Kills after which the value in flight (not yet confirmed) was the one on disk.</summary>
    public int InFlightKept => _inFlightKept;
    public ConcurrentQueue<string> Faults { get; } = new();
    public ConcurrentDictionary<int, int> FinalValues { get; } = new();

    internal void CountKill(bool inFlightKept)
    {
        Interlocked.Increment(ref _kills);
        if (inFlightKept) Interlocked.Increment(ref _inFlightKept);
    }
}

/// <summary>
/// Kills a child process that saves the game's saveable assets in a loop (every kind the game has,
/// the player's owned data among them; SIGKILL after a random delay), then loads them as the next
/// run of the game would. Each loaded value must be the last one confirmed or the one being saved
/// when the child died, never an older one and never the editor value. Workers run side by side, each with its own data directory and its own chain of kills.
/// </summary>
public sealed class KillCheck(string childProgram, IReadOnlyList<string> childPrefix)
{
    /// <summary>Loads in this process go one at a time: the game's current runtime is process-wide.</summary>
    private static readonly object LoadGate = new();

    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromMilliseconds(60);
    public TimeSpan ChildTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The check program running this code, as a child command.</summary>
    public static KillCheck ForThisProgram()
    {
        var (program, prefix) = ThisProgram();
        return new KillCheck(program, prefix);
    }

    /// <summary>How to start the check program running this code as a child: the program and the arguments before its own.</summary>
    internal static (string Program, string[] Prefix) ThisProgram()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var viaHost = Path.GetFileNameWithoutExtension(process) == "dotnet";
        // Run through the dotnet host, the program is the assembly beside it; published, the process is the program.
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(KillCheck).Assembly.GetName().Name + ".dll");
        return (process, viaHost ? [assembly] : []);
    }

    public KillReport Run(int kills, int workers, int seed)
    {
        var report = new KillReport();
        var shares = Enumerable.Range(0, workers).Select(w => kills / workers + (w < kills % workers ? 1 : 0)).ToArray();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers },
            w => RunWorker(w, shares[w], new Random(seed * 7919 + w), report));
        return report;
    }

    private void RunWorker(int worker, int kills, Random random, KillReport report)
    {
        using var folders = new SaveCheckFolders(SaveLoop.AssetName, editorAmount: 0);
        var known = new int[SaveLoop.Assets.Count];
        for (var i = 0; i < kills; i++)
        {
            var fault = KillOnce(folders, random, known, out var inFlightKept);
            report.CountKill(inFlightKept);
            if (fault is null) continue;
            report.Faults.Enqueue($"worker {worker}, kill {i + 1}: {fault}");
            return;
        }
        report.FinalValues[worker] = known[0];
    }

    /// <summary>
    /// One child, killed at a random moment; <paramref name="known"/> holds each asset's number on disk
    /// before and after. Each asset must then hold the number the child was saving or the last one
    /// confirmed for it: the child's last confirmed number, or the asset's number before the child when
    /// the child confirmed none (a child killed between two assets' saves leaves them one apart).
    /// </summary>
    private string? KillOnce(SaveCheckFolders folders, Random random, int[] known, out bool inFlightKept)
    {
        inFlightKept = false;
        var lines = RunAndKill(folders, TimeSpan.FromTicks((long)(random.NextDouble() * MaxDelay.Ticks)), out var error);
        if (error is not null) return error;
        if (lines.FirstOrDefault() != $"loaded {known[0]}")
            return $"the child started from '{lines.FirstOrDefault()}', expected 'loaded {known[0]}'";
        if (!ReadProgress(lines, known[0], out var confirmed, out var inFlight, out var odd))
            return $"the child printed '{odd}' out of turn";
        int[] loaded;
        lock (LoadGate) loaded = folders.Load(SaveLoop.Assets);
        for (var a = 0; a < loaded.Length; a++)
        {
            var lastConfirmed = confirmed != known[0] ? confirmed : known[a];
            if (loaded[a] != lastConfirmed && loaded[a] != inFlight)
                return $"{SaveLoop.Assets[a].Name} loaded {loaded[a]} after the kill; it had {lastConfirmed} confirmed and {inFlight} being saved";
        }
        inFlightKept = loaded[0] != confirmed;
        loaded.CopyTo(known, 0);
        return null;
    }

    private List<string> RunAndKill(SaveCheckFolders folders, TimeSpan delay, out string? error)
    {
        error = null;
        var start = new ProcessStartInfo(childProgram) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in childPrefix) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { CheckCommand.SaveLoopCommand, "--data-dir", folders.DataDirectory, "--content", folders.ContentDirectory })
            start.ArgumentList.Add(arg);

        var lines = new List<string>();
        using var started = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("loaded ")) started.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        if (!started.Wait(ChildTimeout) && !process.HasExited)
        {
            process.Kill();
            error = $"the child did not start within {ChildTimeout.TotalSeconds} s";
        }
        else
        {
            Thread.Sleep(delay);
            if (!process.HasExited) process.Kill();
        }
        process.WaitForExit();
        if (error is null && lines.Count == 0) error = $"the child printed nothing; its errors: {errors.Result}";
        lock (lines) return lines.ToList();
    }

    /// <summary>
    /// Follows the child's "saving N" / "saved N" lines from <paramref name="known"/>: each value is one
    /// more than the last confirmed one. Only the very last line may be out of turn (cut by the kill).
    /// </summary>
    private static bool ReadProgress(List<string> lines, int known, out int confirmed, out int inFlight, out string? odd)
    {
        confirmed = inFlight = known;
        odd = null;
        for (var i = 1; i < lines.Count; i++)
        {
            if (lines[i] == $"saving {confirmed + 1}") inFlight = confirmed + 1;
            else if (inFlight == confirmed + 1 && lines[i] == $"saved {inFlight}") confirmed = inFlight;
            else if (i < lines.Count - 1)
            {
                odd = lines[i];
                return false;
            }
        }
        return true;
    }
}
