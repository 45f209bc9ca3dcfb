namespace CrowdRun.Check;

/// <summary>
/// A folder that can be turned read-only while a game writes in it, as a read-only mount does. As
/// root the folder is bound onto itself and remounted read-only (root writes through file modes);
/// otherwise its mode is taken to read and search only.
/// </summary>
public sealed class ReadOnlySwitch : IDisposable
{
    private readonly bool _mounted;

    private ReadOnlySwitch(string folder, bool mounted)
    {
        Folder = folder;
        _mounted = mounted;
    }

    public string Folder { get; }
    public bool IsReadOnly { get; private set; }

    /// <summary>A switch over <paramref name="folder"/>, or null with <paramref name="why"/> when the folder cannot be made read-only here.</summary>
    public static ReadOnlySwitch? TryOver(string folder, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "a read-only switch needs Linux";
            return null;
        }
        if (Environment.UserName != "root") return new ReadOnlySwitch(folder, mounted: false);
        var (status, output) = SystemCommand.Run("mount", "--bind", folder, folder);
        if (status == 0) return new ReadOnlySwitch(folder, mounted: true);
        why = $"as root a read-only folder needs a bind mount, which was refused ({output.Trim()})";
        return null;
    }

    public void TurnReadOnly()
    {
        if (IsReadOnly) return;
        if (_mounted) SystemCommand.Run("mount", "-o", "remount,bind,ro", Folder);
        else SystemCommand.Run("chmod", "0555", Folder);
        IsReadOnly = true;
    }

    public void TurnWritable()
    {
        if (!IsReadOnly) return;
        if (_mounted) SystemCommand.Run("mount", "-o", "remount,bind,rw", Folder);
        else SystemCommand.Run("chmod", "0755", Folder);
        IsReadOnly = false;
    }

    public void Dispose()
    {
        TurnWritable();
        if (_mounted) SystemCommand.Run("umount", Folder);
    }
}
