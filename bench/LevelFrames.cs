using System.Diagnostics;
using CrowdRun.Desktop;
using CrowdRun.Engine;

namespace CrowdRun.Bench;

/// <summary>
/// A level played in a real window as the game plays it: the game's run set-up on the real clock,
/// the built-in player, the window host's frames (update, physics, drawing, present). The benchmark
/// level grows the crowd to its size (5,000 balls, or 1,000) early and keeps it to the course end; while the crowd is
/// that large, blocks of frames alternate between no frame cap (the headroom) and the window's
/// 60 fps cap (what a player gets), and the uncapped frames are timed stage by stage.
/// </summary>
internal sealed class LevelFrames(int crowd, bool held = false, bool comparePresent = false)
{
    /// <summary>The crowd sizes a benchmark level is made for, the largest first.</summary>
    public static readonly int[] Crowds = [5000, 1000];

    public int Crowd { get; } = Crowds.Contains(crowd) ? crowd : throw new ArgumentOutOfRangeException(nameof(crowd), $"no benchmark level holds a crowd of {crowd}");

    public string LevelFile => $"crowd_{Crowd}.json";

    /// <summary>Frames count once the crowd holds this share of its size.</summary>
    private const float AtSize = 0.95f;
    private const int FramesPerBlock = 30;
    private const double MaxWallSeconds = 180;

    // The measured frame at which --held draws the game's moment again and again.
    private const int HeldAt = 120;

    private readonly List<double> _uncapped = new();
    private readonly List<double> _capped = new();

    // With comparePresent, the frames that waited for their own present (every other pair of blocks).
    private readonly List<double> _uncappedAtOnce = new();
    private readonly List<double> _cappedAtOnce = new();

    // Uncapped frames by the physics ticks they ran (0, 1, 2 or more): what a tick adds to a frame.
    private readonly List<double>[] _byTicks = [new(), new(), new()];
    private readonly FrameStages _stages = new();
    private long _allocatedWhileMeasured;
    private int _collections0;
    private int _collections1;
    private int _collections2;
    private long _crowdSum;

    // The crowd solver's last step of each uncapped frame: its time, substeps and neighbours a ball.
    private double _solverMs;
    private long _substeps;
    private double _neighboursPerBall;
    private int _solverSamples;

    public double UncappedFps => Fps(_uncapped);
    public double CappedFps => Fps(_capped);
    public double UncappedAtOnceFps => Fps(_uncappedAtOnce);
    public double CappedAtOnceFps => Fps(_cappedAtOnce);

    /// <summary>Plays the benchmark level once; false (with the reason on stderr) when the crowd never got to its size.</summary>
    public bool Play(int seed)
    {
        using var content = new BenchContent(LevelFile);
        using var input = new RaylibInput();
        var runtime = GameRun.Create(new GameRunOptions
        {
            ContentDirectory = content.Folder,
            DataDirectory = content.DataFolder,
            Seed = seed,
            FixedClock = false,
            Level = 1,
            Autoplay = true,
            Mute = true,
            Input = input,
        });
        var ended = false;
        Actions.OnLevelEndTrigger += () => ended = true;
        using (var host = new WindowHost(runtime, new WindowSettings(540, 960, Fullscreen: false, Screenshot: null)))
        {
            if (!host.Open())
            {
                Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
                return false;
            }
            Run(host, runtime, () => ended);
            runtime.Quit();
        }
        if (_uncapped.Count > 0 && _capped.Count > 0) return true;
        Console.Error.WriteLine($"the crowd of the benchmark level never reached {AtSize * Crowd:0} balls before its course end");
        return false;
    }

    private void Run(WindowHost host, Runtime runtime, Func<bool> ended)
    {
        var crowd = new CrowdCounter(runtime);
        var wall = Stopwatch.StartNew();
        var measured = 0;
        while (!ended() && !runtime.QuitRequested && wall.Elapsed.TotalSeconds < MaxWallSeconds)
        {
            var atSize = crowd.Count() >= AtSize * Crowd;
            var capped = atSize && measured / FramesPerBlock % 2 == 1;
            var atOnce = comparePresent && atSize && measured / (2 * FramesPerBlock) % 2 == 1;
            if (host.Capped != capped) host.Capped = capped;
            host.PresentsLate = !atOnce;
            runtime.Stages = atSize && !capped && !atOnce ? _stages : null;
            if (atSize && measured == 0) StartCounting();
            if (held && measured == HeldAt && !capped) MeasureHeld(runtime);
            var ticksBefore = _stages.PhysicsTicks;
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            if (!atSize) continue;
            var milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            (atOnce ? capped ? _cappedAtOnce : _uncappedAtOnce : capped ? _capped : _uncapped).Add(milliseconds);
            if (!capped && !atOnce)
            {
                _byTicks[Math.Min(_stages.PhysicsTicks - ticksBefore, _byTicks.Length - 1)].Add(milliseconds);
                SampleSolver(runtime);
            }
            _crowdSum += crowd.Count();
            measured++;
        }
        runtime.Stages = null;
        StopCounting();
    }

    /// <summary>The held frame's measurement; what it allocates is not the level's.</summary>
    private void MeasureHeld(Runtime runtime)
    {
        var before = GC.GetTotalAllocatedBytes();
        HeldFrame.Measure(runtime);
        _allocatedWhileMeasured -= GC.GetTotalAllocatedBytes() - before;
    }

    private void SampleSolver(Runtime runtime)
    {
        if (runtime.Physics is not PhysicsWorld { Crowd: { Count: > 0 } solver } world) return;
        _solverMs += world.LastCrowdStepMilliseconds;
        _substeps += solver.LastSubsteps;
        _neighboursPerBall += (double)solver.LastNeighbourCount / solver.Count;
        _solverSamples++;
    }

    private void StartCounting()
    {
        _allocatedWhileMeasured = -GC.GetTotalAllocatedBytes();
        _collections0 = -GC.CollectionCount(0);
        _collections1 = -GC.CollectionCount(1);
        _collections2 = -GC.CollectionCount(2);
    }

    private void StopCounting()
    {
        _allocatedWhileMeasured += GC.GetTotalAllocatedBytes();
        _collections0 += GC.CollectionCount(0);
        _collections1 += GC.CollectionCount(1);
        _collections2 += GC.CollectionCount(2);
    }

    public void Print()
    {
        var frames = _uncapped.Count + _capped.Count;
        Console.WriteLine();
        Console.WriteLine($"level {LevelFile} in a 540x960 window, real clock, built-in player; crowd {(double)_crowdSum / Math.Max(1, frames):0} balls on average");
        Console.WriteLine($"{_uncapped.Count} frames uncapped, {_capped.Count} under the {WindowHost.TargetFps} fps cap, alternating every {FramesPerBlock}");
        Console.WriteLine($"{"stage (uncapped frames)",-40} {"ms/frame",9}");
        foreach (var (stage, ms) in _stages.PerFrame()) Console.WriteLine($"{stage,-40} {ms,9:0.00}");
        Console.WriteLine($"{"whole frame (mean / median / worst)",-40} {Mean(_uncapped),9:0.00} / {Median(_uncapped):0.00} / {_uncapped.Max():0.00}");
        Console.WriteLine($"uncapped frames with 0 / 1 / 2+ physics ticks: {string.Join(" / ", _byTicks.Select(f => $"{f.Count} at {Mean(f):0.00} ms"))}; " +
                          $"over {1000.0 / WindowHost.TargetFps:0.0} ms: {_uncapped.Count(ms => ms > 1000.0 / WindowHost.TargetFps) * 100.0 / Math.Max(1, _uncapped.Count):0}%");
        Console.WriteLine($"physics ticks a frame {(double)_stages.PhysicsTicks / Math.Max(1, _stages.Frames):0.00}; " +
                          $"allocated {_allocatedWhileMeasured / 1024.0 / Math.Max(1, frames):0.0} KB a frame; " +
                          $"collections gen0 {_collections0}, gen1 {_collections1}, gen2 {_collections2}");
        var samples = Math.Max(1, _solverSamples);
        Console.WriteLine($"crowd solver (its last step in each uncapped frame): {_solverMs / samples:0.00} ms a step, " +
                          $"{(double)_substeps / samples:0.0} substeps, {_neighboursPerBall / samples:0.0} neighbours a ball");
        Console.WriteLine($"fps uncapped {UncappedFps:0.0}, under the cap {CappedFps:0.0} (median frame {Median(_capped):0.00} ms)");
        if (_uncappedAtOnce.Count > 0)
            Console.WriteLine($"frames that waited for their own present ({_uncappedAtOnce.Count} uncapped, {_cappedAtOnce.Count} capped): " +
                              $"fps uncapped {UncappedAtOnceFps:0.0}, under the cap {CappedAtOnceFps:0.0}");
    }

    private static double Fps(List<double> frames) => frames.Count == 0 ? 0 : 1000.0 / Mean(frames);

    private static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>The leader's crowd, looked up again only when the one found before is gone.</summary>
    private sealed class CrowdCounter(Runtime runtime)
    {
        private GroupCreator? _group;

        public int Count()
        {
            if (_group is null || !_group.IsRunning) _group = runtime.FindFirst<PlayerMovementController>()?.GetComponent<GroupCreator>();
            return _group?.Count ?? 0;
        }
    }
}
