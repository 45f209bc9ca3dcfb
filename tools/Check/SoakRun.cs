using System.Diagnostics;
using CrowdRun.Desktop;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>One line of the soak report.</summary>
public readonly record struct SoakSample(TimeSpan Elapsed, long Frames, int LevelsPlayed, int LevelsCutShort, int Exceptions, int ErrorLines, long HeapBytes, long WorkingSetBytes);

/// <summary>
/// Long play: the real scene chain headless with the built-in player, cycling through all levels
/// for a given time. Every minute it samples frames, levels played, caught exceptions, error log
/// lines and memory (GC heap after a full collection, working set). A level that has not ended
/// after <see cref="LevelSeconds"/> of game time is cut short: the counter moves on and the loading
/// scene takes the next level, as the win screen's next button would.
/// </summary>
public sealed class SoakRun(string contentDirectory, string dataDirectory, int seed)
{
    public float LevelSeconds { get; init; } = 120f;
    public TimeSpan SampleEvery { get; init; } = TimeSpan.FromMinutes(1);

    public int GameScenes { get; private set; }

    /// <summary>The first error lines of the run, for the report.</summary>
    public IReadOnlyList<string> FirstErrors => _errors.First;

    private readonly ErrorCounter _errors = new();

    public List<SoakSample> Run(TimeSpan duration, Action<SoakSample>? report = null)
    {
        var errors = _errors;
        Log.SetSinks(errors);
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", dataDirectory, "--content", contentDirectory, "--seed", seed.ToString()]);
        var runtime = GameLauncher.CreateRuntime(options);
        GameScenes = runtime.Scenes.SceneCount - 2;
        var host = new HeadlessHost(runtime);
        var samples = new List<SoakSample>();
        var clock = Stopwatch.StartNew();
        var nextSample = SampleEvery;
        int levels = 0, cutShort = 0, lastScene = -1;
        var levelStart = 0.0;
        while (clock.Elapsed < duration && !runtime.QuitRequested)
        {
            host.Step();
            var scene = runtime.Scenes.ActiveSceneIndex;
            if (scene != lastScene && scene >= 2)
            {
                levels++;
                levelStart = runtime.Time.UnscaledTime;
            }
            lastScene = scene;
            if (scene >= 2 && runtime.Time.UnscaledTime - levelStart > LevelSeconds)
            {
                cutShort++;
                PreferenceManager.AdvanceLevel();
                runtime.Scenes.LoadScene(1);
                levelStart = double.MaxValue;
            }
            if (clock.Elapsed < nextSample) continue;
            nextSample += SampleEvery;
            var sample = Sample(clock.Elapsed, runtime, levels, cutShort, errors.Count);
            samples.Add(sample);
            report?.Invoke(sample);
        }
        if (samples.Count == 0 || samples[^1].Frames != runtime.Time.FrameCount)
        {
            var last = Sample(clock.Elapsed, runtime, levels, cutShort, errors.Count);
            samples.Add(last);
            report?.Invoke(last);
        }
        runtime.Quit();
        return samples;
    }

    private static SoakSample Sample(TimeSpan elapsed, Runtime runtime, int levels, int cutShort, int errorLines)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return new SoakSample(elapsed, runtime.Time.FrameCount, levels, cutShort, runtime.ExceptionCount, errorLines, heap, process.WorkingSet64);
    }

    /// <summary>
    /// Growth of the GC heap and the working set from the first sample after the first full cycle of
    /// levels to the last sample, in percent; null when the run did not get through a cycle.
    /// </summary>
    public (double Heap, double WorkingSet)? GrowthAfterFirstCycle(IReadOnlyList<SoakSample> samples)
    {
        var baseline = samples.FirstOrDefault(s => s.LevelsPlayed > GameScenes);
        if (baseline == default || baseline == samples[^1]) return null;
        var last = samples[^1];
        return (Percent(baseline.HeapBytes, last.HeapBytes), Percent(baseline.WorkingSetBytes, last.WorkingSetBytes));
    }

    private static double Percent(long from, long to) => (to - from) * 100.0 / from;

    /// <summary>Counts error lines and keeps the first few for the report.</summary>
    private sealed class ErrorCounter : ILogSink
    {
        public int Count;
        public readonly List<string> First = new();

        public void Write(LogLine line)
        {
            if (line.Level != LogLevel.Error) return;
            Count++;
            if (First.Count < 5) First.Add(line.Text);
        }
    }
}
