/*
 * Damages the fixture's data directory before the game scene starts, then plays on and checks the
 * level, the warnings and whether later saves reach the disk. The Damage rows name each case,
 * Apply turns the name into a state on disk, and the theory runs the game through play and a
 * change to level 3. xUnit builds a new instance per case, so each has its own fixture.
 */
namespace CrowdRun.Game.Tests.Reliability;

/// <summary>The game started over a damaged or unusable data directory: level 1, a warning, and play goes on.</summary>
public sealed class DamagedStorageStartTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        // One case leaves a regular file at the directory's path, which is removed before the
        // fixture cleans up. File.Exists is false for a folder, so the other cases skip the
        // delete.
        var data = _game.DataDirectory;
        if (File.Exists(data)) File.Delete(data);
        _game.Dispose();
    }

    private string PreferencesFile => Path.Combine(_game.DataDirectory, Preferences.FileName);

    /// <summary>
    /// The names must match the cases in Apply, where an unmatched name falls to the default and
    /// replaces the whole directory.
    /// </summary>
    public static TheoryData<string, string, bool> Damage => new()
    {
        // damage, warning at the start, writes still reach the disk
        { "garbage in the preferences file", "is unreadable", true },
        { "a preferences file holding a list", "is unreadable", true },
        { "a folder where the preferences file belongs", "is unreadable", true },
        { "a regular file where the data directory belongs", "cannot create the data directory", false },
    };

    private void Apply(string damage)
    {
        switch (damage)
        {
            case "garbage in the preferences file": File.WriteAllBytes(PreferencesFile, [0x7b, 0x22, 0xff, 0x00, 0x13]); break;
            case "a preferences file holding a list": File.WriteAllText(PreferencesFile, "[1, 2, 3]"); break;
            // The inner folder keeps this one from being empty, so a non-recursive delete could
            // not clear the way for the later save.
            case "a folder where the preferences file belongs": Directory.CreateDirectory(Path.Combine(PreferencesFile, "inside")); break;
            default:
                // The directory has to go first, since a file cannot be written at a path that a
                // folder holds.
                Directory.Delete(_game.DataDirectory, recursive: true);
                File.WriteAllText(_game.DataDirectory, "not a folder");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Game_starts_at_level_1_with_a_warning_and_keeps_playing(string damage, string startWarning, bool writable)
    {
        Apply(damage);

        _game.StartGameScene();

        Assert.Equal(2, _game.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(1, PreferenceManager.CurrentLevel());
        Assert.Single(_game.LogLines.Texts(LogLevel.Warning), w => w.Contains(startWarning));

        _game.Tap();
        _game.RunSeconds(5);
        // Two steps take the stored level from 1 to 3. Loading scene 1 must then lead to scene 4,
        // as level 1 was scene 2.
        PreferenceManager.SetCurrentLevel(PreferenceManager.CurrentLevel() + 1);
        PreferenceManager.SetCurrentLevel(PreferenceManager.CurrentLevel() + 1);
        _game.Runtime.Scenes.LoadScene(1);
        _game.StepUntil(() => _game.Runtime.Scenes.ActiveSceneIndex == 4, what: "the game scene of level 3");
        _game.RunSeconds(2);

        Assert.Equal(0, _game.Runtime.ExceptionCount);
        Assert.Empty(_game.LogLines.Texts(LogLevel.Error));
        var writeWarnings = _game.LogLines.Texts(LogLevel.Warning).Count(w => w.StartsWith("preferences could not be saved"));
        // The level is set twice, yet an unusable directory must give exactly one save warning.
        Assert.Equal(writable ? 0 : 1, writeWarnings);
        if (writable) Assert.Contains("\"CurrentLevel\":3", File.ReadAllText(PreferencesFile));
    }
}
