using System.Text.Json;

namespace CrowdRun.Game.Tests.Save;

/// <summary>
/// A data directory and a content folder (save settings and asset values) that outlive several
/// runtimes, so a test can save in one run and load in the next.
/// </summary>
public sealed class SaveFixture : IDisposable
{
    public const string TestPassword = "test-password-of-the-save-tests";

    public SaveFixture()
    {
        DataDirectory = Directory.CreateTempSubdirectory("crowdrun-save-data-").FullName;
        ContentDirectory = Directory.CreateTempSubdirectory("crowdrun-save-content-").FullName;
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "settings"));
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "assets"));
        File.WriteAllText(Path.Combine(ContentDirectory, SavePassword.SettingsFile),
            JsonSerializer.Serialize(new { password = TestPassword }));
        Log.SetSinks(LogLines);
        NewRun();
    }

    public string DataDirectory { get; }
    public string ContentDirectory { get; }
    public MemorySink LogLines { get; } = new();
    public Runtime Runtime { get; private set; } = null!;
    public ScriptedInput Input { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Starts the next run of the game over the same data directory and content.</summary>
    public Runtime NewRun()
    {
        Runtime = GameRun.Create(new GameRunOptions
        {
            DataDirectory = DataDirectory, ContentDirectory = ContentDirectory, RethrowComponentErrors = true, Input = Input, Start = GameRunStart.Nothing,
            MultithreadedPhysics = false,
        });
        Host = new HeadlessHost(Runtime);
        return Runtime;
    }

    /// <summary>A scene of one object built by <paramref name="build"/>, loaded now.</summary>
    public void LoadScene(Action<Scene> build)
    {
        Runtime.Scenes.SetSceneList([new SceneDefinition("Save", new DelegateSceneBuilder(build))]);
        Runtime.Scenes.LoadImmediately(0);
    }

    /// <summary>Writes the editor values of the asset <paramref name="name"/>.</summary>
    public void SetAssetValues(string name, object values) =>
        File.WriteAllText(Path.Combine(ContentDirectory, "assets", name + ".json"), JsonSerializer.Serialize(values));

    public string StoredFile(string assetName) => Path.Combine(DataDirectory, SO.TextEncryption.Encrypt(assetName, TestPassword));

    public string[] DataFiles() => Directory.GetFiles(DataDirectory).Select(Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        foreach (var dir in new[] { DataDirectory, ContentDirectory })
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
