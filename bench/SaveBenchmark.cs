/*
 * Times a one-unit change to a saved Resource, files included, and sets it beside the cost of
 * encryption alone. Run makes two temporary directories, has MeasureSaves create a game run on
 * them and collect one time per save, prints the sorted spread, and calls InMemoryContainer for
 * the figure without files. Both directories are deleted at the end, also when a step throws.
 */
using System.Diagnostics;
using System.Text.Json;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// One change of a saved resource: the plain record, the key derivation, the container written beside
/// the stored file and renamed over it. Prints the spread of many saves and their median.
/// </summary>
public sealed class SaveBenchmark : IFrameBenchmark
{
    private const int WarmSaves = 20;

    public string Name => "save";
    public string Description => "one Resource change saved: key derivation and two file writes [--saves N]";

    public int Run(string[] args)
    {
        var saves = BenchArgs.Int(args, "--saves", BenchArgs.Short(args) ? 10 : 300);
        var data = Directory.CreateTempSubdirectory("crowdrun-bench-save-data-").FullName;
        var content = Directory.CreateTempSubdirectory("crowdrun-bench-save-content-").FullName;
        try
        {
            var times = MeasureSaves(data, content, saves);
            times.Sort();
            var median = times[times.Count / 2];
            Console.WriteLine($"{"saves",6} {"min ms",8} {"median ms",10} {"p95 ms",8} {"max ms",8}");
            // The 95th percentile is an index into the sorted times: 285 of 300 saves, but 9 of
            // the 10 in a short run, which is also the maximum.
            Console.WriteLine($"{saves,6} {times[0],8:F3} {median,10:F3} {times[(int)(times.Count * 0.95)],8:F3} {times[^1],8:F3}");
            Console.WriteLine($"in memory, no files (key derivation and cipher): median {InMemoryContainer(saves):F3} ms");
            Console.WriteLine($"SUMMARY ms={median:F3}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Encrypts four bytes between new memory streams each time, so no disk work is counted. There
    /// is no warm-up; the median keeps slow first calls from showing.
    /// </summary>
    private static double InMemoryContainer(int count)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Encryption.Encrypt(new MemoryStream([1, 2, 3, 4]), new MemoryStream(), "benchmark password");
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        return times[count / 2];
    }

    private static List<double> MeasureSaves(string data, string content, int saves)
    {
        // WriteAllText creates no directories, so this comes first; the password is in place
        // before the run that uses this content directory is created.
        Directory.CreateDirectory(Path.Combine(content, "settings"));
        File.WriteAllText(Path.Combine(content, SavePassword.SettingsFile), JsonSerializer.Serialize(new { password = "benchmark password" }));
        Log.SetSinks();
        var runtime = GameRun.Create(new GameRunOptions { DataDirectory = data, ContentDirectory = content, Start = GameRunStart.Nothing });
        var resource = runtime.Assets.Add(new Resource { Name = "BenchCoins" });
        // Saves left untimed, so that first-call costs such as JIT compilation stay out of the
        // spread.
        for (var i = 0; i < WarmSaves; i++) resource.Increase(1);

        var times = new List<double>(saves);
        for (var i = 0; i < saves; i++)
        {
            var start = Stopwatch.GetTimestamp();
            resource.Increase(1);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }
}
