using System.Text.Json;

/// <summary>
/// The volumes of the game, from 0 to 1, read from settings/audio.json of the content folder:
/// "master" scales everything, "effects" the one-shot cues, "music" the music loop. A missing file
/// or value keeps its default; an unreadable file or a value out of range is reported once and its
/// default kept.
/// </summary>
public sealed record AudioSettings(float Master = 1f, float Effects = 0.8f, float Music = 0.45f)
{
    public static readonly string SettingsFile = Path.Combine("settings", "audio.json");
    private const int MaximumFileBytes = 64 * 1024;

    public static AudioSettings Read(string? contentDirectory)
    {
        var defaults = new AudioSettings();
        if (contentDirectory is null) return defaults;
        var path = Path.Combine(contentDirectory, SettingsFile);
        if (!RegularFile.Occupied(path)) return defaults;
        try
        {
            using var document = JsonFile.Read(path, MaximumFileBytes, contentDirectory);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonFileException("$", "must be an object of volumes");
            return new AudioSettings(
                Volume(root, path, "master", defaults.Master),
                Volume(root, path, "effects", defaults.Effects),
                Volume(root, path, "music", defaults.Music));
        }
        catch (FileNotFoundException)
        {
            return defaults;
        }
        catch (JsonFileException e)
        {
            Log.Warning($"{path}: the sound settings are unreadable ({e.Message}); the default volumes play");
            return defaults;
        }
    }

    private static float Volume(JsonElement root, string path, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var v) && v is >= 0 and <= 1) return (float)v;
        Log.Warning($"{path}: \"{name}\" must be a number from 0 to 1, is {value.GetRawText()}; it stays {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }
}
