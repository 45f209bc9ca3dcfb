using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CrowdRun.Engine;

/// <summary>
/// A store of integers under text keys, kept in "preferences.json" in the data directory and written
/// atomically on every change. Each write takes the data folder's lock, reads the file again and
/// applies only this run's changes to it, so that another running copy's keys survive, and so do
/// keys whose values this version does not read as integers. A file that cannot be read counts as
/// empty, with one warning, and is moved aside ("preferences.json.bad-TIME") before anything new is
/// written in its place.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const long MaxFileBytes = 1024 * 1024;

    private readonly DataDirectory _directory;
    private Stored? _stored;
    private readonly Dictionary<string, int?> _unsaved = new();
    private bool _warnedWrite;

    public Preferences(DataDirectory directory) => _directory = directory;

    public string FilePath => System.IO.Path.Combine(_directory.Path, FileName);

    public bool HasKey(string key) => Current.Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => Current.Values.TryGetValue(key, out var v) ? v : fallback;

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

    /// <summary>Writes this run's changes; a failure is reported once and the values stay in memory for the next write.</summary>
    public void Save()
    {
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
            using var document = JsonDocument.Parse(RegularFile.WithoutByteOrderMark(RegularFile.ReadAllBytes(path, MaxFileBytes)).ToArray());
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no object");
            var stored = new Stored();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                    stored.Apply(property.Name, value);
                else
                {
                    stored.Values.Remove(property.Name);
                    stored.Others[property.Name] = property.Value.Clone();
                }
            }
            return stored;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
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

    /// <summary>The integer keys and, untouched, the keys holding anything else.</summary>
    private sealed class Stored
    {
        public Dictionary<string, int> Values { get; init; } = new();
        public Dictionary<string, JsonElement> Others { get; init; } = new();

        public Stored Copy() => new() { Values = new(Values), Others = new(Others) };

        public void Apply(string key, int? value)
        {
            Others.Remove(key);
            if (value is { } v) Values[key] = v;
            else Values.Remove(key);
        }

        public string ToJson()
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                foreach (var (key, value) in Others)
                {
                    writer.WritePropertyName(key);
                    value.WriteTo(writer);
                }
                foreach (var (key, value) in Values) writer.WriteNumber(key, value);
                writer.WriteEndObject();
            }
            return Encoding.UTF8.GetString(buffer.ToArray());
        }
    }
}
