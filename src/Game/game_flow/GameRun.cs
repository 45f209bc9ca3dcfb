/// <summary>
/// Sets up a game run the same way for every host: the window, the headless loop, the level check,
/// the reliability tools, the benchmarks and the tests.
/// </summary>
public static class GameRun
{
    /// <summary>The folder name of the game's per-user data.</summary>
    public const string ApplicationName = "crowdrun";

    /// <summary>
    /// A ball's height is set each tick and can jump by a whole unit (a ball at the road's edge whose
    /// ground ray misses falls back to the leader's height, then hits again); sent through the world,
    /// each such move dropped and re-made the contacts of the ball and its neighbours every tick.
    /// </summary>
    public const float BallContactKeepingMove = 2f;

    /// <summary>
    /// Milliseconds of physics ticks a frame on the real clock may run before the game slows instead
    /// (see <see cref="Clock.PhysicsBudgetMilliseconds"/>): three frames' worth at 60 fps.
    /// </summary>
    public const double RealClockPhysicsBudget = 50;

    /// <summary>A runtime set up from <paramref name="options"/>, made current, with its first scene loaded.</summary>
    public static Runtime Create(GameRunOptions options)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            ApplicationName = ApplicationName,
            ContentDirectory = options.ContentDirectory is { } content ? Path.GetFullPath(content) : null,
            RethrowComponentErrors = options.RethrowComponentErrors,
        });
        runtime.MakeCurrent();
        PhysicsWorld.Install(runtime, new PhysicsSettings
        {
            Multithreaded = options.MultithreadedPhysics,
            ThreadCount = options.PhysicsThreads,
            DeterministicSolver = options.FixedClock,
            ContactKeepingMove = BallContactKeepingMove,
            CrowdLayers = CourseLayers.CrowdLayers,
        });
        runtime.Scenes.WaitForBackgroundLoads = options.FixedClock;
        if (!options.FixedClock) runtime.Time.PhysicsBudgetMilliseconds = RealClockPhysicsBudget;
        TestKeys.For(runtime).Enabled = options.TestKeys;
        runtime.Input.Source = options.Autoplay ? new AutoplayInput(options.Input, new LevelAutoplayer(options.Player, options.Seed)) : options.Input;
        switch (options.Start)
        {
            case GameRunStart.Game:
                StartGame(runtime, options.Level, options.Mute);
                break;
            case GameRunStart.Examples:
                ExampleScenes.Install(runtime);
                break;
            case GameRunStart.Nothing:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(options), options.Start, "unknown start of a game run");
        }
        return runtime;
    }

    /// <summary>
    /// The game's scene list from the content folder, the level counter caught up with the saved
    /// progress, the run's sound, and the logo scene loaded. A level given is stored as the counter
    /// instead, also behind the progress (a level played again); the record keeps the furthest level
    /// passed, so a later start without one catches up with it again.
    /// </summary>
    public static Scene StartGame(Runtime runtime, int? level = null, bool mute = false)
    {
        runtime.Scenes.SetSceneList(GameContent.SceneList(runtime.ContentDirectory));
        if (level is { } given) PreferenceManager.SetCurrentLevel(given);
        else PreferenceManager.CatchUp(Wallet.Of(runtime).Record);
        GameSounds.Install(runtime, mute);
        PlayerSettings.Of(runtime);
        return runtime.Scenes.LoadImmediately(0);
    }
}
