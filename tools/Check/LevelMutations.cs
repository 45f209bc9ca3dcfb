/*
 * Builds damaged level files from valid ones. Next draws a kind and a level, then breaks the level
 * as text, changes it as a parsed JSON tree, or points it at a damaged copy of an asset. Tree
 * changes go through Mutate, which lists the nodes, picks among them and hands back the root, and
 * Render turns the tree into text. All draws come from one seeded Random, so adding, dropping or
 * reordering a draw changes the later mutations for the same seed.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace CrowdRun.Check;

/// <summary>One damaged level file; <see cref="Asset"/> is a damaged asset file it names, written beside it.</summary>
public sealed record LevelMutation(string Kind, byte[] Bytes, (string Name, byte[] Bytes)? Asset = null) : IMutation
{
    public string Label => Kind;
}

/// <summary>
/// Makes damaged copies of valid level files: broken JSON, values of the wrong type, huge and
/// non-finite numbers, negative and zero sizes, removed keys, missing and damaged assets, deep
/// nesting and blown-up arrays. The same seed gives the same sequence.
/// </summary>
public sealed class LevelMutations(IReadOnlyList<string> validLevels, IReadOnlyList<(string Name, byte[] Bytes)> assets, int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>
    /// These names are the switch keys in Next and Mutate as well as the labels reports count by.
    /// Order matters too, since Several picks by index.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "broken json", "wrong type", "huge number", "non-finite number", "negative number", "zero", "removed key",
        "missing asset", "damaged asset", "deep nesting", "blown-up array", "several at once",
    ];

    /// <summary>
    /// Held as text because JsonNode.Parse keeps a number's digits, so even 1e400, which no double
    /// can hold, is written out unchanged. 2147483648 is one above int.MaxValue; 3.5e38 is past
    /// float's range but finite as a double.
    /// </summary>
    private static readonly string[] HugeNumbers =
        ["1e308", "-1e308", "1e39", "3.5e38", "2147483648", "-2147483649", "9223372036854775808", "1e400", "123456789012345678901234567890"];

    private static readonly string[] NonFinite = ["NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "1e999", "-1e999"];

    public LevelMutation Next()
    {
        var kind = Kinds[_random.Next(Kinds.Length)];
        var text = validLevels[_random.Next(validLevels.Count)];
        return kind switch
        {
            "broken json" => Text(kind, BreakText(text)),
            "damaged asset" => DamagedAsset(text),
            "several at once" => Text(kind, Several(text)),
            _ => Text(kind, Render(Mutate(JsonNode.Parse(text)!, kind))),
        };
    }

    private static LevelMutation Text(string kind, string text) => new(kind, Encoding.UTF8.GetBytes(text));

    private string Several(string text)
    {
        var root = JsonNode.Parse(text)!;
        // Makes two to five changes, each on a fresh listing of the tree. The index runs from 1 to
        // 8, which leaves out text breaking, as the tree must stay parsed, and deep nesting, whose
        // up to 199 levels could pass the 64 at which the JsonNode.Parse in BlowUp throws by
        // default.
        for (var i = _random.Next(2, 6); i > 0; i--)
            root = Mutate(root, Kinds[1 + _random.Next(Kinds.Length - 4)]);
        return Render(root);
    }

    // Tokens the JSON writer refuses to write (NaN, Infinity) go in as marked strings and are unquoted in the text.
    private const string RawMarker = "@@raw@@";

    private static string Render(JsonNode root) =>
        System.Text.RegularExpressions.Regex.Replace(root.ToJsonString(), "\"" + RawMarker + "((?:[^\"\\\\]|\\\\.)*)\"",
            m => System.Text.RegularExpressions.Regex.Unescape(m.Groups[1].Value));

    /// <summary>Applies one structural change of <paramref name="kind"/> at a random place; returns the (possibly new) root.</summary>
    private JsonNode Mutate(JsonNode root, string kind)
    {
        var nodes = Flatten(root);
        switch (kind)
        {
            case "wrong type": return Replace(root, Pick(nodes), WrongValue());
            case "huge number": return Replace(root, PickNumberOr(nodes), JsonNode.Parse(Pick(HugeNumbers))!);
            case "non-finite number": return Replace(root, PickNumberOr(nodes), JsonValue.Create(RawMarker + Pick(NonFinite)));
            // The magnitude comes from a second, independent pick, so it may be another number's.
            // A 5 gives -5, -6 or -7; with no number in the tree, NumberOf gives 1 and the result
            // is -1 to -3.
            case "negative number": return Replace(root, PickNumberOr(nodes), JsonValue.Create(-Math.Abs(NumberOf(PickNumberOr(nodes))) - _random.Next(0, 3)));
            case "zero": return Replace(root, PickNumberOr(nodes), JsonValue.Create(0));
            case "removed key": return RemoveKey(root, nodes);
            case "missing asset": return Replace(root, PickStringOr(nodes), JsonValue.Create(Pick(["meshes/nothing.obj", "pictures/nothing.png", "", "../levels/level_01.json", "/etc/passwd", "meshes"])));
            case "deep nesting": return Replace(root, Pick(nodes), Nest(_random.Next(10, 200)));
            default: return BlowUp(root, nodes);
        }
    }

    /// <summary>
    /// A JSON null is a null JsonNode, so it is not listed and cannot be picked. The root comes
    /// first, which keeps the list non-empty for Pick.
    /// </summary>
    private static List<JsonNode> Flatten(JsonNode root)
    {
        var list = new List<JsonNode>();
        void Walk(JsonNode? node)
        {
            if (node is null) return;
            list.Add(node);
            if (node is JsonObject o) foreach (var (_, child) in o.ToList()) Walk(child);
            else if (node is JsonArray a) foreach (var child in a.ToList()) Walk(child);
        }
        Walk(root);
        return list;
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private JsonNode PickNumberOr(List<JsonNode> nodes) => PickWhere(nodes, n => n is JsonValue v && v.TryGetValue<double>(out _));

    private JsonNode PickStringOr(List<JsonNode> nodes) => PickWhere(nodes, n => n is JsonValue v && v.TryGetValue<string>(out _));

    /// <summary>
    /// Falls back to any node when none matches, so the change still happens after earlier ones
    /// removed every number or string.
    /// </summary>
    private JsonNode PickWhere(List<JsonNode> nodes, Func<JsonNode, bool> wanted)
    {
        var matching = nodes.Where(wanted).ToList();
        return matching.Count > 0 ? Pick(matching) : Pick(nodes);
    }

    // A number too large for a double (1e400, from an earlier change) reads as infinite; the writer refuses those.
    private static double NumberOf(JsonNode node) => node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : 1;

    private JsonNode WrongValue() => _random.Next(6) switch
    {
        0 => JsonValue.Create("text")!,
        1 => JsonValue.Create(true)!,
        2 => new JsonObject(),
        3 => new JsonArray(),
        4 => JsonValue.Create(_random.Next(-5, 5))!,
        _ => new JsonArray(JsonValue.Create("a"), JsonValue.Create(1)),
    };

    /// <summary>
    /// Wraps from the inside out: depth 3 gives [{"x":[1]}].
    /// </summary>
    private static JsonNode Nest(int depth)
    {
        JsonNode node = JsonValue.Create(1)!;
        for (var i = 0; i < depth; i++) node = i % 2 == 0 ? new JsonArray(node) : new JsonObject { ["x"] = node };
        return node;
    }

    /// <summary>Puts <paramref name="replacement"/> where <paramref name="target"/> was; replacing the root gives a new root.</summary>
    private static JsonNode Replace(JsonNode root, JsonNode target, JsonNode? replacement)
    {
        // The replacement must have no parent yet, because a JsonNode can sit in only one place
        // and assigning an attached one throws.
        var parent = target.Parent;
        if (parent is null) return replacement ?? JsonValue.Create(0)!;
        if (parent is JsonObject o) o[target.GetPropertyName()] = replacement;
        else if (parent is JsonArray a) a[target.GetElementIndex()] = replacement;
        return root;
    }

    private JsonNode RemoveKey(JsonNode root, List<JsonNode> nodes)
    {
        var objects = nodes.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
        if (objects.Count == 0) return root;
        var obj = Pick(objects);
        obj.Remove(Pick(obj.Select(p => p.Key).ToList()));
        return root;
    }

    private JsonNode BlowUp(JsonNode root, List<JsonNode> nodes)
    {
        var arrays = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
        if (arrays.Count == 0) return root;
        var array = Pick(arrays);
        var copies = _random.Next(2) == 0 ? _random.Next(10, 300) : _random.Next(1000, 20000);
        // Taken as text before the loop and parsed anew for each copy, since one node cannot be
        // added twice. A null element becomes "null", which parses back to null.
        var item = array[_random.Next(array.Count)]?.ToJsonString() ?? "null";
        for (var i = 0; i < copies; i++) array.Add(JsonNode.Parse(item));
        return root;
    }

    private string BreakText(string text)
    {
        var chars = new StringBuilder(text);
        // The result can still be valid JSON, as when 12 loses a digit, so a broken text need not
        // be refused.
        switch (_random.Next(5))
        {
            // The end is exclusive, so at least one character is lost and the text may become
            // empty.
            case 0: return text[.._random.Next(text.Length)];
            case 1: chars.Remove(_random.Next(chars.Length), 1); break;
            case 2: chars.Insert(_random.Next(chars.Length), Pick(['{', '}', '[', ']', ',', ':', '"', '\\', '\0', 'x'])); break;
            case 3: return new string('[', _random.Next(10, 100_000));
            default:
                var bytes = new byte[_random.Next(0, 300)];
                _random.NextBytes(bytes);
                // Latin-1 maps each byte to one character; Text then encodes as UTF-8, so bytes
                // from 0x80 up become two bytes in the file.
                return Encoding.Latin1.GetString(bytes);
        }
        return chars.ToString();
    }

    private LevelMutation DamagedAsset(string text)
    {
        var (name, original) = Pick(assets);
        var damaged = _random.Next(3) switch
        {
            0 => original[.._random.Next(original.Length)],
            1 => FlipBytes(original),
            _ => [],
        };
        // meshes/a.obj becomes meshes/a_damaged.obj, so the intact asset stays in place for later
        // mutations.
        var damagedName = Path.ChangeExtension(name, null) + "_damaged" + Path.GetExtension(name);
        var root = JsonNode.Parse(text)!;
        var references = Flatten(root).Where(n => n is JsonValue v && v.TryGetValue<string>(out var s) && s.EndsWith(Path.GetExtension(name))).ToList();
        foreach (var reference in references) Replace(root, reference, JsonValue.Create(damagedName));
        // With no string of that extension to redirect, a figure is set in the root, replacing one
        // already there, so that the level names the damaged file.
        if (references.Count == 0) root["figure"] = new JsonObject { ["mesh"] = damagedName };
        return new LevelMutation("damaged asset", Encoding.UTF8.GetBytes(root.ToJsonString()), (damagedName, damaged));
    }

    private byte[] FlipBytes(byte[] original)
    {
        // Works on a clone because the asset list is shared by later mutations.
        var copy = (byte[])original.Clone();
        for (var i = _random.Next(1, 20); i > 0 && copy.Length > 0; i--) copy[_random.Next(copy.Length)] = (byte)_random.Next(256);
        return copy;
    }
}
