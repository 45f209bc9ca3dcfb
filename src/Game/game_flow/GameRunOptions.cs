/// <summary>What a run starts with once it is set up.</summary>
public enum GameRunStart
{
    /// <summary>The game's scene chain from the logo scene.</summary>
    Game,

    /// <summary>The framework's example scenes.</summary>
    Examples,

    /// <summary>No scene; the caller loads its own (tests and benchmarks).</summary>
    Nothing,
}

/// <summary>Everything a game run is set up from, whichever host runs it.</summary>
public sealed record GameRunOptions
{
    /// <summary>The content folder: levels and their assets.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Where preferences and saves live; null for the per-user folder.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>
    /// Whether the game advances by a fixed frame time. Such a run repeats exactly with the same seed:
    /// contacts are solved in a fixed order and background scene loads activate in a fixed frame.
    /// </summary>
    public bool FixedClock { get; init; } = true;

    /// <summary>Stored as the level counter before the first scene; null keeps the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>The built-in player drives the input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The development keys work in this run (Space, R, E, T, 1, 2); off for players.</summary>
    public bool TestKeys { get; init; }

    /// <summary>Which built-in player drives an autoplay run.</summary>
    public PlayerKind Player { get; init; } = PlayerKind.Bot;

    /// <summary>This run stays silent; the player's stored sound choice is left as it is.</summary>
    public bool Mute { get; init; }

    public GameRunStart Start { get; init; } = GameRunStart.Game;

    /// <summary>The platform's input (the window's, or none); the built-in player wraps it on autoplay.</summary>
    public IInputSource Input { get; init; } = new NoInput();

    /// <summary>Spreads the physics step over worker threads.</summary>
    public bool MultithreadedPhysics { get; init; } = true;

    /// <summary>Threads of a multithreaded physics step (0: the physics library's own choice).</summary>
    public int PhysicsThreads { get; init; }

    /// <summary>Rethrow exceptions from component steps instead of logging them (tests).</summary>
    public bool RethrowComponentErrors { get; init; }
}
