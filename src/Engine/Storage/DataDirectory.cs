namespace CrowdRun.Engine;

/// <summary>The folder for preferences and save files, created on first use.</summary>
public sealed class DataDirectory
{
    private readonly string? _path;
    private bool _ensured;

    /// <summary>The folder <paramref name="overridePath"/>, else the per-user folder of <paramref name="applicationName"/>.</summary>
    public DataDirectory(string? overridePath, string? applicationName = null)
    {
        if (overridePath is not null) _path = System.IO.Path.GetFullPath(overridePath);
        else if (!string.IsNullOrEmpty(applicationName)) _path = DefaultPath(applicationName);
    }

    /// <summary>The folder, created if missing (a failure to create it is left to the first write).</summary>
    public string Path
    {
        get
        {
            if (_path is null)
                throw new InvalidOperationException("no data directory: give the runtime a data directory or an application name for the per-user one");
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

    /// <summary>
    /// The per-user data folder of an application: $XDG_DATA_HOME/NAME, else ~/.local/share/NAME. As
    /// the XDG rules ask, a relative $XDG_DATA_HOME is ignored (it would move with the working folder).
    /// </summary>
    public static string DefaultPath(string applicationName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, applicationName);
    }
}
