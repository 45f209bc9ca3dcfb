namespace CrowdRun.Desktop.Tests;

/// <summary>A folder of its own under the system's temporary folder, deleted with what it holds on dispose.</summary>
public sealed class TemporaryFolder(string prefix) : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
