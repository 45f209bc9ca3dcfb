using System.Text.Json;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>What a run of the preferences check found.</summary>
public sealed class PreferenceMutationReport : MutationReport
{
    /// <summary>Files read with every key kept: the ones the game reads as their values, the others as they were.</summary>
    public int Read { get; set; }
    /// <summary>Read files in which a key the game reads held a value it cannot use: one warning each, the value kept.</summary>
    public int ReadWithUnusableKey { get; set; }
    /// <summary>Files that cannot be read: set aside byte for byte, with one warning.</summary>
    public int SetAside { get; set; }
    public int Crashes { get; set; }

    public bool AllHandled => Faults.Count == 0 && Crashes == 0 && Checked == Read + SetAside;
}

/// <summary>
/// Starts the game over thousands of mutated preferences files and stores a win, as a player's run
/// would. Every file must be either read, with every key the game reads (the level counter, the sound
/// switches, the steering sensitivity, the tutorial and the loss streak) as a reader
/// of plain JSON reads them (a value the game cannot use is one warning and the default) and every
/// other key kept through the write, or, when it is no JSON object within the size limit, set aside
/// byte for byte with one warning. No file may crash the game, hang it or be reset in silence.
/// </summary>
public sealed class PreferenceMutationCheck(TimeSpan timePerFile)
{
    /// <summary>Every key the game reads, with the default it reads when the key is missing; the level counter first.</summary>
    public static readonly (string Key, int Default)[] KnownKeys =
    [
        (PreferenceManager.CurrentLevelKey, 1), (GameSounds.SoundOnKey, 1), (GameSounds.EffectsOnKey, 1), (GameSounds.MusicOnKey, 1),
        (PlayerSettings.SensitivityKey, PlayerSettings.DefaultSensitivity), (TutorialHand.DoneKey, 0),
        (SkipLevelOffer.StreakLevelKey, 0), (SkipLevelOffer.StreakKey, 0),
    ];

    public PreferenceMutationReport Run(int count, int seed)
    {
        var report = new PreferenceMutationReport();
        var log = new MemorySink();
        Log.AddSink(log);
        using var folders = new SaveCheckFolders("PreferenceCheck", editorAmount: 0, inMemory: true);
        try
        {
            var mutations = new PreferenceMutations(seed);
            report.CheckEach(count, mutations.Next, mutation =>
            {
                log.Clear();
                ClearData(folders.DataDirectory);
                return CheckOne(folders, mutation, log, report);
            });
        }
        finally
        {
            Log.RemoveSink(log);
        }
        return report;
    }

    private string? CheckOne(SaveCheckFolders folders, Mutation mutation, MemorySink log, PreferenceMutationReport report)
    {
        var file = Path.Combine(folders.DataDirectory, Preferences.FileName);
        File.WriteAllBytes(file, mutation.Bytes);
        var expected = StoredPreferences.Of(mutation.Bytes, KnownKeys);
        var play = Task.Run(() => PlayAndWin(folders));
        try
        {
            if (!play.Wait(timePerFile))
            {
                report.Hung = true;
                return $"the run did not finish within {timePerFile.TotalSeconds} s";
            }
        }
        catch (AggregateException e)
        {
            report.Crashes++;
            return $"the run threw {e.InnerException!.GetType().Name}: {e.InnerException.Message}";
        }
        var warnings = log.Texts(LogLevel.Warning).ToList();
        return expected is null ? CheckSetAside(folders, mutation, warnings, play.Result, report) : CheckRead(file, expected, warnings, play.Result, report);
    }

    /// <summary>What the game read for each known key, and the level it stored for the win.</summary>
    private static (int[] Read, int Won) PlayAndWin(SaveCheckFolders folders)
    {
        folders.NewRun();
        var read = KnownKeys.Select(k => Runtime.Current.Preferences.GetInt(k.Key, k.Default)).ToArray();
        PreferenceManager.AdvanceLevel();
        return (read, PreferenceManager.CurrentLevel());
    }

    private static string? CheckRead(string file, StoredPreferences expected, List<string> warnings, (int[] Read, int Won) played, PreferenceMutationReport report)
    {
        for (var k = 0; k < KnownKeys.Length; k++)
            if (played.Read[k] != expected.Values[k])
                return $"{KnownKeys[k].Key}: the game read {played.Read[k]}, the file holds {expected.Describe(k)}";
        var unusable = expected.Unusable.Count;
        if (warnings.Count != unusable || !expected.Unusable.All(key => warnings.Any(w => w.Contains($"\"{key}\""))))
            return $"expected {unusable} warning(s) naming {string.Join(", ", expected.Unusable)}, got [{string.Join(" | ", warnings)}]";
        var after = StoredPreferences.Of(File.ReadAllBytes(file), KnownKeys);
        if (after is null) return "the file written for the win cannot be read back";
        if (after.Values[0] != played.Won) return $"the win stored {played.Won}, the file holds {after.Describe(0)}";
        var lost = expected.Others.Except(after.Others).FirstOrDefault();
        if (lost is not null) return $"the write lost {Shorten(lost)}";
        report.Read++;
        if (unusable > 0) report.ReadWithUnusableKey++;
        return null;
    }

    private static string? CheckSetAside(SaveCheckFolders folders, Mutation mutation, List<string> warnings, (int[] Read, int Won) played, PreferenceMutationReport report)
    {
        if (warnings.Count != 1 || !warnings[0].Contains("is unreadable"))
            return $"expected one warning that the file is unreadable, got [{string.Join(" | ", warnings)}]";
        if (!played.Read.SequenceEqual(KnownKeys.Select(k => k.Default))) return $"an unreadable file gave the values {string.Join(", ", played.Read)}";
        var aside = Directory.GetFiles(folders.DataDirectory, Preferences.FileName + ".bad-*");
        if (aside.Length != 1) return $"{aside.Length} files set aside";
        if (!File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(mutation.Bytes)) return "the file set aside differs from the unreadable one";
        report.SetAside++;
        return null;
    }

    private static void ClearData(string folder)
    {
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}

/// <summary>
/// A preferences file as a plain JSON reader sees it, apart from the game's own reader: the known
/// keys' values (the last of a repeated key; a whole number, also written as a float, else the
/// default), the known keys whose values are no such number, and every other key as it is stored.
/// </summary>
internal sealed class StoredPreferences
{
    // Nesting is bounded by the size limit anyway.
    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = (int)Preferences.MaxFileBytes, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    };

    public required int[] Values { get; init; }
    public required string?[] RawValues { get; init; }
    public List<string> Unusable { get; } = new();
    /// <summary>Every other key and its value: whole numbers by their value, the rest as written.</summary>
    public HashSet<string> Others { get; } = new();

    public string Describe(int k) => RawValues[k] ?? "no value";

    /// <summary>The file's keys, or null when it is no JSON object within the size limit.</summary>
    public static StoredPreferences? Of(byte[] bytes, (string Key, int Default)[] known)
    {
        if (bytes.Length > Preferences.MaxFileBytes) return null;
        var body = bytes.AsMemory();
        if (body.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        try
        {
            using var document = JsonDocument.Parse(body, Options);
            return document.RootElement.ValueKind == JsonValueKind.Object ? Read(document.RootElement, known) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static StoredPreferences Read(JsonElement root, (string Key, int Default)[] known)
    {
        var stored = new StoredPreferences { Values = known.Select(k => k.Default).ToArray(), RawValues = new string?[known.Length] };
        var last = new Dictionary<string, string>();
        foreach (var property in root.EnumerateObject())
        {
            if (Name(property) is not { } name)
            {
                stored.Others.Add(property.ToString());
                continue;
            }
            var k = Array.FindIndex(known, key => key.Key == name);
            if (k >= 0) stored.RawValues[k] = property.Value.GetRawText();
            else last[name] = Canonical(property.Value);
        }
        foreach (var (name, value) in last) stored.Others.Add($"{name} = {value}");
        for (var k = 0; k < known.Length; k++)
        {
            if (stored.RawValues[k] is not { } raw) continue;
            using var value = JsonDocument.Parse(raw, Options);
            if (Whole(value.RootElement) is { } number) stored.Values[k] = number;
            else stored.Unusable.Add(known[k].Key);
        }
        return stored;
    }

    private static string? Name(JsonProperty property)
    {
        try { return property.Name; }
        catch (InvalidOperationException) { return null; }
    }

    private static string Canonical(JsonElement value) => Whole(value) is { } number ? $"whole {number}" : value.GetRawText();

    private static int? Whole(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) return null;
        if (value.TryGetInt32(out var n)) return n;
        return value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Truncate(d) && d is >= int.MinValue and <= int.MaxValue ? (int)d : null;
    }
}
