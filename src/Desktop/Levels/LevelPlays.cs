using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>One level to play with one player, once per seed.</summary>
public sealed record PlayJob(int Level, string File, PlayerKind Player, IReadOnlyList<int> Seeds);

/// <summary>
/// Plays the level check's jobs: one after another in this process, or several at once, each job in
/// a worker process of its own (<c>crowdrun levels --level N --player P --each-play --jobs 1</c>), whose
/// rows are read back. The game's run state lives in the process, so separate processes are what
/// lets plays run side by side; every play is on the fixed clock, so the rows are the same either way.
/// </summary>
public static class LevelPlays
{
    /// <summary>Half the cores: the plays' physics and the rest of the machine share the others.</summary>
    public static int DefaultJobs => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The outcomes of every play of <paramref name="jobs"/> in the levels of <paramref name="content"/>, in the order of the jobs and their seeds.</summary>
    public static IReadOnlyList<PlayOutcome> Play(CommandLine options, string content, IReadOnlyList<PlayJob> jobs)
    {
        var parallel = Math.Min(options.Jobs ?? DefaultJobs, jobs.Count);
        if (parallel <= 1)
        {
            return [.. jobs.SelectMany(job => PlayOne(options, content, job, apart: false))];
        }
        var results = new ConcurrentDictionary<int, IReadOnlyList<PlayOutcome>>();
        Parallel.ForEach(Enumerable.Range(0, jobs.Count), new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            results[i] = InWorker(content, jobs[i]);
        });
        return [.. Enumerable.Range(0, jobs.Count).SelectMany(i => results[i])];
    }

    /// <summary>
    /// One job's plays: in a worker process of its own when <paramref name="apart"/> (so that callers on several threads
    /// may play side by side), else in this process.
    /// </summary>
    public static IReadOnlyList<PlayOutcome> PlayOne(CommandLine options, string content, PlayJob job, bool apart) =>
        apart ? InWorker(content, job)
            : [.. job.Seeds.Select(seed => PlayOutcome.Of(LevelsCommand.Play(options, content, job.Level, seed, job.Player), job.File, seed, job.Player))];

    private static IReadOnlyList<PlayOutcome> InWorker(string content, PlayJob job)
    {
        var (program, prefix) = Self();
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in prefix.Concat(WorkerArguments(content, job))) start.ArgumentList.Add(arg);
        using var worker = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var errors = worker.StandardError.ReadToEndAsync();
        var rows = new List<PlayOutcome>();
        while (worker.StandardOutput.ReadLine() is { } line)
            if (PlayOutcome.Parse(line) is { } row) rows.Add(row);
        worker.WaitForExit();
        if (rows.Count == job.Seeds.Count) return rows;
        // A worker that died leaves its plays as failed rows rather than taking the whole check down.
        var why = errors.Result.Split('\n').FirstOrDefault(l => l.Length > 0) ?? $"exit status {worker.ExitCode}";
        Console.Error.WriteLine($"crowdrun levels: the worker for level {job.Level} ({PlayOutcome.PlayerName(job.Player)}) failed: {why}");
        return [.. job.Seeds.Select(seed => rows.FirstOrDefault(r => r.Seed == seed) ?? new PlayOutcome(job.Level, job.File, seed, job.Player, "failed", 0, 0, 0, 0))];
    }

    private static IEnumerable<string> WorkerArguments(string content, PlayJob job)
    {
        yield return LevelsCommand.Name;
        yield return "--level";
        yield return job.Level.ToString(CultureInfo.InvariantCulture);
        yield return "--player";
        yield return PlayOutcome.PlayerName(job.Player);
        yield return "--seeds";
        yield return $"{job.Seeds.Min()}-{job.Seeds.Max()}";
        yield return "--each-play";
        yield return "--jobs";
        yield return "1";
        yield return "--content";
        yield return content;
    }

    // The program that runs this code: the host running crowdrun.dll, or the crowdrun (or crowdrun-levels) program itself.
    private static (string Program, string[] Prefix) Self()
    {
        var program = Environment.ProcessPath;
        var name = program is null ? "" : Path.GetFileNameWithoutExtension(program);
        if (program is not null && name.StartsWith("crowdrun", StringComparison.Ordinal)) return (program, []);
        var host = name == "dotnet" ? program! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return (host, [Path.Combine(AppContext.BaseDirectory, "crowdrun.dll")]);
    }
}
