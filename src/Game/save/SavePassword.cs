using System.Runtime.CompilerServices;
using System.Text.Json;

/// <summary>
/// The save password: the key of the stored file names and of the containers, fixed for a build.
/// It is read here and nowhere else: from the environment variable CROWDRUN_SAVE_PASSWORD when set,
/// otherwise from "password" in settings/save.json of the content folder. It is never logged.
/// </summary>
public static class SavePassword
{
    public const string EnvironmentVariable = "CROWDRUN_SAVE_PASSWORD";
    public static readonly string SettingsFile = Path.Combine("settings", "save.json");
    public const long MaxSettingsBytes = 64 * 1024;

    private sealed class Entry(string? password)
    {
        public readonly string? Password = password;
    }

    private static readonly ConditionalWeakTable<Runtime, Entry> Resolved = new();

    /// <summary>The password of this run, or null (with one error logged) when none is set.</summary>
    public static string? For(Runtime runtime) => Resolved.GetValue(runtime, r => new Entry(Read(r.ContentDirectory))).Password;

    private static string? Read(string? contentDirectory)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
        var path = contentDirectory is null ? null : Path.Combine(contentDirectory, SettingsFile);
        try
        {
            var fromFile = path is null ? null : ReadSettingsFile(path);
            if (!string.IsNullOrEmpty(fromFile)) return fromFile;
            Log.Error($"the save password is not set (\"password\" in {path ?? SettingsFile} of the content folder, " +
                      $"or the environment variable {EnvironmentVariable}); data assets are not saved in this run");
        }
        catch (JsonFileException e)
        {
            // Only the place and the kind of fault: the parser's message may quote the file, and the file holds the password.
            Log.Error($"{path}: the save settings are unreadable at {e.Place} ({Fault(e)}); data assets are not saved in this run");
        }
        return null;
    }

    private static string Fault(JsonFileException e) =>
        e.Place == "file" ? e.Problem : e.Problem.StartsWith("is not valid JSON", StringComparison.Ordinal) ? "not valid JSON" : e.Problem;

    private static string? ReadSettingsFile(string path)
    {
        if (!RegularFile.Occupied(path)) return null;
        try
        {
            using var document = JsonFile.Read(path, MaxSettingsBytes, Path.GetDirectoryName(Path.GetDirectoryName(path)));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonFileException("$", "must be an object");
            if (!root.TryGetProperty("password", out var value)) return null;
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new JsonFileException("$.password", "must be a text in quotes");
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
