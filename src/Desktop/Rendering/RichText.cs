using System.Globalization;
using System.Text.RegularExpressions;

namespace CrowdRun.Desktop;

/// <summary>
/// The rich-text tags of canvas labels, as the log helpers write them: color (a name or #RRGGBB)
/// changes the colour of what it encloses, b and i are kept to their text (the font is bold
/// already and has no italic); the tags themselves are not drawn.
/// </summary>
public static partial class RichText
{
    /// <summary>A stretch of text in one colour.</summary>
    public readonly record struct Run(string Text, Raylib_cs.Color Colour);

    private static readonly Dictionary<string, Raylib_cs.Color> NamedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(235, 64, 52, 255), ["green"] = new(76, 200, 90, 255), ["blue"] = new(70, 120, 255, 255),
        ["yellow"] = new(255, 221, 51, 255), ["orange"] = new(255, 150, 40, 255), ["cyan"] = new(60, 220, 230, 255),
        ["magenta"] = new(230, 70, 220, 255), ["purple"] = new(160, 90, 230, 255), ["white"] = new(255, 255, 255, 255),
        ["black"] = new(0, 0, 0, 255), ["grey"] = new(150, 150, 150, 255), ["gray"] = new(150, 150, 150, 255),
        ["lime"] = new(150, 255, 60, 255), ["brown"] = new(150, 90, 40, 255),
    };

    public static bool HasTags(string text) => text.Contains('<') && TagPattern().IsMatch(text);

    /// <summary>The text without its tags.</summary>
    public static string Plain(string text) => TagPattern().Replace(text, "");

    /// <summary>The text split into runs of one colour, starting in <paramref name="colour"/>; a closing tag goes back to the colour before.</summary>
    public static List<Run> Parse(string text, Raylib_cs.Color colour)
    {
        var runs = new List<Run>();
        var colours = new Stack<Raylib_cs.Color>();
        var current = colour;
        var at = 0;
        foreach (Match tag in TagPattern().Matches(text))
        {
            if (tag.Index > at) runs.Add(new Run(text[at..tag.Index], current));
            at = tag.Index + tag.Length;
            if (!tag.Groups["tag"].Value.Equals("color", StringComparison.OrdinalIgnoreCase)) continue;
            if (tag.Groups["close"].Success) current = colours.Count > 0 ? colours.Pop() : colour;
            else
            {
                colours.Push(current);
                current = ColourOf(tag.Groups["value"].Value, current, colour.A);
            }
        }
        if (at < text.Length) runs.Add(new Run(text[at..], current));
        return runs;
    }

    private static Raylib_cs.Color ColourOf(string value, Raylib_cs.Color fallback, byte alpha)
    {
        value = value.Trim('"', '\'');
        if (NamedColours.TryGetValue(value, out var named)) return named with { A = alpha };
        if (value.StartsWith('#') && value.Length >= 7 && int.TryParse(value.AsSpan(1, 6), NumberStyles.HexNumber, null, out var rgb))
            return new Raylib_cs.Color((rgb >> 16) & 255, (rgb >> 8) & 255, rgb & 255, alpha);
        return fallback;
    }

    [GeneratedRegex(@"<(?<close>/)?(?<tag>color|b|i)(=(?<value>[^>]+))?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
