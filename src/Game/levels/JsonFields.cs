/*
 * Copies the properties of one JSON object into a dictionary, then hands them out as checked,
 * typed values. The instance getters go through Optional, directly or by way of Required, which
 * notes the key as read; static readers such as Number and Whole then check type and range. A
 * failed check throws a LevelProblem carrying the path of the value. Call End last, since it
 * refuses whatever has not been asked for by then; a nested object has a reader of its own and
 * needs its own End.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads the fields of one JSON object of a level file, each at its JSON path, and refuses wrong
/// types, values out of range, missing values, keys given twice and (at <see cref="End"/>) unknown keys.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>Above this size no coordinate or length of a level makes sense; it keeps the physics sane.</summary>
    public const float CoordinateLimit = 100_000f;

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: Speed and speed are two different keys.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys asked for so far, whether or not the object holds them.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string path)
    {
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw new LevelProblem(path, $"must be an object, is {Describe(element)}");
        // EnumerateObject yields repeated names one by one, so the failing TryAdd exposes a
        // duplicate that a lookup by name would hide.
        foreach (var property in element.EnumerateObject())
            if (!_fields.TryAdd(property.Name, property.Value))
                throw new LevelProblem(At(property.Name), "is given twice");
    }

    public string Path { get; }

    public string At(string key) => $"{Path}.{key}";

    /// <summary>
    /// Does not mark the key as read, so a key that is only tested here is still refused by End.
    /// </summary>
    public bool Has(string key) => _fields.ContainsKey(key);

    /// <summary>Refuses every key that no reader asked for, so a misspelt key is not silently ignored.</summary>
    public void End()
    {
        foreach (var key in _fields.Keys)
            if (!_read.Contains(key)) throw new LevelProblem(At(key), "unknown key");
    }

    /// <summary>
    /// Null means the key is absent. An explicit JSON null comes back as an element, so it does not
    /// select a fallback; the typed readers refuse it.
    /// </summary>
    public JsonElement? Optional(string key)
    {
        _read.Add(key);
        return _fields.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>
    /// The text in what ends up in the message, telling the level's author what the missing field
    /// is for.
    /// </summary>
    public JsonElement Required(string key, string what) =>
        Optional(key) ?? throw new LevelProblem(At(key), $"is missing ({what})");

    /// <summary>
    /// Returns null for an absent key; otherwise the caller owns the new reader and must call End
    /// on it too.
    /// </summary>
    public JsonFields? Object(string key) => Optional(key) is { } value ? new JsonFields(value, At(key)) : null;

    /// <summary>
    /// The fallback is returned as given, without the range check.
    /// </summary>
    public float Float(string key, float fallback, float min, float max) =>
        Optional(key) is { } value ? Number(value, At(key), min, max) : fallback;

    /// <summary>
    /// A text as second argument picks the required form, a number the optional one; Int and Vector
    /// follow the same pattern.
    /// </summary>
    public float Float(string key, string what, float min, float max) => Number(Required(key, what), At(key), min, max);

    public int Int(string key, int fallback, int min, int max) =>
        Optional(key) is { } value ? Whole(value, At(key), min, max) : fallback;

    public int Int(string key, string what, int min, int max) => Whole(Required(key, what), At(key), min, max);

    public bool Bool(string key, bool fallback)
    {
        // Only the JSON literals count: the text "true" or the number 1 is refused.
        if (Optional(key) is not { } value) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelProblem(At(key), $"must be true or false, is {Describe(value)}"),
        };
    }

    public string String(string key, string what) => Text(Required(key, what), At(key));

    /// <summary>
    /// An empty text is a given value and is returned; the fallback serves absent keys only.
    /// </summary>
    public string StringOr(string key, string fallback) => Optional(key) is { } value ? Text(value, At(key)) : fallback;

    public Vector3 Vector(string key, Vector3 fallback, float limit = CoordinateLimit) =>
        Optional(key) is { } value ? Vector(value, At(key), limit) : fallback;

    public Vector3 Vector(string key, string what, float limit = CoordinateLimit) => Vector(Required(key, what), At(key), limit);

    /// <summary>The items of an array field with their paths; a missing optional array is empty.</summary>
    public List<(JsonElement Item, string Path)> Array(string key, int maxCount, string? requiredWhat = null)
    {
        // Passing requiredWhat makes absence an error; an array that is present but empty is
        // accepted either way.
        var value = requiredWhat is null ? Optional(key) : Required(key, requiredWhat);
        return value is { } array ? Items(array, At(key), maxCount) : [];
    }

    public static List<(JsonElement Item, string Path)> Items(JsonElement array, string path, int maxCount)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new LevelProblem(path, $"must be a list [...], is {Describe(array)}");
        var length = array.GetArrayLength();
        // Checked before the list is built, so an oversized array costs no allocation here.
        // Exactly maxCount entries are allowed.
        if (length > maxCount) throw new LevelProblem(path, $"has {length} entries, at most {maxCount} are allowed");
        // Indexes count from zero: the third item of course.gates gets the path course.gates[2].
        return array.EnumerateArray().Select((item, i) => (item, $"{path}[{i}]")).ToList();
    }

    public static float Number(JsonElement value, string path, float min, float max)
    {
        if (value.ValueKind != JsonValueKind.Number) throw new LevelProblem(path, $"must be a number, is {Describe(value)}");
        // A literal such as 1e999 can parse as infinity, hence the separate finiteness test.
        if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
            throw new LevelProblem(path, $"is not a finite number ({value.GetRawText()})");
        // Both bounds are inclusive and the comparison is made in double. As the bounds are floats
        // themselves, the rounding in the cast below cannot carry the result past them.
        if (number < min || number > max)
            throw new LevelProblem(path, $"must be between {Show(min)} and {Show(max)}, is {value.GetRawText()}");
        return (float)number;
    }

    public static int Whole(JsonElement value, string path, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number.
        if (value.ValueKind != JsonValueKind.Number) throw new LevelProblem(path, $"must be a whole number, is {Describe(value)}");
        // Fails for fractions such as 2.5 and for values beyond 32 bits such as 3000000000.
        if (!value.TryGetInt32(out var number)) throw new LevelProblem(path, $"must be a whole number between {min} and {max}, is {value.GetRawText()}");
        if (number < min || number > max) throw new LevelProblem(path, $"must be between {min} and {max}, is {number}");
        return number;
    }

    public static Vector3 Vector(JsonElement value, string path, float limit)
    {
        // The order matters: GetArrayLength throws when the value is not an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw new LevelProblem(path, $"must be a list of 3 numbers [x, y, z], is {Describe(value)}");
        // The limit holds for each component by itself, and a bad y is reported at the path ending
        // in [1].
        var n = value.EnumerateArray().Select((item, i) => Number(item, $"{path}[{i}]", -limit, limit)).ToArray();
        return new Vector3(n[0], n[1], n[2]);
    }

    private static string Text(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new LevelProblem(path, $"must be a text in quotes, is {Describe(value)}");

    /// <summary>
    /// Completes messages of the form "must be ..., is ...", so each result has to read as the end
    /// of that sentence.
    /// </summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{Shorten(value.GetString()!)}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Keeps a long text from flooding the message: 41 characters become the first 40 and three
    /// dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>
    /// Shows at most three decimals, with a point whatever the system's culture: 2.5 stays 2.5.
    /// </summary>
    private static string Show(float number) => number.ToString("0.###", CultureInfo.InvariantCulture);
}
