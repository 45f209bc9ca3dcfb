namespace CrowdRun.Bench;

/// <summary>
/// A content folder for one run that holds the shipped assets and shared level defaults but, as its
/// only level, a benchmark level from the benchmark's own levels folder; with a fresh data folder.
/// Both are deleted on dispose.
/// </summary>
internal sealed class BenchContent : IDisposable
{
    public const string BenchLevelsFolder = "bench-levels";

    private readonly string _root;

    public BenchContent(string levelFile)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        _root = Directory.CreateTempSubdirectory("crowdrun-bench-").FullName;
        Folder = Path.Combine(_root, "content");
        DataFolder = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        CopyFolder(shipped, Folder);
        var levels = Path.Combine(Folder, GameContent.LevelsFolder);
        foreach (var file in Directory.GetFiles(levels, "*.json"))
            if (Path.GetFileName(file) != LevelLoader.DefaultsFileName) File.Delete(file);
        File.Copy(Path.Combine(AppContext.BaseDirectory, BenchLevelsFolder, levelFile), Path.Combine(levels, levelFile));
    }

    public string Folder { get; }
    public string DataFolder { get; }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
