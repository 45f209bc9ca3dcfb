/*
 * Turns the command line's words into an object that the rest of the program reads. Parse walks
 * the arguments once and hands each option's value to the reader in its table entry, which
 * converts it and fills a property on a fresh object. Rules that involve several options are
 * checked only after the walk, so options may come in any order. Input that cannot be used
 * surfaces as an ArgumentException, so a caller gets either a fully checked object or none. The
 * usage and help texts are built from the same tables, once, during static initialisation.
 */
using System.Globalization;

namespace CrowdRun.Desktop;

/// <summary>
/// The options of the crowdrun command. Each option is one entry of <see cref="Options"/>: its name,
/// the value it takes, its help text and how it is read; the usage line and the help are written
/// from that table, so a new option is a new entry (and the property it fills).
/// </summary>
public sealed class CommandLine
{
    /// <summary>Exit status of a command line that cannot be used (an unknown option, a stray word, a bad value).</summary>
    public const int UsageError = 2;

    /// <summary>Exit status of a window run when no display can be reached.</summary>
    public const int NoDisplay = 3;

    /// <summary>
    /// Help may hold several lines separated by a newline character; AppendEntry splits on it and
    /// indents the later ones, so the text itself carries no indentation.
    /// </summary>
    private sealed record Word(string Name, string Help);

    /// <summary>
    /// A null Value marks a flag: Parse then takes no further word and passes Read an empty string.
    /// Otherwise Value is only the placeholder shown in the usage and help, and Read gets the word
    /// that followed the option.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Action<CommandLine, string> Read);

    /// <summary>
    /// Parse compares a bare word with these names exactly, and the usage line joins them with a
    /// bar in this order.
    /// </summary>
    private static readonly Word[] Commands =
    [
        new(GameLauncher.ExamplesCommand, "the framework's example scenes instead of the game; N or the button: next"),
        new(LevelsCommand.Name, "check every level file, then play each headless with the built-in player and print\n" +
                                "a row per level; the same rows on every run for one --seed (default 1); exit status 1\n" +
                                "when a file does not load (--level N: only level N; --generate N: write levels)"),
        new(ProgressCommand.Name, "print what the player owns (coins, skins, upgrades, stars and best results, the\n" +
                                  "unlock bar), one line each, from the data folder (--data-dir)"),
    ];

    /// <summary>
    /// The table's order is the order in the usage line and the help. Each reader is a lambda
    /// inside the class because the properties it fills have private setters. A reader checks only
    /// its own value; a rule that depends on another option belongs in CheckCombinations, since
    /// that option may not have been read yet.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--data-dir", "DIR", "where preferences and save files live (default: the per-user folder)", (o, v) => o.DataDirectory = OptionValues.FolderToUse("--data-dir", v)),
        new("--content", "DIR", "the content folder: levels and their assets (default: the one beside the program)", (o, v) => o.ContentDirectory = OptionValues.ExistingFolder("--content", v)),
        new("--seed", "N", "seed of the random numbers (default: from the clock)", (o, v) => o.Seed = ParseInt("--seed", v)),
        new("--seeds", "A-B", "crowdrun levels: play every level once with each seed from A to B; a row per level\n" +
                              "counts the plays won", (o, v) => o.Seeds = ParseSeedRange(v)),
        new("--level", "N", "store N as the level counter before the first scene (a later start without it goes on from\n" +
                            "the furthest level passed); crowdrun levels: only level N\n" +
                            "(with --generate: the number of the first level written)", (o, v) => o.Level = ParsePositive("--level", v)),
        new("--player", "WHO", "crowdrun levels and --autoplay: idle (taps once, never steers), bot (the built-in\n" +
                               "player, the default) or human (the bot with a person's reaction time, drag speed\n" +
                               "and aim)", (o, v) => o.Player = ParsePlayer(v)),
        new("--jobs", "N", "crowdrun levels: plays at once, each in a process of its own (default: half the\n" +
                           "cores; 1 plays them one after another in this process)", (o, v) => o.Jobs = ParsePositive("--jobs", v)),
        new("--curve", null, "crowdrun levels: play every level with the three players (--seeds, default 1-10) and\n" +
                             "print the curve: par, and the plays each player won (crowdrun-levels --curve FILE\n" +
                             "also draws it)", (o, _) => o.Curve = true),
        new("--each-play", null, "crowdrun levels: a row for each play instead of one per level", (o, _) => o.EachPlay = true),
        new("--generate", "N", "crowdrun levels: write N new levels that pass the check (the bot wins every seed of\n" +
                               "--seeds, default 1-10; the idle player loses; the human's share fits the curve), the same\n" +
                               "levels for the same --seed", (o, v) => o.Generate = ParsePositive("--generate", v)),
        new("--out", "DIR", "crowdrun levels --generate: the folder the level files go to (made if missing)", (o, v) => o.OutDirectory = OptionValues.FolderToUse("--out", v)),
        new("--size", "WxH", $"window size in pixels (default: 540x960; at least 360x480, at most {OptionValues.MaxWindowSide} a side)", (o, v) => o.ParseSize(v)),
        new("--fullscreen", null, "start full screen (F11 toggles it)", (o, _) => o.Fullscreen = true),
        new("--headless", null, "run without a window at a fixed 1/60 s frame time, as fast as it goes", (o, _) => o.Headless = true),
        new("--fixed-step", null, "in the window too, advance the game by exactly 1/60 s per drawn frame, so that\n" +
                                  "--frames N reaches the same moment as a headless run with the same --seed", (o, _) => o.FixedStep = true),
        new("--frames", "N", "stop after N frames (exit status 0)", (o, v) => o.Frames = ParsePositive("--frames", v)),
        new("--screenshot", "FILE", "write a PNG of the last frame drawn (window only; with --frames)", (o, v) => o.Screenshot = OptionValues.FileToWrite("--screenshot", v)),
        new("--autoplay", null, "the built-in player drives the input (such a run, and one with --frames, does not\n" +
                                "pause when the window loses the focus)", (o, _) => o.Autoplay = true),
        new("--mute", null, "no sound and no music in this run (the speaker button still turns them on)", (o, _) => o.Mute = true),
        new("--test-keys", null, "development keys: Space adds 50 balls, R removes one, E shakes the camera, T plays\n" +
                                 "the lose screen, 1 doubles the time scale and 2 restores it (off by default)", (o, _) => o.TestKeys = true),
        new("--log-input", null, "log pointer and key events as the window receives them", (o, _) => o.LogInput = true),
        new("--version", null, "print the version", (o, _) => o.ShowVersion = true),
        new("--help", null, "print this text", (o, _) => o.ShowHelp = true),
    ];

    /// <summary>
    /// Short forms are translated before the table is searched, so they need no entry of their own
    /// and do not appear in the help.
    /// </summary>
    private static readonly Dictionary<string, string> ShortNames = new() { ["-h"] = "--help" };

    /// <summary>The usage line, printed under every usage error.</summary>
    public static string Usage { get; } = WriteUsage();

    /// <summary>
    /// Static initialisers run in textual order: this one reads Usage, and both read Commands and
    /// Options, so it has to stay below all three. Moved above them, it would find null tables or
    /// an empty usage line.
    /// </summary>
    public static string Help { get; } = WriteHelp();

    /// <summary>
    /// The bare word found on the line, or null when there was none; CheckCombinations relies on it
    /// to tell which options are allowed.
    /// </summary>
    public string? Command { get; private set; }
    public string? DataDirectory { get; private set; }
    public string? ContentDirectory { get; private set; }
    /// <summary>
    /// May be zero or negative, unlike the counts, which go through ParsePositive. Null means the
    /// option was not given, which CheckCombinations has to tell apart from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }

    /// <summary>The seeds <c>crowdrun levels</c> plays every level with; null for the one seed.</summary>
    public IReadOnlyList<int>? Seeds { get; private set; }
    public int? Level { get; private set; }

    /// <summary>Who plays in <c>crowdrun levels</c> and <c>--autoplay</c>; null for the built-in player.</summary>
    public PlayerKind? Player { get; private set; }

    /// <summary><c>crowdrun levels</c>: how many plays run at once; null for the default.</summary>
    public int? Jobs { get; private set; }
    public bool EachPlay { get; private set; }
    public bool Curve { get; private set; }

    /// <summary><c>crowdrun levels</c>: how many levels to generate; null to check the content's levels.</summary>
    public int? Generate { get; private set; }
    public string? OutDirectory { get; private set; }
    /// <summary>
    /// The defaults apply when --size is absent, and they pass through the same minimum check as a
    /// size that was typed.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public bool Headless { get; private set; }
    public bool FixedStep { get; private set; }

    /// <summary>Whether the game advances by a fixed 1/60 s per frame instead of the real clock.</summary>
    public bool OnFixedClock => Headless || FixedStep;
    /// <summary>
    /// Above 0 when set, so null is the only way to say that no limit was given; both
    /// PausesOnFocusLoss and the --screenshot rule test for it.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Mute { get; private set; }
    public bool TestKeys { get; private set; }
    /// <summary>
    /// Only a flag: the words after it are still read and checked, so a bad value later on the line
    /// still throws.
    /// </summary>
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>A level pauses when the window loses the focus, unless the built-in player or a frame count runs it.</summary>
    public bool PausesOnFocusLoss => !Autoplay && !Headless && Frames is null;
    public bool LogInput { get; private set; }

    /// <summary>
    /// Parses the arguments; throws <see cref="ArgumentException"/> with a one-line message naming what
    /// it cannot use: an unknown option, a word that is not a command, a second command, a bad value.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone dash also takes this branch and ends as an unknown option, while an empty
            // argument goes on to the unexpected-argument error.
            if (arg.StartsWith('-'))
            {
                // Names must match whole and in the same case, so --seed=5 is unknown; the value
                // has to be a separate word. The message quotes what was typed, not the long form.
                var option = Find(ShortNames.GetValueOrDefault(arg, arg)) ?? throw new ArgumentException($"unknown option {arg}");
                // The increment consumes the value so that the loop does not read it again as an
                // option or command. The next word is taken even if it starts with a dash, which
                // is what lets --seed -5 work.
                var value = option.Value is null ? "" : i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
                // A repeated option overwrites the earlier value: --level 2 --level 5 leaves 5.
                option.Read(options, value);
            }
            else if (options.Command is not null) throw new ArgumentException($"unexpected argument '{arg}' after the command '{options.Command}'");
            else if (Commands.Any(c => c.Name == arg)) options.Command = arg;
            else throw new ArgumentException($"unexpected argument '{arg}'");
        }
        // Has to follow the loop, because a rule may involve an option from the end of the line,
        // as in --size before --headless.
        options.CheckCombinations();
        return options;
    }

    private static Option? Find(string name) => Options.FirstOrDefault(o => o.Name == name);

    /// <summary>
    /// Throws at the first rule broken, so the order decides which message appears when several
    /// are.
    /// </summary>
    private void CheckCombinations()
    {
        // With --generate, --seed picks the levels and --seeds the plays that check them.
        if (Seeds is not null && (Command != LevelsCommand.Name || Seed is not null && Generate is null))
            throw new ArgumentException("--seeds goes with the levels command and instead of --seed");
        if ((Jobs is not null || Generate is not null || OutDirectory is not null || EachPlay || Curve) && Command != LevelsCommand.Name)
            throw new ArgumentException("--jobs, --curve, --each-play, --generate and --out go with the levels command");
        // --seeds and --jobs remain allowed beside --curve.
        if (Curve && (EachPlay || Generate is not null || Player is not null))
            throw new ArgumentException("--curve plays all three players; it does not go with --player, --each-play or --generate");
        if (Player is not null && Command != LevelsCommand.Name && !Autoplay)
            throw new ArgumentException("--player goes with the levels command or --autoplay");
        if (OutDirectory is not null && Generate is null) throw new ArgumentException("--out goes with --generate");
        if (Generate is not null && EachPlay) throw new ArgumentException("--each-play does not go with --generate");
        if (Screenshot is not null && Headless) throw new ArgumentException("--screenshot needs a window; it cannot go with --headless");
        if (Screenshot is not null && Frames is null) throw new ArgumentException("--screenshot needs --frames N to know which frame is the last");
        // Checked here rather than in ParseSize because a headless run has no window and may use a
        // smaller size.
        if (!Headless && (Width < WindowHost.MinimumWidth || Height < WindowHost.MinimumHeight))
            throw new ArgumentException($"--size {Width}x{Height} is below the smallest window, {WindowHost.MinimumWidth}x{WindowHost.MinimumHeight}");
    }

    private void ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) throw new ArgumentException($"--size expects WxH, got '{value}'");
        // Width is set before the height is parsed, but a bad height throws out of Parse, so a
        // half-set size never reaches a caller.
        Width = OptionValues.WindowSide("--size", ParsePositive("--size", parts[0]));
        Height = OptionValues.WindowSide("--size", ParsePositive("--size", parts[1]));
    }

    private const int MaxSeeds = 1000;

    private static List<int> ParseSeedRange(string value)
    {
        // The dash is the separator, so neither end can be negative: -5-3 splits into three parts
        // and is refused.
        var parts = value.Split('-');
        var (first, last) = parts.Length == 2 ? (ParseInt("--seeds", parts[0]), ParseInt("--seeds", parts[1]))
            : throw new ArgumentException($"--seeds expects A-B, two whole numbers from 0 up, got '{value}'");
        if (last < first) throw new ArgumentException($"--seeds {value}: the last seed is below the first");
        // Both ends count, so 0-999 is exactly 1000 seeds and passes, while 0-1000 is refused.
        // With neither end negative the subtraction cannot overflow, and the cap keeps the +1
        // below from overflowing too.
        if (last - first >= MaxSeeds) throw new ArgumentException($"--seeds {value}: at most {MaxSeeds} seeds");
        return [.. Enumerable.Range(first, last - first + 1)];
    }

    private static PlayerKind ParsePlayer(string value) => value switch
    {
        "idle" => PlayerKind.Idle,
        "bot" => PlayerKind.Bot,
        "human" => PlayerKind.Human,
        _ => throw new ArgumentException($"--player expects idle, bot or human, got '{value}'"),
    };

    /// <summary>
    /// Parsed with the invariant culture so that the machine's locale does not change what is
    /// accepted. A leading sign and surrounding spaces are allowed; a number too large for an int
    /// gets the same error as a word.
    /// </summary>
    private static int ParseInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"{option} expects a whole number, got '{value}'");

    private static int ParsePositive(string option, string value)
    {
        var n = ParseInt(option, value);
        return n > 0 ? n : throw new ArgumentException($"{option} expects a number above 0, got '{value}'");
    }

    private const int UsageWidth = 100;
    private const int HelpColumn = 21;

    // "crowdrun [examples|levels] [--data-dir DIR] ...", wrapped under the first option.
    private static string WriteUsage()
    {
        var head = $"crowdrun [{string.Join('|', Commands.Select(c => c.Name))}]";
        var lines = new List<string> { head };
        foreach (var option in Options.Where(o => o.Name != "--help"))
        {
            var part = option.Value is null ? $"[{option.Name}]" : $"[{option.Name} {option.Value}]";
            // The 1 is the space before the part. With the ten characters of [--seed N], a line of
            // 89 ends at exactly 100 and stays, while one of 90 wraps.
            if (lines[^1].Length + 1 + part.Length > UsageWidth) lines.Add(new string(' ', head.Length));
            lines[^1] += " " + part;
        }
        return string.Join('\n', lines);
    }

    private static string WriteHelp()
    {
        var text = new System.Text.StringBuilder(Usage).Append("\n\nCommands:\n");
        foreach (var command in Commands) AppendEntry(text, command.Name, command.Help);
        text.Append("\nOptions:\n");
        foreach (var option in Options) AppendEntry(text, option.Value is null ? option.Name : $"{option.Name} {option.Value}", option.Help);
        // The literal opens with an empty line, which sets this section apart from the options,
        // and it ends without a newline.
        text.Append($"""

            Exit status:
              0 the run ended (after --frames N, or when the player quit)
              1 crowdrun levels: a level file does not load; a screenshot could not be written; an unexpected
                error (one line names it, the details go to an errors-*.log in the data folder)
              {UsageError} the command line cannot be used: unknown option, stray word or bad value (one line names it)
              {NoDisplay} no display for the window: set DISPLAY, run with --headless or under xvfb-run
            """);
        return text.ToString();
    }

    private static void AppendEntry(System.Text.StringBuilder text, string name, string help)
    {
        var lines = help.Split('\n');
        // Two spaces, the name padded to 18 and one more space make the 21 of HelpColumn, where
        // later lines start too. A name over 18 characters would push its first line out of the
        // column.
        text.Append("  ").Append(name.PadRight(HelpColumn - 3)).Append(' ').Append(lines[0]).Append('\n');
        foreach (var line in lines.Skip(1)) text.Append(' ', HelpColumn).Append(line).Append('\n');
    }
}
