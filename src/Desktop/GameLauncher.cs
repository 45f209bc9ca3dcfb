using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>Sets up a runtime for the game from the command line, the same way for every host.</summary>
public static class GameLauncher
{
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The command word that opens the framework's examples instead of the game.</summary>
    public const string ExamplesCommand = "examples";

    public static Runtime CreateRuntime(CommandLine options)
    {
        var content = Path.GetFullPath(options.ContentDirectory ?? DefaultContentDirectory);
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            DataDirectory = options.DataDirectory,
            ContentDirectory = content,
        });
        // A run on the fixed clock repeats frame by frame only when contacts are solved in a fixed order.
        PhysicsWorld.Install(runtime, new PhysicsSettings { DeterministicSolver = options.OnFixedClock });
        if (options.Command == ExamplesCommand)
        {
            ExampleScenes.Install(runtime);
            return runtime;
        }
        runtime.Scenes.SetSceneList(GameContent.SceneList(content));
        if (options.Level is { } level) PreferenceManager.SetCurrentLevel(level);
        GameSounds.Install(runtime, options.Mute);
        runtime.Scenes.LoadImmediately(0);
        return runtime;
    }

    /// <summary>The platform's input, or the built-in player's when the run is on autoplay.</summary>
    public static IInputSource ChooseInput(CommandLine options, IInputSource platform) =>
        options.Autoplay ? new AutoplayInput(platform, CreateAutoplayer()) : platform;

    /// <summary>The built-in player of <c>--autoplay</c>.</summary>
    public static IAutoplayer CreateAutoplayer() => new LevelAutoplayer();
}
