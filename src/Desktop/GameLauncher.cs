using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>Turns the command line into the options of a game run, the same way for every host.</summary>
public static class GameLauncher
{
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The command word that opens the framework's examples instead of the game.</summary>
    public const string ExamplesCommand = "examples";

    /// <summary>The run the command line asks for, on <paramref name="platform"/>'s input (none when null).</summary>
    public static GameRunOptions RunOptions(CommandLine options, IInputSource? platform = null) => new()
    {
        ContentDirectory = options.ContentDirectory ?? DefaultContentDirectory,
        DataDirectory = options.DataDirectory,
        Seed = options.Seed ?? Environment.TickCount,
        FixedClock = options.OnFixedClock,
        Level = options.Level,
        Autoplay = options.Autoplay,
        Player = options.Player ?? PlayerKind.Bot,
        Mute = options.Mute,
        TestKeys = options.TestKeys,
        Start = options.Command == ExamplesCommand ? GameRunStart.Examples : GameRunStart.Game,
        Input = platform ?? new NoInput { ScreenWidth = options.Width, ScreenHeight = options.Height },
    };

    public static Runtime CreateRuntime(CommandLine options, IInputSource? platform = null) => GameRun.Create(RunOptions(options, platform));
}
