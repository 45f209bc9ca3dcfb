using System.Text.RegularExpressions;

namespace CrowdRun.Engine;

/// <summary>
/// Writes lines to standard output. On a terminal the rich-text tags color, b and i become ANSI
/// colours and styles; otherwise the text is written as it stands. When the output goes away the
/// lines are dropped and the run goes on.
/// </summary>
public sealed partial class TerminalSink : ILogSink
{
    private static readonly Dictionary<string, string> NamedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34", ["magenta"] = "35",
        ["cyan"] = "36", ["white"] = "37", ["black"] = "30", ["grey"] = "90", ["gray"] = "90",
        ["orange"] = "38;5;208", ["purple"] = "35", ["lime"] = "92", ["brown"] = "38;5;130",
    };

    private readonly TextWriter _writer;
    private readonly bool _styled;

    public TerminalSink() : this(Console.Out, !Console.IsOutputRedirected)
    {
    }

    public TerminalSink(TextWriter writer, bool styled)
    {
        _writer = SturdyWriter.Over(writer);
        _styled = styled;
    }

    public void Write(LogLine line)
    {
        var prefix = line.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        // Escaped before styling: a line may quote a file, whose control characters must not reach the terminal.
        var text = TerminalText.Escape(line.Text, keepLineBreaks: true);
        if (_styled) text = ToAnsi(text);
        lock (_writer) _writer.WriteLine(prefix + text);
    }

    /// <summary>Turns the rich-text tags into ANSI escape sequences.</summary>
    public static string ToAnsi(string text) => TagPattern().Replace(text, match =>
    {
        var closing = match.Groups["close"].Success;
        var tag = match.Groups["tag"].Value.ToLowerInvariant();
        if (closing) return tag switch { "b" => "\u001b[22m", "i" => "\u001b[23m", _ => "\u001b[39m" };
        return tag switch
        {
            "b" => "\u001b[1m",
            "i" => "\u001b[3m",
            _ => ColourCode(match.Groups["value"].Value),
        };
    });

    private static string ColourCode(string value)
    {
        value = value.Trim('"', '\'');
        if (NamedColours.TryGetValue(value, out var code)) return $"\u001b[{code}m";
        if (value.StartsWith('#') && value.Length >= 7 &&
            int.TryParse(value.AsSpan(1, 6), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            return $"\u001b[38;2;{(rgb >> 16) & 255};{(rgb >> 8) & 255};{rgb & 255}m";
        return "\u001b[39m";
    }

    [GeneratedRegex(@"<(?<close>/)?(?<tag>color|b|i)(=(?<value>[^>]+))?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
