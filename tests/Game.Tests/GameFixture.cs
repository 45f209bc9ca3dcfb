namespace CrowdRun.Game.Tests;

/// <summary>
/// A fresh game runtime for one test: temporary data directory, scripted input, in-memory log,
/// headless host; the hubs and registered instances are the run's own (nothing of another test reaches it).
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, string? contentDirectory = null)
    {
        DataDirectory = Directory.CreateTempSubdirectory("crowdrun-game-test-").FullName;
        Log.SetSinks(LogLines);
        Runtime = GameRun.Create(new GameRunOptions
        {
            Seed = seed,
            DataDirectory = DataDirectory,
            ContentDirectory = contentDirectory ?? ShippedContent,
            RethrowComponentErrors = true,
            Input = Input,
            Start = GameRunStart.Nothing,
            // Tests run side by side and the physics library's workers are one pool for the process,
            // so each test steps its world on its own thread; on the fixed clock the deterministic
            // solver gives the same result on any number of threads.
            MultithreadedPhysics = false,
        });
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>The content folder shipped next to the executables (copied into the test output).</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public MemorySink LogLines { get; } = new();
    public string DataDirectory { get; }

    public IEnumerable<string> InfoLines => LogLines.Texts(LogLevel.Info);

    public Scene? ActiveScene => Runtime.Scenes.ActiveScene;

    /// <summary>Turns on the development keys, as <c>--test-keys</c> does.</summary>
    public void EnableTestKeys() => TestKeys.For(Runtime).Enabled = true;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 2000, string? what = null) =>
        Assert.True(Host.RunUntil(done, maxFrames), $"not reached within {maxFrames} frames: {what ?? "condition"}");

    /// <summary>Uses the game's real scene list (logo, loading, one game scene per shipped level).</summary>
    public void UseGameScenes() => Runtime.Scenes.SetSceneList(GameContent.SceneList(Runtime.ContentDirectory));

    /// <summary>Starts the app as a player would: the real scene list, optionally a stored level, the logo scene.</summary>
    public Scene StartGame(int? level = null) => GameRun.StartGame(Runtime, level);

    /// <summary>Starts the game and steps until the game scene of the current level is active and had its first frame.</summary>
    public Scene StartGameScene(int? level = null)
    {
        StartGame(level);
        StepUntil(() => Runtime.Scenes.ActiveSceneIndex >= 2, what: "a game scene");
        Step();
        return ActiveScene!;
    }

    /// <summary>A scene list of one scene built by <paramref name="build"/>, loaded now.</summary>
    public Scene LoadScene(Action<Scene> build, string name = "Test")
    {
        Runtime.Scenes.SetSceneList([new SceneDefinition(name, new DelegateSceneBuilder(build))]);
        return Runtime.Scenes.LoadImmediately(0);
    }

    /// <summary>The first running component of type <typeparamref name="T"/>; fails when there is none.</summary>
    public T Find<T>() where T : class => Runtime.FindFirst<T>() ?? throw new Xunit.Sdk.XunitException($"no running {typeof(T).Name}");

    /// <summary>A press and release at <paramref name="position"/> (screen centre by default), stepped through.</summary>
    public void Tap(Vector2? position = null)
    {
        Input.Tap(position ?? new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f));
        Step(2);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
