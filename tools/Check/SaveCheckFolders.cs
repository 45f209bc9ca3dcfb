using System.Security.Cryptography;
using System.Text.Json;
using CrowdRun.Engine;

namespace CrowdRun.Check;

/// <summary>
/// A throw-away data directory and content folder for the save checks: the content holds a save
/// password made for this check alone and the editor values of the checked asset.
/// </summary>
public sealed class SaveCheckFolders : IDisposable
{
    /// <param name="inMemory">keep the data directory in /dev/shm where there is one: thousands of loads and saves without waiting for the disk</param>
    public SaveCheckFolders(string assetName, int editorAmount, string? dataDirectory = null, bool inMemory = false)
    {
        AssetName = assetName;
        EditorAmount = editorAmount;
        Password = Convert.ToHexString(RandomNumberGenerator.GetBytes(22));
        ContentDirectory = Directory.CreateTempSubdirectory("crowdrun-check-content-").FullName;
        DataDirectory = dataDirectory ?? CreateDataDirectory(inMemory);
        _ownsData = dataDirectory is null;
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "settings"));
        Directory.CreateDirectory(Path.Combine(ContentDirectory, "assets"));
        File.WriteAllText(Path.Combine(ContentDirectory, SavePassword.SettingsFile), JsonSerializer.Serialize(new { password = Password }));
        File.WriteAllText(Path.Combine(ContentDirectory, "assets", assetName + ".json"), JsonSerializer.Serialize(new { amount = editorAmount }));
        // The environment may override the password of the settings file; the file name follows the one in effect.
        StoredFile = Path.Combine(DataDirectory, SO.TextEncryption.Encrypt(assetName, SavePassword.For(NewRun())!));
    }

    private readonly bool _ownsData;

    public string AssetName { get; }
    public int EditorAmount { get; }
    public string Password { get; }
    public string ContentDirectory { get; }
    public string DataDirectory { get; }

    public string StoredFile { get; }

    /// <summary>A new run of the game over these folders.</summary>
    public Runtime NewRun() => GameRun.Create(new GameRunOptions { DataDirectory = DataDirectory, ContentDirectory = ContentDirectory, Start = GameRunStart.Nothing });

    /// <summary>The checked asset of a new run, loaded from the data directory as the game does.</summary>
    public Resource LoadResource() => NewRun().Assets.Get<Resource>(AssetName);

    /// <summary>What a new run reads from each of <paramref name="assets"/>.</summary>
    public int[] Load(IReadOnlyList<SavedAsset> assets)
    {
        var runtime = NewRun();
        return assets.Select(a => a.Read(runtime)).ToArray();
    }

    /// <summary>The stored file of the asset named <paramref name="assetName"/>.</summary>
    public string StoredFileOf(string assetName) => Path.Combine(DataDirectory, SO.TextEncryption.Encrypt(assetName, SavePassword.For(NewRun())!));

    private static string CreateDataDirectory(bool inMemory)
    {
        const string memory = "/dev/shm";
        if (inMemory && Directory.Exists(memory))
        {
            var path = Path.Combine(memory, "crowdrun-check-data-" + Guid.NewGuid().ToString("N"));
            return Directory.CreateDirectory(path).FullName;
        }
        return Directory.CreateTempSubdirectory("crowdrun-check-data-").FullName;
    }

    public void Dispose()
    {
        TryDelete(ContentDirectory);
        if (_ownsData) TryDelete(DataDirectory);
    }

    private static void TryDelete(string directory)
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
