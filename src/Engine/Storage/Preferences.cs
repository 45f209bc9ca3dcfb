using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CrowdRun.Engine;

/// <summary>
/// A store of integers under text keys, kept in "preferences.json" in the data directory and written
/// atomically on every change. Each write takes the data folder's lock, reads the file again and
/// applies only this run's changes to it, so that another running copy's keys survive, and so do
/// keys whose values this version does not read as integers, kept byte for byte at any depth (also
/// text no string can hold, such as an escaped lone surrogate). A whole number written as a float
/// (5.0) is read as that number; a key the game asks for whose value it cannot use (a text, 5.5, a
/// number past the integer range) gives one warning and the fallback, and stays stored until the game
/// stores its own value. A file that cannot be read counts as empty, with one warning, and is moved
/// aside ("preferences.json.bad-TIME") before anything new is written in its place.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const long MaxFileBytes = 1024 * 1024;

    private readonly DataDirectory _directory;
    private Stored? _stored;
    private readonly Dictionary<string, int?> _unsaved = new();
    private bool _warnedWrite;
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    public Preferences(DataDirectory directory) => _directory = directory;

    public string FilePath => System.IO.Path.Combine(_directory.Path, FileName);

    public bool HasKey(string key) => Current.Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (Current.Values.TryGetValue(key, out var v)) return v;
        if (Current.Others.TryGetValue(key, out var other) && _warnedKeys.Add(key))
            Log.Warning($"preferences file {FilePath}: \"{key}\" holds {other.Describe()}, not a whole number from {int.MinValue} to {int.MaxValue}; " +
                        $"the game goes on with {fallback}, and the stored value stays until the game stores its own");
        return fallback;
    }

    /// <summary>Whether the latest write reached the disk (false after a failed one, until one succeeds).</summary>
    public bool SavedToDisk { get; private set; } = true;

    public void SetInt(string key, int value)
    {
        Current.Values[key] = value;
        Current.Others.Remove(key);
        _unsaved[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (!Current.Values.Remove(key)) return;
        _unsaved[key] = null;
        Save();
    }

    /// <summary>
    /// Writes this run's changes; a failure is reported once and the values stay in memory for the
    /// next write. Without changes nothing is written.
    /// </summary>
    public void Save()
    {
        if (_unsaved.Count == 0) return;
        var path = FilePath;
        try
        {
            using var held = _directory.Lock();
            var onDisk = Read(path, out var fault);
            if (fault is not null) MoveAside(path, fault);
            var merged = onDisk ?? Current.Copy();
            foreach (var (key, value) in _unsaved) merged.Apply(key, value);
            AtomicFile.WriteAllText(path, merged.ToJson());
            if (held.Held) AtomicFile.RemoveLeftovers(_directory.Path, name => name.StartsWith(FileName + ".tmp", StringComparison.Ordinal));
            _stored = merged;
            _unsaved.Clear();
            _warnedWrite = false;
            SavedToDisk = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavedToDisk = false;
            if (_warnedWrite) return;
            _warnedWrite = true;
            Log.Warning($"preferences could not be saved to {path}: {e.Message}");
        }
    }

    private Stored Current => _stored ??= Load();

    private Stored Load()
    {
        var path = FilePath;
        var stored = Read(path, out var fault);
        if (fault is not null)
            Log.Warning($"preferences file {path} is unreadable ({fault}); starting from defaults, and it is moved aside before the next write");
        return stored ?? new Stored();
    }

    /// <summary>The file's keys; null when there is no file or (with <paramref name="fault"/> set) it cannot be read.</summary>
    private static Stored? Read(string path, out string? fault)
    {
        fault = null;
        try
        {
            if (!RegularFile.Occupied(path)) return null;
            return Stored.Parse(JsonFile.ReadBytes(path, MaxFileBytes));
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (JsonFileException e)
        {
            fault = e.Message;
            return null;
        }
    }

    private static void MoveAside(string path, string fault)
    {
        var aside = $"{path}.bad-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        while (RegularFile.Occupied(aside)) aside += "x";
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, aside);
        else File.Move(path, aside);
        Log.Info($"the unreadable preferences file ({fault}) was kept as {aside}");
    }

    /// <summary>A stored key's value that is not an integer, kept as the file held it (the key, the colon and the value).</summary>
    private sealed record Foreign(byte[] Entry, string Value)
    {
        public string Describe() => Value.Length <= 40 ? Value : Value[..40] + "...";
    }

    /// <summary>The integer keys and, untouched, the keys holding anything else.</summary>
    private sealed class Stored
    {
        // Nesting is bounded by the file's size: what lies under a key the game does not read is kept as it is.
        private const int AnyDepth = (int)MaxFileBytes;

        public Dictionary<string, int> Values { get; init; } = new();
        public Dictionary<string, Foreign> Others { get; init; } = new();

        /// <summary>Entries whose key is no text a string can hold: kept, never asked for.</summary>
        public List<byte[]> Unnamed { get; init; } = new();

        public Stored Copy() => new() { Values = new(Values), Others = new(Others), Unnamed = new(Unnamed) };

        public void Apply(string key, int? value)
        {
            Others.Remove(key);
            if (value is { } v) Values[key] = v;
            else Values.Remove(key);
        }

        /// <summary>The keys of a file's top-level object; refuses anything else with a <see cref="JsonFileException"/>.</summary>
        public static Stored Parse(byte[] utf8)
        {
            try
            {
                var reader = new Utf8JsonReader(utf8, JsonFile.ReaderOptions(AnyDepth));
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonFileException("$", "the file holds no object");
                var stored = new Stored();
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName) stored.ReadEntry(ref reader, utf8);
                if (reader.Read()) throw new JsonFileException("$", "there is more after the object");
                return stored;
            }
            catch (JsonException e)
            {
                throw JsonFile.Invalid(e);
            }
        }

        private void ReadEntry(ref Utf8JsonReader reader, byte[] utf8)
        {
            var start = (int)reader.TokenStartIndex;
            var key = KeyText(ref reader);
            reader.Read();
            var valueStart = (int)reader.TokenStartIndex;
            if (key is not null && reader.TokenType == JsonTokenType.Number && WholeNumber(ref reader) is { } number)
            {
                Apply(key, number);
                return;
            }
            reader.Skip();
            var entry = utf8[start..(int)reader.BytesConsumed];
            if (key is null)
            {
                Unnamed.Add(entry);
                return;
            }
            Values.Remove(key);
            Others[key] = new Foreign(entry, Encoding.UTF8.GetString(utf8, valueStart, (int)reader.BytesConsumed - valueStart));
        }

        private static string? KeyText(ref Utf8JsonReader reader)
        {
            try { return reader.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        // 5 and 5.0 and 5e0 are all 5; 5.5 and numbers past the integer range are not whole numbers the game can use.
        private static int? WholeNumber(ref Utf8JsonReader reader)
        {
            if (reader.TryGetInt32(out var value)) return value;
            return reader.TryGetDouble(out var number) && double.IsFinite(number) && Math.Floor(number) == number
                   && number is >= int.MinValue and <= int.MaxValue
                ? (int)number
                : null;
        }

        public string ToJson()
        {
            var entries = Others.Values.Select(o => Encoding.UTF8.GetString(o.Entry))
                .Concat(Unnamed.Select(Encoding.UTF8.GetString))
                .Concat(Values.Select(v => $"{JsonSerializer.Serialize(v.Key)}:{v.Value.ToString(CultureInfo.InvariantCulture)}"));
            return "{" + string.Join(",", entries) + "}";
        }
    }
}
