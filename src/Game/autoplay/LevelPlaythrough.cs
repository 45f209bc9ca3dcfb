using System.Diagnostics;

/// <summary>How one headless play of a level went.</summary>
public sealed record LevelPlayResult(
    int Level,
    bool Won,
    bool Finished,
    int BallsAtCourseEnd,
    int LargestCrowd,
    float GameSeconds,
    long WallMilliseconds,
    int StoredLevelAfter,
    IReadOnlyList<LogLine> Log);

/// <summary>
/// Plays one level headless with the built-in player, as a fresh install would: a new temporary data
/// directory, the real scene chain from the logo scene, the level counter set to the level, and the
/// player's taps on the end screen's button. The play ends when the level's scene ends.
/// </summary>
public static class LevelPlaythrough
{
    public const float FrameTime = 1f / 60f;
    public const float MaxGameSeconds = 240f;

    public static LevelPlayResult Play(string contentDirectory, int level, int seed = 1, IInputSource? platform = null) =>
        Play(new GameRunOptions { ContentDirectory = contentDirectory, Seed = seed, Input = platform ?? new NoInput() }, level);

    /// <summary>Plays <paramref name="level"/> of the run <paramref name="run"/> describes, on the fixed clock with the built-in player.</summary>
    public static LevelPlayResult Play(GameRunOptions run, int level)
    {
        var log = new MemorySink();
        Log.AddSink(log);
        var data = ScratchFolder.Create("crowdrun-levels-");
        try
        {
            var runtime = GameRun.Create(run with
            {
                DataDirectory = data,
                FixedClock = true,
                Level = level,
                Autoplay = true,
                Start = GameRunStart.Game,
            });
            return Run(runtime, level, log);
        }
        finally
        {
            Log.RemoveSink(log);
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Steps a run set up on its first scene until the level's scene ends, and reports how it went.</summary>
    public static LevelPlayResult Run(Runtime runtime, int level, MemorySink log)
    {
        var watch = new LevelPlayWatch(runtime);
        var wall = Stopwatch.StartNew();
        var host = new HeadlessHost(runtime, FrameTime);
        var finished = host.RunUntil(watch.Sample, (int)(MaxGameSeconds / FrameTime));
        host.Step(); // the frame in which the next scene is loaded
        wall.Stop();
        var stored = PreferenceManager.CurrentLevel();
        runtime.Quit();
        return new LevelPlayResult(level, finished && stored > level, finished, watch.AtCourseEnd ?? 0, watch.Largest,
            watch.GameSeconds, wall.ElapsedMilliseconds, stored, log.Lines.ToList());
    }
}
