/*
 * Builds the text of one preferences file per call to Next: a kind is drawn, a shuffled list of
 * entries is made, and the method for that kind turns the list into text, which is encoded as
 * UTF-8. Entries carry their values as raw JSON text, so a method can insert whatever it likes
 * without a serializer correcting it. All draws come from one shared Random, so adding, removing
 * or reordering a draw changes the later files of a seed.
 */
using System.Globalization;
using System.Text;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// Makes preferences files a player's disk might hold: the level counter and the sound switch in
/// other types and as floats, nesting of every depth, lone surrogate escapes in keys and values,
/// files around the size limit, many and repeated foreign keys, and broken JSON. The same seed
/// gives the same sequence.
/// </summary>
public sealed class PreferenceMutations(int seed)
{
    /// <summary>
    /// Names must match the arms in Next; "broken" has none and takes the default, as would a new
    /// name added here alone.
    /// </summary>
    public static readonly string[] Kinds = ["types", "floats", "depths", "surrogates", "sizes", "foreign keys", "broken"];

    private readonly Random _random = new(seed);

    public Mutation Next()
    {
        var kind = Kinds[_random.Next(Kinds.Length)];
        var entries = BaseEntries();
        // Arguments are evaluated before Pick chooses, so AnyKnownKey uses up a draw even when
        // Level wins. Listing Level twice for floats gives the counter at least two picks in
        // three.
        var text = kind switch
        {
            "types" => Replace(entries, Pick(Level(), AnyKnownKey()), Pick("\"5\"", "true", "false", "null", "[5]", "{\"value\": 5}", "\"\"")),
            "floats" => Replace(entries, Pick(Level(), Level(), AnyKnownKey()), Float()),
            "depths" => Depths(entries),
            "surrogates" => Surrogates(entries),
            "sizes" => Sizes(entries),
            "foreign keys" => ForeignKeys(entries),
            _ => Broken(entries),
        };
        return new Mutation(kind, Encoding.UTF8.GetBytes(text));
    }

    private string Level() => PreferenceManager.CurrentLevelKey;

    private string AnyKnownKey() => Pick(PreferenceMutationCheck.KnownKeys).Key;

    private List<(string Key, string Value)> BaseEntries()
    {
        var entries = new List<(string, string)>
        {
            (PreferenceManager.CurrentLevelKey, _random.Next(1, 500).ToString(CultureInfo.InvariantCulture)),
            ("Window", "{\"w\": 540, \"h\": 960, \"full\": false}"),
            ("Name", "\"a player's name: caf\\u00e9 \\ud83d\\ude00\""),
            ("Unlocked", "[1, 2, 3]"),
        };
        foreach (var (key, _) in PreferenceMutationCheck.KnownKeys.Skip(1))
            if (_random.Next(3) == 0) entries.Add((key, _random.Next(2).ToString(CultureInfo.InvariantCulture)));
        // OrderBy computes each random key once per entry, which makes this a shuffle.
        return [.. entries.OrderBy(_ => _random.Next())];
    }

    /// <summary>
    /// Nothing is escaped or deduplicated here: escapes in keys reach the file as written, and a
    /// repeated key stays repeated.
    /// </summary>
    private static string Json(IEnumerable<(string Key, string Value)> entries) =>
        "{" + string.Join(", ", entries.Select(e => $"\"{e.Key}\": {e.Value}")) + "}";

    /// <summary>
    /// Drops every entry with the key and appends the new one, so the key occurs once, at the end,
    /// even if it was absent before.
    /// </summary>
    private static string Replace(List<(string Key, string Value)> entries, string key, string value) =>
        Json(entries.Where(e => e.Key != key).Append((key, value)));

    private string Float()
    {
        var level = _random.Next(1, 500);
        // With level 7 the first four are 7.0, 7.5, 7e0 and 700e-2, the last again equal to 7.
        // 2147483648 and -2147483649 lie one outside the int range, and 1e400 exceeds a double.
        return Pick($"{level}.0", $"{level}.5", $"{level}e0", $"{level}00e-2", "1e20", "-1e20", "1e400", "-0.0",
            "2147483647.0", "2147483648", "-2147483649", "0.1e1");
    }

    private string Depths(List<(string Key, string Value)> entries)
    {
        var depth = Pick(10, 63, 64, 65, 100, 1000, 5000);
        // The enclosing object adds a level: depth 63 nests 64 deep in the file.
        var nested = _random.Next(2) == 0
            ? new string('[', depth) + "1" + new string(']', depth)
            : string.Concat(Enumerable.Repeat("{\"a\": ", depth)) + "1" + new string('}', depth);
        return _random.Next(4) == 0
            ? Json([(PreferenceManager.CurrentLevelKey, nested)])
            : Json(entries.Append(("Deep", nested)));
    }

    private string Surrogates(List<(string Key, string Value)> entries)
    {
        // These are escapes spelled out in ASCII. A real lone surrogate character would become
        // U+FFFD when Next encodes the text.
        var lone = Pick("\\ud800", "\\udc00", "\\udbff", "\\ud800\\ud800", "x\\udfffy");
        return _random.Next(5) switch
        {
            0 => Json(entries.Append((lone, "1"))),
            1 => Json(entries.Append(("Foreign", $"\"{lone}\""))),
            2 => Replace(entries, Level(), $"\"{lone}\""),
            3 => Json(entries.Append(("Nested", $"{{\"{lone}\": [\"{lone}\"]}}"))),
            _ => Json(entries).Replace("player's", "player\u00ff's"),
        };
    }

    private string Sizes(List<(string Key, string Value)> entries)
    {
        var limit = (int)Preferences.MaxFileBytes;
        var target = Pick(limit - 64, limit - 1, limit, limit + 1, limit + 4096, 0, 1);
        if (target <= 1) return target == 0 ? "" : " ";
        var head = Json(entries.Append(("Padding", "\"\"")));
        return head[..^3] + new string('p', Math.Max(0, target - head.Length)) + "\"}";
    }

    private string ForeignKeys(List<(string Key, string Value)> entries)
    {
        var count = Pick(1, 10, 500, 5000);
        // Evaluated lazily: the draws in ForeignValue happen while Json enumerates, so a second
        // enumeration would draw again.
        var foreign = Enumerable.Range(0, count).Select(i => ($"key-{i}-\\u00e9", ForeignValue(i)));
        var text = Json(entries.Concat(foreign));
        // One time in three the closing brace is cut and a second counter entry added, so the key
        // occurs twice with values drawn separately.
        return _random.Next(3) == 0
            ? text[..^1] + $", \"{PreferenceManager.CurrentLevelKey}\": {_random.Next(1, 500)}}}"
            : text;
    }

    /// <summary>
    /// Every fifth value is a string of 1 to 2999 letters; 5000 keys hold 1000 of them, about 1.5
    /// million characters.
    /// </summary>
    private string ForeignValue(int i) => (i % 5) switch
    {
        0 => i.ToString(CultureInfo.InvariantCulture),
        1 => $"\"text {i}\"",
        2 => "[true, null, 1.5]",
        3 => "{\"x\": -1e300}",
        _ => new string('k', _random.Next(1, 3000)).Insert(0, "\"") + "\"",
    };

    private string Broken(List<(string Key, string Value)> entries)
    {
        var text = Json(entries);
        // Truncation loses at least the closing brace and may leave nothing, but removing one
        // character can leave valid JSON, for example when it is a space after a comma.
        return _random.Next(6) switch
        {
            0 => text[.._random.Next(text.Length)],
            1 => text.Remove(_random.Next(text.Length), 1),
            2 => text + Pick(" x", "}", "{}", " // the end"),
            3 => text.Replace(", ", ", /* a comment */ "),
            4 => text[..^1] + ",}",
            _ => "\uFEFF" + text,
        };
    }

    private T Pick<T>(params T[] choices) => choices[_random.Next(choices.Length)];
}
