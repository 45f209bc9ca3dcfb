/*
 * Checks that stored preferences survive damaged files, foreign values, links, a FIFO and a second
 * store on the same folder. Most tests put something at the preferences path by hand, open a store
 * on it, read and write through it, and then look at the values, the logged warnings and the files
 * left in the folder. Opening another store, or parsing the file directly, shows what really
 * reached the disk.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CrowdRun.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// A folder apart from the data directory, holding the targets of links that lead out of it.
    /// </summary>
    private readonly string _outside = Directory.CreateTempSubdirectory("crowdrun-outside-").FullName;

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_outside, recursive: true);
    }

    private string PreferencesFile => Path.Combine(_engine.DataDirectory, Preferences.FileName);

    private Preferences Open() => new(new DataDirectory(_engine.DataDirectory));

    /// <summary>
    /// Parses the file without going through Preferences, so keys that the store does not expose
    /// can be checked too.
    /// </summary>
    private JsonElement StoredKeys() => JsonDocument.Parse(File.ReadAllText(PreferencesFile)).RootElement;

    [Fact]
    public void Unreadable_file_is_moved_aside_before_the_first_write_and_never_overwritten()
    {
        // The closing brace is missing, so the whole file is invalid JSON and the visible level 9
        // must not be used; the read gives the default, 1.
        const string damaged = "{\"CurrentLevel\": 9, \"Volume\": 3";
        File.WriteAllText(PreferencesFile, damaged);
        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        prefs.SetInt("CurrentLevel", 2);

        var aside = Assert.Single(Directory.GetFiles(_engine.DataDirectory, Preferences.FileName + ".bad-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Equal(2, Open().GetInt("CurrentLevel"));
        // One warning covers the read, the write and the reopening.
        Assert.Single(_engine.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Keys_of_other_kinds_survive_a_write()
    {
        // The file starts with a byte order mark, which must not make it unreadable. 1e12 is above
        // the int maximum of 2147483647, so it has to be carried over as it is.
        File.WriteAllText(PreferencesFile, "\uFEFF{\"CurrentLevel\": 3, \"Volume\": \"loud\", \"Window\": {\"w\": 540}, \"Big\": 1e12}");
        var prefs = Open();

        Assert.Equal(3, prefs.GetInt("CurrentLevel"));
        Assert.False(prefs.HasKey("Volume"));
        prefs.SetInt("CurrentLevel", 4);

        var stored = StoredKeys();
        Assert.Equal(4, stored.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal("loud", stored.GetProperty("Volume").GetString());
        Assert.Equal(540, stored.GetProperty("Window").GetProperty("w").GetInt32());
        Assert.Equal(1e12, stored.GetProperty("Big").GetDouble());
        Assert.Empty(_engine.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void Two_stores_on_one_folder_keep_each_others_keys()
    {
        var first = Open();
        var second = Open();
        first.SetInt("Sound", 1);
        // The second store was opened before "Sound" existed, so writing back only what it knew at
        // opening would lose that key. Each write has to start from the file's present content.
        second.SetInt("CurrentLevel", 5);
        first.SetInt("Music", 0);
        second.DeleteKey("CurrentLevel");
        second.SetInt("Seen", 2);

        var stored = StoredKeys();
        Assert.Equal(["Music", "Seen", "Sound"], stored.EnumerateObject().Select(p => p.Name).Order());
        Assert.Equal(2, Open().GetInt("Seen"));
    }

    [Fact]
    public void Links_planted_at_temporary_names_are_never_written_through()
    {
        var victim = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        foreach (var planted in new[] { ".tmp", ".tmp-000000000000" })
            File.CreateSymbolicLink(PreferencesFile + planted, victim);

        Open().SetInt("CurrentLevel", 7);

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(7, Open().GetInt("CurrentLevel"));
        // GetFiles lists links to files as well, so a single name means both planted links are
        // gone.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(_engine.DataDirectory).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_leading_out_of_the_data_folder_is_not_read_and_is_moved_aside()
    {
        var secret = Path.Combine(_outside, "elsewhere.json");
        File.WriteAllText(secret, "{\"CurrentLevel\": 40}");
        File.CreateSymbolicLink(PreferencesFile, secret);
        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        Assert.Contains("outside", Assert.Single(_engine.LogLines.Texts(LogLevel.Warning)));
        prefs.SetInt("CurrentLevel", 2);

        Assert.Equal("{\"CurrentLevel\": 40}", File.ReadAllText(secret));
        // The path now holds a regular file; the write replaced the link and left its target
        // alone.
        Assert.Null(new FileInfo(PreferencesFile).LinkTarget);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_refused_without_waiting_for_a_writer()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Waiting for the exit makes sure the FIFO exists before the store is opened.
        Process.Start("mkfifo", PreferencesFile)!.WaitForExit();
        var prefs = Open();

        // Opening a FIFO for reading normally blocks until a writer appears. The read runs on
        // another thread with a time limit, so a hang fails the test instead of stalling it.
        var read = Task.Run(() => prefs.GetInt("CurrentLevel", 1));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, "reading the preferences waited on the FIFO");
        Assert.Equal(1, await read);
        Assert.Contains("FIFO", Assert.Single(_engine.LogLines.Texts(LogLevel.Warning)));
        prefs.SetInt("CurrentLevel", 3);
        Assert.Equal(3, Open().GetInt("CurrentLevel"));
        Assert.Single(Directory.GetFiles(_engine.DataDirectory, Preferences.FileName + ".bad-*"));
    }

    /// <summary>
    /// Nested(2) gives "[[]]". The 100 levels used below exceed the default JsonDocument depth
    /// limit of 64.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// 5.0 and 5e0 are whole numbers and read as 5. 1e20 does not fit an int, 4.5 has a fraction
    /// and "5" is a string, so these give the default of 1 and a warning that quotes the stored
    /// value.
    /// </summary>
    public static TheoryData<string, int, string?> StoredLevels => new()
    {
        // the file, the level the game reads, what the one warning names (null: no warning)
        { """{"CurrentLevel": 5.0}""", 5, null },
        { """{"CurrentLevel": 5e0, "Sound": 1}""", 5, null },
        { """{"CurrentLevel": 7, "Deep": """ + Nested(100) + "}", 7, null },
        { """{"CurrentLevel": 6, "\ud800": 1, "Name": "\udc00 and more"}""", 6, null },
        { """{"CurrentLevel": 1e20}""", 1, "\"CurrentLevel\" holds 1e20" },
        { """{"CurrentLevel": 4.5}""", 1, "\"CurrentLevel\" holds 4.5" },
        { """{"CurrentLevel": "5"}""", 1, "\"CurrentLevel\" holds \"5\"" },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void The_game_reads_what_it_can_says_what_it_cannot_and_keeps_every_other_key(string file, int level, string? warning)
    {
        File.WriteAllText(PreferencesFile, file);
        // Every value but a CurrentLevel the game reads (always the first key here) must stay as it was.
        var before = JsonDocument.Parse(file, new JsonDocumentOptions { MaxDepth = 200 }).RootElement.EnumerateObject()
            .Select(p => p.Value.GetRawText()).Skip(level == 1 ? 0 : 1).ToList();
        var prefs = Open();

        Assert.Equal(level, prefs.GetInt("CurrentLevel", 1));
        // The second read must give the same level without adding a second warning.
        Assert.Equal(level, prefs.GetInt("CurrentLevel", 1));
        // Writing an unrelated key forces the file to be rewritten, which is when other values
        // could be lost or changed.
        prefs.SetInt("Written", 1);

        var warnings = _engine.LogLines.Texts(LogLevel.Warning).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
        var after = JsonDocument.Parse(File.ReadAllText(PreferencesFile), new JsonDocumentOptions { MaxDepth = 200 }).RootElement;
        // Raw text is compared, so 1e20 has to stay 1e20 and not become another spelling of the
        // same number.
        Assert.All(before, raw => Assert.Contains(raw, after.EnumerateObject().Select(p => p.Value.GetRawText())));
        Assert.Equal(level, Open().GetInt("CurrentLevel", 1));
        // A value of the wrong kind does not make the file damaged, so nothing is moved aside.
        Assert.Empty(Directory.GetFiles(_engine.DataDirectory, Preferences.FileName + ".bad-*"));
    }
}
