using SO;

namespace ZarnGames.SaveSystem;

/// <summary>
/// A data asset that keeps its record in an encrypted container in the data directory, under a file
/// name derived from the asset's name. A save replaces the stored file only once the new container is
/// complete on disk, so an interrupted save leaves the previous value loadable.
/// </summary>
public abstract class Saveable : DataAsset
{
    private string _filePath = "";
    private string _tempFilePath = "";
    private string _password = "";

    /// <summary>The save password of the current run, or null when none is set.</summary>
    protected static string? Password => SavePassword.For(Runtime.Current);

    protected void Initialize(string s)
    {
        var password = Password;
        if (password is null) return;
        var token = TextEncryption.Encrypt(s, password);
        var data = Runtime.Current.Data;
        _password = password;
        _filePath = data.File(token);
        _tempFilePath = data.File("temp" + token);
    }

    protected void Load(Action<BinaryReader>? readAction)
    {
        if (_filePath.Length == 0 || _tempFilePath.Length == 0 || !File.Exists(_filePath)) return;
        try
        {
            Encryption.DecryptFile(_filePath, _tempFilePath, _password);
        }
        catch (Exception e)
        {
            File.Delete(_filePath);
            Log.Warning("An error occured while decrypting the saved file for: " + Name + ". File is deleted." +
                        string.Format("\nError: {0}", e.Message));
            return;
        }
        using (var stream = new FileStream(_tempFilePath, FileMode.Open, FileAccess.Read))
        using (var reader = new BinaryReader(stream))
            readAction?.Invoke(reader);
        Log.Info("Loading...");
        File.Delete(_tempFilePath);
    }

    protected void Save(Action<BinaryWriter>? writeAction)
    {
        if (_filePath.Length == 0 || _tempFilePath.Length == 0) return;
        using (var stream = new FileStream(_tempFilePath, FileMode.Create, FileAccess.Write))
        using (var writer = new BinaryWriter(stream))
            writeAction?.Invoke(writer);
        Log.Info("Saving..");
        AtomicFile.Write(_filePath, container =>
        {
            using var plain = new FileStream(_tempFilePath, FileMode.Open, FileAccess.Read);
            Encryption.Encrypt(plain, container, _password);
        });
        File.Delete(_tempFilePath);
    }

    public void RemoveStoredFile()
    {
        if (_filePath.Length > 0 && File.Exists(_filePath)) File.Delete(_filePath);
    }
}
