using System.Text.Json;

namespace CrowdRun.Engine;

/// <summary>
/// A store of integers under text keys, kept in "preferences.json" in the data directory and written
/// atomically on every change. A damaged or unreadable file reads as empty, with one warning.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly DataDirectory _directory;
    private Dictionary<string, int>? _values;
    private bool _warnedWrite;

    public Preferences(DataDirectory directory) => _directory = directory;

    public string FilePath => System.IO.Path.Combine(_directory.Path, FileName);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => Values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        Values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Save();
    }

    /// <summary>Writes the store; a failure is reported once and the values stay in memory.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(Values));
            _warnedWrite = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warnedWrite) return;
            _warnedWrite = true;
            Log.Warning($"preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private Dictionary<string, int> Values => _values ??= Load();

    private Dictionary<string, int> Load()
    {
        var path = FilePath;
        try
        {
            // A folder in the file's place can never be read or replaced; say so now rather than at the first write.
            if (Directory.Exists(path)) throw new IOException("a folder stands where the file belongs");
            if (!File.Exists(path)) return new Dictionary<string, int>();
            var loaded = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
            return loaded ?? throw new JsonException("the file holds no object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"preferences file {path} is unreadable ({e.Message}); starting from defaults");
            return new Dictionary<string, int>();
        }
    }
}
