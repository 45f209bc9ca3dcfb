namespace CrowdRun.Desktop;

/// <summary>Checks of option values beyond their form: folders that must exist, paths that must be usable, window sides the display can take.</summary>
public static class OptionValues
{
    /// <summary>The largest window side asked for; larger windows fail in the display server or the GL driver.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>A folder that must already exist, such as the content folder.</summary>
    public static string ExistingFolder(string option, string value)
    {
        CheckPath(option, value, "a folder");
        if (File.Exists(value)) throw new ArgumentException($"{option} {value}: is a file, not a folder");
        if (!Directory.Exists(value)) throw new ArgumentException($"{option} {value}: no such folder");
        return value;
    }

    /// <summary>A folder that is created when missing, such as the data folder; a file in its place is refused.</summary>
    public static string FolderToUse(string option, string value)
    {
        CheckPath(option, value, "a folder");
        if (File.Exists(value)) throw new ArgumentException($"{option} {value}: is a file, not a folder");
        return value;
    }

    /// <summary>A file to write; a folder in its place is refused.</summary>
    public static string FileToWrite(string option, string value)
    {
        CheckPath(option, value, "a file name");
        if (Directory.Exists(value)) throw new ArgumentException($"{option} {value}: is a folder, not a file");
        return value;
    }

    public static int WindowSide(string option, int value) =>
        value <= MaxWindowSide ? value : throw new ArgumentException($"{option} allows at most {MaxWindowSide} pixels a side, got {value}");

    private static void CheckPath(string option, string value, string what)
    {
        if (value.Length == 0) throw new ArgumentException($"{option} needs {what}, got an empty value");
        if (value.Contains('\0')) throw new ArgumentException($"{option} {value}: a path cannot hold a NUL character");
    }
}
