/*
 * Reads a check's name and value pairs and reports bad input as an ArgumentException. Parse fills
 * the one dictionary, testing names against the caller's list and folder values as it goes. The
 * getters read it afterwards, so a missing required option or a bad number surfaces only when
 * asked for.
 */
using System.Globalization;
using CrowdRun.Desktop;

namespace CrowdRun.Check;

/// <summary>The "--name value" options of a reliability check; a check takes only the names it knows.</summary>
internal sealed class ToolOptions
{
    private readonly Dictionary<string, string> _values = new();

    // Folders are checked as the game's own command line checks them.
    private static readonly Dictionary<string, Func<string, string, string>> Checks = new()
    {
        ["--content"] = OptionValues.ExistingFolder,
        ["--data-dir"] = OptionValues.FolderToUse,
    };

    public static ToolOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string> known)
    {
        var options = new ToolOptions();
        for (var i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith('-')) throw new ArgumentException($"unexpected argument '{args[i]}'");
            if (!known.Contains(args[i])) throw new ArgumentException($"unknown option {args[i]}");
            if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
            // The name is read before ++i moves on to the value, so the loop's own step lands on
            // the next name.
            var (name, value) = (args[i], args[++i]);
            options._values[name] = Checks.TryGetValue(name, out var check) ? check(name, value) : value;
        }
        return options;
    }

    public string Required(string name) => _values.TryGetValue(name, out var v) ? v : throw new ArgumentException($"{name} is required");

    public string StringOr(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    public int Int(string name, int fallback) => IntOrNull(name) ?? fallback;

    public int? IntOrNull(string name)
    {
        if (!_values.TryGetValue(name, out var text)) return null;
        // Text such as "0", "-3" or "abc" throws; only an absent option gives null and lets Int
        // use its fallback.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} expects a number above 0, got '{text}'");
    }
}
