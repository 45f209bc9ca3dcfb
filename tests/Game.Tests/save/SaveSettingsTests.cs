/*
 * Checks where the save password and the editor values of assets come from, and what happens when
 * either source is unusable. The password is taken from an environment variable or from the
 * settings file in the content folder; without a usable one, assets still work but stay in memory.
 * Damaged asset values are a smaller matter: the asset falls back to its built-in values and is
 * still saved. Tests write a file into the fixture's content folder first and then start a new
 * run, which reads it.
 */
namespace CrowdRun.Game.Tests.Save;

/// <summary>
/// Environment variables belong to the whole process, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class SaveSettingsTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Bypasses the fixture's NewRun, so _save.Runtime still points at the earlier run; use the
    /// returned runtime or Runtime.Current.
    /// </summary>
    private Runtime RunWithContent(string? contentDirectory) => GameRun.Create(new GameRunOptions
    {
        DataDirectory = _save.DataDirectory, ContentDirectory = contentDirectory, RethrowComponentErrors = true, Start = GameRunStart.Nothing,
    });

    [Fact]
    public void The_shipped_settings_hold_the_44_character_password()
    {
        var password = SavePassword.For(RunWithContent(GameFixture.ShippedContent));

        Assert.Equal(44, password?.Length);
        Assert.Empty(_save.LogLines.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_assets_load_with_their_editor_values()
    {
        var runtime = RunWithContent(GameFixture.ShippedContent);

        var resource = runtime.Assets.Get<Resource>("LevelResource");
        var progression = runtime.Assets.Get<LevelProgression>("LevelProgression");

        Assert.Equal((0, 0, int.MaxValue), (resource.Amount, resource.minimum, resource.Maximum));
        Assert.Equal(1, progression.CurrentLevel);
    }

    [Fact]
    public void The_environment_variable_overrides_the_settings_file()
    {
        Environment.SetEnvironmentVariable(SavePassword.EnvironmentVariable, "from the environment");
        try
        {
            // The fixture's settings file still holds its own password here, so this shows which
            // source wins.
            Assert.Equal("from the environment", SavePassword.For(_save.NewRun()));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SavePassword.EnvironmentVariable, null);
        }
    }

    [Fact]
    public void Without_a_password_assets_work_in_memory_and_one_error_says_what_to_set()
    {
        RunWithContent(Path.Combine(_save.ContentDirectory, "missing"));

        var coins = Runtime.Current.Assets.Add(new Resource { Name = "Coins" });
        coins.Increase(5);
        // A second change that cannot be saved must not log a second error.
        coins.Increase(5);

        Assert.Equal(10, coins.Amount);
        Assert.Empty(_save.DataFiles());
        var error = Assert.Single(_save.LogLines.Texts(LogLevel.Error));
        Assert.Contains(SavePassword.EnvironmentVariable, error);
    }

    /// <summary>
    /// The cases are a lone surrogate, which no valid text may contain, a file padded beyond 65536,
    /// and a number in place of a text.
    /// </summary>
    public static TheoryData<string, string> UnusableSettings => new()
    {
        // the settings file, what the one error says
        { """{"password": "\ud800"}""", "not valid Unicode" },
        { "{\"password\": \"x\", \"pad\": \"" + new string('x', 70_000) + "\"}", "at most 65536 are allowed" },
        { """{"password": 42}""", "must be a text in quotes" },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void Unusable_save_settings_are_one_error_and_assets_say_they_were_not_saved(string settings, string error)
    {
        File.WriteAllText(Path.Combine(_save.ContentDirectory, SavePassword.SettingsFile), settings);
        _save.NewRun();

        var coins = Runtime.Current.Assets.Add(new Resource { Name = "Coins" });
        coins.Increase(5);

        Assert.Equal(5, coins.Amount);
        Assert.False(coins.SavedToDisk);
        Assert.Empty(_save.DataFiles());
        var line = Assert.Single(_save.LogLines.Texts(LogLevel.Error));
        Assert.Contains(error, line);
        // The error may describe the fault but must not quote the settings, which can hold the
        // password. The long case is recognised by its run of x, the others by the surrogate.
        Assert.DoesNotContain(settings.Length > 100 ? "xxxx" : "\ud800", line);
    }

    /// <summary>
    /// Some cases pair a valid amount of 4 with a broken second value. The asset must still come
    /// out with 0, so a file is taken as a whole or not at all. A misspelt name is a fault too, not
    /// something to skip.
    /// </summary>
    public static TheoryData<string> DamagedAssetValues => new()
    {
        """{"amount": "many"}""",
        """{"amonut": 3}""",
        """{"amount": 1e40}""",
        """{"amount": 4, "minimum": "\ud800"}""",
        """{"amount": 4, "maximum": [1]}""",
        """[1, 2]""",
        """{"amount": """,
    };

    [Theory]
    [MemberData(nameof(DamagedAssetValues))]
    public void A_damaged_asset_values_file_is_one_warning_and_the_asset_keeps_its_built_in_values(string values)
    {
        File.WriteAllText(Path.Combine(_save.ContentDirectory, "assets", "Coins.json"), values);
        _save.NewRun();

        var coins = Runtime.Current.Assets.Get<Resource>("Coins");

        Assert.Equal((0, 0, int.MaxValue), (coins.Amount, coins.minimum, coins.Maximum));
        Assert.Contains("Coins.json", Assert.Single(_save.LogLines.Texts(LogLevel.Warning)));
        // Saving does not depend on the values file, so the next change still reaches the disk.
        coins.Increase(3);
        Assert.True(coins.SavedToDisk);
    }
}
