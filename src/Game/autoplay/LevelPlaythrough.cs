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

    public static LevelPlayResult Play(string contentDirectory, int level, int seed = 1, IInputSource? platform = null)
    {
        GameStatics.ResetAll();
        var log = new MemorySink();
        Log.AddSink(log);
        var data = Directory.CreateTempSubdirectory("crowdrun-levels-").FullName;
        try
        {
            return Run(contentDirectory, level, seed, platform ?? new NoInput(), data, log);
        }
        finally
        {
            GameStatics.ResetAll();
            Log.RemoveSink(log);
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static LevelPlayResult Run(string contentDirectory, int level, int seed, IInputSource platform, string data, MemorySink log)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = seed, DataDirectory = data, ContentDirectory = contentDirectory });
        PhysicsWorld.Install(runtime);
        runtime.Input.Source = new AutoplayInput(platform, new LevelAutoplayer());
        runtime.Scenes.SetSceneList(GameContent.SceneList(contentDirectory));
        PreferenceManager.SetCurrentLevel(level);

        var stats = new Stats();
        EventManager.OnSceneStart += () => stats.StartedAt ??= runtime.Time.Time;
        EventManager.OnSceneEnd += () => stats.EndedAt ??= runtime.Time.Time;
        Actions.OnLevelEndTrigger += () => stats.AtCourseEnd ??= CrowdCount(runtime);

        var wall = Stopwatch.StartNew();
        var host = new HeadlessHost(runtime, FrameTime);
        runtime.Scenes.LoadImmediately(0);
        var maxFrames = (int)(MaxGameSeconds / FrameTime);
        var finished = host.RunUntil(() =>
        {
            stats.Largest = Math.Max(stats.Largest, CrowdCount(runtime));
            return stats.EndedAt is not null;
        }, maxFrames);
        host.Step(); // the frame in which the next scene is loaded
        wall.Stop();
        var stored = PreferenceManager.CurrentLevel();
        runtime.Quit();
        var seconds = (float)((stats.EndedAt ?? runtime.Time.Time) - (stats.StartedAt ?? 0));
        return new LevelPlayResult(level, finished && stored > level, finished, stats.AtCourseEnd ?? 0, stats.Largest,
            seconds, wall.ElapsedMilliseconds, stored, log.Lines.ToList());
    }

    private static int CrowdCount(Runtime runtime) =>
        runtime.FindFirst<PlayerMovementController>()?.GetComponent<GroupCreator>()?.Count ?? 0;

    private sealed class Stats
    {
        public double? StartedAt;
        public double? EndedAt;
        public int? AtCourseEnd;
        public int Largest;
    }
}
