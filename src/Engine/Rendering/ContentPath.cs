namespace CrowdRun.Engine;

/// <summary>Resolves files that content names (meshes, pictures) inside the content folder.</summary>
public static class ContentPath
{
    /// <summary>The full path of <paramref name="relativePath"/>; a path that leaves the folder is refused.</summary>
    public static string Resolve(string contentDirectory, string relativePath)
    {
        var root = Path.GetFullPath(contentDirectory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new InvalidDataException($"{relativePath}: content files must stay inside the content folder");
        return full;
    }
}
