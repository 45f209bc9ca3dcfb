using System.Security.Cryptography;
using SO;

namespace ZarnGames.SaveSystem;

/// <summary>
/// A data asset that keeps its record in an encrypted container in the data directory, under a file
/// name derived from the asset's name. A save replaces the stored file only once the new container is
/// complete on disk, so an interrupted save leaves the previous value loadable. Saves and loads hold
/// the data folder's lock, so two running copies of the game take turns. The stored file is deleted
/// only when it is itself damaged; when anything else fails (the disk is full, the folder read-only,
/// something else stands in the way) one warning is logged, the stored file stays as it was and
/// play goes on with the values in memory.
/// </summary>
public abstract class Saveable : DataAsset
{
    /// <summary>The largest stored file read back; a record is a few bytes, so a larger file is none of ours.</summary>
    public const long MaxStoredBytes = 64 * 1024;

    private string _filePath = "";
    private string _tempFilePath = "";
    private string _password = "";
    private bool _warnedSave;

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
        // Each save or load appends a random part to this name for its own plain temporary file.
        _tempFilePath = data.File("temp" + token);
    }

    protected void Load(Action<BinaryReader>? readAction)
    {
        if (_filePath.Length == 0 || _tempFilePath.Length == 0 || !RegularFile.Occupied(_filePath)) return;
        using var held = Runtime.Current.Data.Lock();
        LoadHeld(readAction);
    }

    /// <summary>
    /// Reads the stored record again and then saves, under one hold of the data folder's lock, so that
    /// a change another copy of the game stored in the meantime is read before this one is written
    /// over it. <paramref name="change"/> runs between the two with the record as stored (or as it was
    /// in memory when there is no good stored file) and says whether there is anything to write.
    /// Returns false only when a save was due and failed (without a save password nothing is saved, and nothing fails).
    /// </summary>
    protected bool Update(Action<BinaryReader> readAction, Func<bool> change, Action<BinaryWriter> writeAction)
    {
        if (_filePath.Length == 0 || _tempFilePath.Length == 0)
        {
            if (change()) SavedToDisk = false;
            return true;
        }
        using var held = Runtime.Current.Data.Lock();
        if (RegularFile.Occupied(_filePath)) LoadHeld(readAction);
        return !change() || SaveHeld(writeAction, held);
    }

    private void LoadHeld(Action<BinaryReader>? readAction)
    {
        try
        {
            var container = RegularFile.ReadAllBytes(_filePath, MaxStoredBytes);
            LoadContainer(container, readAction);
        }
        catch (FileNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved file for: {Name} could not be loaded and is kept as it is ({e.Message}); {Name} keeps its values.");
        }
    }

    private void LoadContainer(byte[] container, Action<BinaryReader>? readAction)
    {
        FileStream output;
        string plain;
        try
        {
            output = AtomicFile.CreateExclusive(_tempFilePath, out plain);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No plain temporary file can be written (a read-only folder, a full disk): the record is small enough to go through memory.
            LoadThroughMemory(container, readAction);
            return;
        }
        try
        {
            LoadRecord(container, readAction, () => output, () => new FileStream(plain, FileMode.Open, FileAccess.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadThroughMemory(container, readAction);
        }
        finally
        {
            output.Dispose();
            AtomicFile.TryDelete(plain);
        }
    }

    private void LoadThroughMemory(byte[] container, Action<BinaryReader>? readAction)
    {
        var memory = new MemoryStream();
        LoadRecord(container, readAction, () => memory, () => new MemoryStream(memory.ToArray(), writable: false));
    }

    private void LoadRecord(byte[] container, Action<BinaryReader>? readAction, Func<Stream> openOutput, Func<Stream> openRecord)
    {
        try
        {
            Encryption.Decrypt(new MemoryStream(container, writable: false), openOutput, _password);
        }
        catch (Exception e) when (e is CryptoHelpException or CryptographicException or EndOfStreamException)
        {
            DeleteDamaged(container, e.Message);
            return;
        }
        using (var stream = openRecord())
        using (var reader = new BinaryReader(stream))
        {
            try
            {
                readAction?.Invoke(reader);
            }
            catch (EndOfStreamException)
            {
                DeleteDamaged(container, $"the record holds only {stream.Length} bytes");
                return;
            }
            catch (InvalidDataException e)
            {
                DeleteDamaged(container, e.Message);
                return;
            }
        }
        Log.Info("Loading...");
    }

    // Deleted only while it still holds the bytes found damaged: a good file another copy of the game wrote meanwhile stays.
    private void DeleteDamaged(byte[] container, string fault)
    {
        try
        {
            if (File.ReadAllBytes(_filePath).AsSpan().SequenceEqual(container)) File.Delete(_filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Warning("An error occured while decrypting the saved file for: " + Name + ". File is deleted." +
                    string.Format("\nError: {0}", fault));
    }

    /// <summary>
    /// Whether the latest save reached the disk: false while no save password is set (said once by
    /// its error) and after a save that failed (said once by its warning), until a save succeeds.
    /// </summary>
    public bool SavedToDisk { get; private set; } = true;

    protected void Save(Action<BinaryWriter>? writeAction)
    {
        if (_filePath.Length == 0 || _tempFilePath.Length == 0)
        {
            SavedToDisk = false;
            return;
        }
        using var held = Runtime.Current.Data.Lock();
        SaveHeld(writeAction, held);
    }

    private bool SaveHeld(Action<BinaryWriter>? writeAction, FolderLock held)
    {
        try
        {
            var data = Runtime.Current.Data;
            if (held.Held) AtomicFile.RemoveLeftovers(data.Path, IsLeftover);
            var record = AtomicFile.CreateExclusive(_tempFilePath, out var plain);
            try
            {
                using (var writer = new BinaryWriter(record))
                    writeAction?.Invoke(writer);
                Log.Info("Saving..");
                AtomicFile.Write(_filePath, container =>
                {
                    using var input = new FileStream(plain, FileMode.Open, FileAccess.Read);
                    Encryption.Encrypt(input, container, _password);
                });
            }
            finally
            {
                record.Dispose();
                AtomicFile.TryDelete(plain);
            }
            _warnedSave = false;
            SavedToDisk = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavedToDisk = false;
            if (_warnedSave) return false;
            _warnedSave = true;
            Log.Warning($"{Name} could not be saved ({e.Message}); the value saved before stays in place, and the next change tries again.");
            return false;
        }
    }

    // The plain and container temporary files of this asset, also the fixed names older versions used.
    private bool IsLeftover(string name)
    {
        var plain = Path.GetFileName(_tempFilePath);
        var stored = Path.GetFileName(_filePath);
        return name == plain || name.StartsWith(plain + "-", StringComparison.Ordinal)
                             || name.StartsWith(AtomicFile.TemporaryPrefix(stored), StringComparison.Ordinal);
    }

    public void RemoveStoredFile()
    {
        if (_filePath.Length > 0 && File.Exists(_filePath)) File.Delete(_filePath);
    }
}
