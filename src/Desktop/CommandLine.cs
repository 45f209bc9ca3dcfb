using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>The options of the crowdrun command.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        crowdrun [--data-dir DIR] [--content DIR] [--seed N] [--level N] [--size WxH] [--fullscreen]
                 [--headless] [--frames N] [--screenshot FILE] [--autoplay]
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
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Help { get; private set; }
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
                case "--help" or "-h": options.Help = true; break;
                case "--data-dir": options.DataDirectory = Value(); break;
                case "--content": options.ContentDirectory = Value(); break;
                case "--seed": options.Seed = ParseInt(arg, Value()); break;
                case "--level": options.Level = ParsePositive(arg, Value()); break;
                case "--size": options.ParseSize(Value()); break;
                case "--fullscreen": options.Fullscreen = true; break;
                case "--headless": options.Headless = true; break;
                case "--frames": options.Frames = ParsePositive(arg, Value()); break;
                case "--screenshot": options.Screenshot = Value(); break;
                case "--autoplay": options.Autoplay = true; break;
                default:
                    if (arg.StartsWith("--")) throw new ArgumentException($"unknown option {arg}");
                    if (options.Command is null) options.Command = arg;
                    else options.Rest.Add(arg);
                    break;
            }
        }
        return options;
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
