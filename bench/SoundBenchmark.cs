using System.Diagnostics;
using CrowdRun.Desktop;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Bench;

/// <summary>
/// What sound adds to the start of a game run: reading and decoding every clip and the music with
/// the volume settings, and, when a sound device opens, uploading the clips to it and starting the
/// music stream. Each part is timed many times after a warm-up; the first, cold load is shown apart.
/// </summary>
public sealed class SoundBenchmark : IFrameBenchmark
{
    public string Name => "sound";
    public string Description => "loading every clip and the music at start, files and device [--loads N]";

    public int Run(string[] args)
    {
        var loads = BenchArgs.Int(args, "--loads", BenchArgs.Short(args) ? 2 : 50);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var data = Directory.CreateTempSubdirectory("crowdrun-bench-sound-").FullName;
        try
        {
            // The start has already made a runtime and read JSON (preferences, levels) by then; the rest is sound's own.
            var runtimeAndJson = Time(() =>
            {
                _ = new Runtime(new RuntimeOptions { ContentDirectory = content, DataDirectory = data }).Preferences.GetInt("warm-up");
                System.Text.Json.JsonDocument.Parse("{ \"a\": 1 }").Dispose();
            });
            var cold = Time(() => Load(content, data));
            var files = Median(loads, () => Load(content, data));
            var sounds = Load(content, data);
            var bytes = sounds.Clips.Values.Sum(c => c.Samples.Length * 2L);
            Console.WriteLine($"{sounds.Clips.Count} clips, {bytes / 1024} KiB of samples");
            Console.WriteLine($"files: first load {cold:F2} ms (after {runtimeAndJson:F2} ms of making a first runtime and reading JSON), then median {files:F2} ms");
            var device = DeviceTimes(loads, sounds);
            Console.WriteLine(device is { } d
                ? $"device: clips uploaded and the music started, first {d.Cold:F2} ms, then median {d.Median:F2} ms"
                : "device: none opened (no sound device); only the files were timed");
            var (deviceCold, deviceMedian) = device ?? (0, 0);
            Console.WriteLine($"at start (first load of each): {cold + deviceCold:F2} ms");
            Console.WriteLine($"SUMMARY ms={files + deviceMedian:F2} start_ms={cold + deviceCold:F2} files_ms={files:F2} device_ms={device?.Median ?? -1:F2}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static GameSounds Load(string content, string data) =>
        GameSounds.For(new Runtime(new RuntimeOptions { ContentDirectory = content, DataDirectory = data }));

    private static (double Cold, double Median)? DeviceTimes(int loads, GameSounds sounds)
    {
        AlsaQuiet.Install();
        RaylibLog.Install();
        RaylibLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady()) return null;
        try
        {
            var effects = sounds.Clips.Values.Where(c => c.Name != Sounds.Music).ToArray();
            var music = sounds.Clips[Sounds.Music];
            void Upload()
            {
                using var output = new RaylibAudioOutput();
                output.Preload(effects);
                output.StartMusic(music, 0f);
                output.BeginFrame(0);
            }
            return (Time(Upload), Median(loads, Upload));
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static double Median(int count, Action step)
    {
        step();
        var times = Enumerable.Range(0, count).Select(_ => Time(step)).Order().ToArray();
        return times[times.Length / 2];
    }

    private static double Time(Action step)
    {
        var start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
