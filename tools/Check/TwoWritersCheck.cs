using System.Diagnostics;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the two-writers check found.</summary>
public sealed class TwoWritersReport
{
    public int Rounds { get; set; }
    public int Saves { get; set; }
    public List<string> Faults { get; } = new();
}

/// <summary>
/// Two running copies of the game saving the same data at once: two save-loop children over one
/// data folder, each raising the same saveable assets (every kind the game has, the player's owned
/// data among them) and storing its own preference key, killed together after a random time. Each
/// stored asset must load without a warning as a value one of them saved or was saving (whole files
/// only, the last writer wins), and each child's preference key
/// must hold its own last confirmed or in-flight value: neither writer's keys may undo the other's.
/// </summary>
public sealed class TwoWritersCheck(string childProgram, IReadOnlyList<string> childPrefix)
{
    public TimeSpan MaxDelay { get; init; } = TimeSpan.FromMilliseconds(400);
    public TimeSpan ChildTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public static TwoWritersCheck ForThisProgram()
    {
        var (program, prefix) = KillCheck.ThisProgram();
        return new TwoWritersCheck(program, prefix);
    }

    public TwoWritersReport Run(int rounds, int seed)
    {
        var report = new TwoWritersReport();
        var random = new Random(seed);
        using var folders = new SaveCheckFolders(SaveLoop.AssetName, editorAmount: 0);
        for (var i = 0; i < rounds && report.Faults.Count == 0; i++)
        {
            report.Rounds++;
            var fault = Round(folders, TimeSpan.FromTicks((long)(random.NextDouble() * MaxDelay.Ticks)), report);
            if (fault is not null) report.Faults.Add($"round {i + 1}: {fault}");
        }
        return report;
    }

    private string? Round(SaveCheckFolders folders, TimeSpan delay, TwoWritersReport report)
    {
        var children = new[] { Start(folders, "WriterA"), Start(folders, "WriterB") };
        try
        {
            if (!children.All(c => c.Started.Wait(ChildTimeout))) return "a child did not start";
            Thread.Sleep(delay);
        }
        finally
        {
            foreach (var child in children) child.Stop();
        }
        var progress = children.Select(c => Progress.Of(c.Lines())).ToArray();
        report.Saves += progress.Sum(p => p.Confirmed.Count);

        var lines = new MemorySink();
        Log.AddSink(lines);
        try
        {
            var runtime = folders.NewRun();
            var amounts = SaveLoop.Assets.Select(a => a.Read(runtime)).ToArray();
            if (lines.Texts(LogLevel.Warning).FirstOrDefault() is { } warning) return $"the load warned: {warning}";
            for (var a = 0; a < amounts.Length; a++)
                if (progress.Any(p => p.Confirmed.Count > 0) && !progress.Any(p => p.Written(amounts[a])))
                    return $"{SaveLoop.Assets[a].Name} loaded {amounts[a]}, which neither child saved";
            for (var c = 0; c < children.Length; c++)
            {
                var stored = runtime.Preferences.GetInt(children[c].Key, -1);
                if (progress[c].LastConfirmed is { } last && stored != last && stored != progress[c].InFlight)
                    return $"{children[c].Key} holds {stored}; its writer had confirmed {last} and was saving {progress[c].InFlight}";
            }
        }
        finally
        {
            Log.RemoveSink(lines);
        }
        return null;
    }

    private Child Start(SaveCheckFolders folders, string key)
    {
        var start = new ProcessStartInfo(childProgram) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in childPrefix) start.ArgumentList.Add(arg);
        foreach (var arg in new[] { CheckCommand.SaveLoopCommand, "--data-dir", folders.DataDirectory, "--content", folders.ContentDirectory, "--key", key })
            start.ArgumentList.Add(arg);
        return new Child(Process.Start(start)!, key);
    }

    private sealed class Child
    {
        private readonly List<string> _lines = new();
        private readonly Process _process;

        public Child(Process process, string key)
        {
            _process = process;
            Key = key;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_lines) _lines.Add(e.Data);
                if (e.Data.StartsWith("loaded ", StringComparison.Ordinal)) Started.Set();
            };
            process.BeginOutputReadLine();
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
        }

        public string Key { get; }
        public ManualResetEventSlim Started { get; } = new();

        public List<string> Lines()
        {
            lock (_lines) return _lines.ToList();
        }

        public void Stop()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
            _process.Dispose();
        }
    }

    /// <summary>The values one child confirmed ("saved N") and the one it was saving when it was killed.</summary>
    private sealed record Progress(List<int> Confirmed, int? InFlight)
    {
        public int? LastConfirmed => Confirmed.Count > 0 ? Confirmed[^1] : null;

        public bool Written(int value) => Confirmed.Contains(value) || InFlight == value;

        public static Progress Of(List<string> lines)
        {
            var confirmed = new List<int>();
            int? inFlight = null;
            foreach (var line in lines)
            {
                if (Value(line, "saving ") is { } saving) inFlight = saving;
                else if (Value(line, "saved ") is { } saved) confirmed.Add(saved);
            }
            return new Progress(confirmed, inFlight);
        }

        private static int? Value(string line, string prefix) =>
            line.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(line.AsSpan(prefix.Length), out var n) ? n : null;
    }
}
