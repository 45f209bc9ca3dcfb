using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>The options of the crowdrun command.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        crowdrun [--data-dir DIR] [--content DIR] [--seed N] [--level N] [--size WxH] [--fullscreen]
                 [--headless] [--fixed-step] [--frames N] [--screenshot FILE] [--autoplay] [--mute]
        """;

    public const string Help = Usage + """


        Commands:
          examples           (first word) the framework's example scenes instead of the game; N or the button: next
          levels             (first word) check every level file, then play each headless with the built-in
                             player and print a row per level; exit status 1 when a file does not load

        Options:
          --data-dir DIR     where preferences and save files live (default: the per-user folder)
          --content DIR      the content folder: levels and their assets (default: the one beside the program)
          --seed N           seed of the random numbers (default: from the clock)
          --level N          store N as the level counter before the first scene
          --size WxH         window size in pixels (default: 540x960)
          --fullscreen       start full screen (F11 toggles it; Esc quits)
          --headless         run without a window at a fixed 1/60 s frame time, as fast as it goes
          --fixed-step       in the window too, advance the game by exactly 1/60 s per drawn frame, so that
                             --frames N reaches the same moment as a headless run with the same --seed
          --frames N         stop after N frames (exit status 0)
          --screenshot FILE  write a PNG of the last frame drawn (window only; with --frames)
          --autoplay         the built-in player drives the input
          --mute             no sound and no music in this run (the speaker button still turns them on)
          --log-input        log pointer and key events as the window receives them
          --help             print this text
        """;

    public string? Command { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? ContentDirectory { get; private set; }
    public int? Seed { get; private set; }
    public int? Level { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public bool FixedStep { get; private set; }

    /// <summary>Whether the game advances by a fixed 1/60 s per frame instead of the real clock.</summary>
    public bool OnFixedClock => Headless || FixedStep;
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Mute { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool LogInput { get; private set; }
    public List<string> Rest { get; } = new();

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message a person can act on.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--data-dir": options.DataDirectory = Value(); break;
                case "--content": options.ContentDirectory = Value(); break;
                case "--seed": options.Seed = ParseInt(arg, Value()); break;
                case "--level": options.Level = ParsePositive(arg, Value()); break;
                case "--size": options.ParseSize(Value()); break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--headless": options.Headless = true; break;
                case "--fixed-step": options.FixedStep = true; break;
                case "--frames": options.Frames = ParsePositive(arg, Value()); break;
                case "--screenshot": options.Screenshot = Value(); break;
                case "--autoplay": options.Autoplay = true; break;
                case "--mute": options.Mute = true; break;
                case "--log-input": options.LogInput = true; break;
                default:
                    if (arg.StartsWith("--")) throw new ArgumentException($"unknown option {arg}");
                    if (options.Command is null) options.Command = arg;
                    else options.Rest.Add(arg);
                    break;
            }
        }
        options.CheckCombinations();
        return options;
    }

    private void CheckCombinations()
    {
        if (Screenshot is not null && Headless) throw new ArgumentException("--screenshot needs a window; it cannot go with --headless");
        if (Screenshot is not null && Frames is null) throw new ArgumentException("--screenshot needs --frames N to know which frame is the last");
    }

    private void ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) throw new ArgumentException($"--size expects WxH, got '{value}'");
        Width = ParsePositive("--size", parts[0]);
        Height = ParsePositive("--size", parts[1]);
    }

    private static int ParseInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"{option} expects a whole number, got '{value}'");

    private static int ParsePositive(string option, string value)
    {
        var n = ParseInt(option, value);
        return n > 0 ? n : throw new ArgumentException($"{option} expects a number above 0, got '{value}'");
    }
}
