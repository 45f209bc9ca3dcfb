using System.Reflection;
using System.Text.Json;

namespace CrowdRun.Engine;

/// <summary>
/// Loads data assets by name, once per run. The values come from "assets/NAME.json" in the content
/// folder: a JSON object whose keys are field names of the asset type (public or not). A file that
/// cannot be used (unreadable, an unknown field, a value of the wrong type) is one warning naming the
/// file, and the asset keeps the values it is built with: none of that file's values is applied.
/// </summary>
public sealed class DataAssets
{
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, DataAsset> _loaded = new();
    private readonly Func<string?> _contentDirectory;

    internal DataAssets(Func<string?> contentDirectory) => _contentDirectory = contentDirectory;

    public IEnumerable<DataAsset> Loaded => _loaded.Values;

    /// <summary>The asset of this name, loaded on first request.</summary>
    public T Get<T>(string name) where T : DataAsset, new()
    {
        if (_loaded.TryGetValue(name, out var existing))
            return existing as T ?? throw new InvalidOperationException(
                $"asset '{name}' is a {existing.GetType().Name}, not a {typeof(T).Name}");
        var asset = new T { Name = name };
        // Runs before registration, so an asset whose file is rejected isn't kept and the next
        // request reads the file again.
        ApplyValues(asset, name);
        _loaded[name] = asset;
        // Comes after registration so that a request for the same name from within OnEnabled finds
        // this instance instead of loading a second one.
        asset.OnEnabled();
        return asset;
    }

    /// <summary>Registers an asset built in code under its name and enables it.</summary>
    public T Add<T>(T asset) where T : DataAsset
    {
        if (_loaded.ContainsKey(asset.Name)) throw new InvalidOperationException($"asset '{asset.Name}' exists");
        _loaded[asset.Name] = asset;
        asset.OnEnabled();
        return asset;
    }

    internal void UnloadAll()
    {
        // OnDisabled must not load or add another asset, since adding to the dictionary during
        // this loop makes the enumeration throw.
        foreach (var asset in _loaded.Values) asset.OnDisabled();
        _loaded.Clear();
    }

    private void ApplyValues(DataAsset asset, string name)
    {
        var content = _contentDirectory();
        if (content is null) return;
        var path = Path.Combine(content, "assets", name + ".json");
        if (!RegularFile.Occupied(path)) return;
        try
        {
            foreach (var (field, value) in ReadValues(asset.GetType(), path, content)) field.SetValue(asset, value);
        }
        catch (FileNotFoundException)
        {
        }
        catch (JsonFileException e)
        {
            Log.Warning($"{path}: {e.Message}; {name} keeps its built-in values");
        }
    }

    // Every value is read before any is applied, so a fault leaves the asset as it was built.
    private static List<(FieldInfo Field, object? Value)> ReadValues(Type type, string path, string content)
    {
        using var document = JsonFile.Read(path, MaxFileBytes, content);
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonFileException("$", "the asset file must hold a JSON object");
        var values = new List<(FieldInfo, object?)>();
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var field = FindField(type, property.Name) ?? throw new JsonFileException($"$.{property.Name}", $"{type.Name} has no such field");
            values.Add((field, Value(property, field.FieldType)));
        }
        return values;
    }

    private static object? Value(JsonProperty property, Type type)
    {
        try
        {
            return property.Value.Deserialize(type);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            throw new JsonFileException($"$.{property.Name}", $"cannot be read as {type.Name}: {e.Message}");
        }
    }

    private static FieldInfo? FindField(Type type, string name)
    {
        // Climbs the base types because GetField on a derived type doesn't return private fields
        // declared in its bases. The most derived match wins, and case counts: the key "Speed"
        // doesn't find a field "speed".
        for (var t = type; t is not null; t = t.BaseType)
        {
            var field = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null) return field;
        }
        return null;
    }
}
