namespace CrowdRun.Engine;

/// <summary>The per-user folder for preferences and save files, created on first use.</summary>
public sealed class DataDirectory
{
    private readonly string _path;
    private bool _ensured;

    public DataDirectory(string? overridePath = null) => _path = System.IO.Path.GetFullPath(overridePath ?? DefaultPath());

    /// <summary>The folder, created if missing (a failure to create it is left to the first write).</summary>
    public string Path
    {
        get
        {
            if (!_ensured)
            {
                _ensured = true;
                try { Directory.CreateDirectory(_path); }
                catch (Exception e) { Log.Warning($"cannot create the data directory {_path}: {e.Message}"); }
            }
            return _path;
        }
    }

    /// <summary>Joins a single file name to the folder; refuses names that would leave it.</summary>
    public string File(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    /// <summary>The lock every writer of files in this folder holds for the time of one write.</summary>
    public FolderLock Lock() => FolderLock.Take(Path);

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "crowdrun");
    }
}
