/*
 * Checks where the save password comes from and what the shipped assets hold when a run starts.
 * RunWithContent creates a run on a chosen content folder, with the data directory and captured
 * log of the save fixture, so a test can look at stored files and logged errors afterwards.
 */
namespace CrowdRun.Game.Tests.Save;

/// <summary>
/// An environment variable belongs to the whole process, so a test running alongside would read the
/// password set here; this collection keeps such tests from running in parallel.
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class SaveSettingsTests : IDisposable
{
    private readonly SaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    private Runtime RunWithContent(string? contentDirectory) => GameRun.Create(new GameRunOptions
    {
        DataDirectory = _save.DataDirectory, ContentDirectory = contentDirectory, RethrowComponentErrors = true, Start = GameRunStart.Nothing,
    });

    [Fact]
    public void The_shipped_settings_hold_the_44_character_password()
    {
        var password = SavePassword.For(RunWithContent(GameFixture.ShippedContent));

        // A missing password gives null here, which fails the comparison with 44 instead of
        // throwing.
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
            Assert.Equal("from the environment", SavePassword.For(_save.NewRun()));
        }
        finally
        {
            // Setting null deletes the variable. It happens in finally, so a failed assertion does
            // not leave the override behind for later tests.
            Environment.SetEnvironmentVariable(SavePassword.EnvironmentVariable, null);
        }
    }

    [Fact]
    public void Without_a_password_assets_work_in_memory_and_one_error_says_what_to_set()
    {
        RunWithContent(Path.Combine(_save.ContentDirectory, "missing"));

        var coins = Runtime.Current.Assets.Add(new Resource { Name = "Coins" });
        coins.Increase(5);
        coins.Increase(5);

        Assert.Equal(10, coins.Amount);
        Assert.Empty(_save.DataFiles());
        // Two increases still leave just one error, so the missing password is not reported again
        // for each change.
        var error = Assert.Single(_save.LogLines.Texts(LogLevel.Error));
        Assert.Contains(SavePassword.EnvironmentVariable, error);
    }
}
