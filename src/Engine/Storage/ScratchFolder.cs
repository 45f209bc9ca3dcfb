namespace CrowdRun.Engine;

/// <summary>
/// Fresh folders for throw-away files, in the system's temporary folder ($TMPDIR). When $TMPDIR
/// names a folder that does not exist (or cannot be written), the folder is made in /tmp instead,
/// with a warning.
/// </summary>
public static class ScratchFolder
{
    private const string SystemTemporary = "/tmp";
    /// <summary>A new empty folder whose name starts with <paramref name="prefix"/>; its full path.</summary>
    public static string Create(string prefix)
    {
        try
        {
            return Directory.CreateTempSubdirectory(prefix).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && Directory.Exists(SystemTemporary))
        {
            Log.Warning($"the temporary folder {Path.GetTempPath()} cannot be used ({e.Message}); temporary files go to {SystemTemporary}");
            var path = Path.Combine(SystemTemporary, prefix + Guid.NewGuid().ToString("N")[..12]);
            return Directory.CreateDirectory(path).FullName;
        }
    }
}
