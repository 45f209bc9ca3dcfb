/// <summary>
/// Finds and loads the files a level names (figure meshes, pictures) inside the content folder.
/// A name must be relative, must not climb out with "..", and must resolve (links followed through
/// every folder on the way) to a regular file inside the folder; the loaded asset must fit the
/// limits that keep a level playable.
/// </summary>
internal sealed class LevelAssets(string contentDirectory)
{
    /// <summary>
    /// 4 MiB, applied while reading, so it bounds the work before the vertex and pixel limits can
    /// be checked.
    /// </summary>
    public const long MaxAssetBytes = 4 * 1024 * 1024;
    public const int MaxFigureVertices = 4000;
    public const int MaxPicturePixels = 4096;

    public Mesh Mesh(string name, string place)
    {
        var bytes = Read(name, place, ".obj");
        // The text decoding runs inside the delegate too, so its faults are reported at the same
        // place as the parser's.
        var mesh = Decode(() => ObjLoader.Parse(new StringReader(RegularFile.Decode(bytes)), name, Path.GetFileNameWithoutExtension(name)), place);
        if (mesh.VertexCount == 0) throw new LevelProblem(place, $"the mesh {name} has no vertices");
        // 4000 vertices pass, 4001 are refused.
        if (mesh.VertexCount > MaxFigureVertices)
            throw new LevelProblem(place, $"the mesh {name} has {mesh.VertexCount} vertices, a figure may have at most {MaxFigureVertices}");
        return mesh;
    }

    public Texture Picture(string name, string place)
    {
        var bytes = Read(name, place, ".png");
        // The extension proves nothing about the content, so the bytes are checked before the
        // decoder sees them.
        if (!PngBounds.IsPng(bytes)) throw new LevelProblem(place, $"the file {name} is not a PNG picture");
        return Decode(() => PngLoader.Decode(bytes, name, Path.GetFileNameWithoutExtension(name), MaxPicturePixels), place);
    }

    private byte[] Read(string name, string place, string extension)
    {
        if (name.Length == 0) throw new LevelProblem(place, "is empty; name a file inside the content folder");
        if (name.Any(char.IsControl)) throw new LevelProblem(place, $"{name} holds a control character; name a file inside the content folder");
        // The slash, backslash and colon tests refuse names such as "C:heart.png" or "\heart.png"
        // on platforms where IsPathRooted does not count them as rooted.
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') || name.Contains(':'))
            throw new LevelProblem(place, $"{name} is an absolute path; name a file relative to the content folder");
        // Only a whole ".." segment is refused: "a..b.png" passes, while "pictures/../heart.png"
        // does not, even though it would stay inside the folder.
        if (name.Split('/', '\\').Contains(".."))
            throw new LevelProblem(place, $"{name} climbs out with \"..\"; name a file inside the content folder");
        if (!name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new LevelProblem(place, $"{name} is not a {extension} file");
        try
        {
            return RegularFile.ReadAllBytes(ContentPath.Resolve(contentDirectory, name), MaxAssetBytes, contentDirectory);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // This handler must stay ahead of the general one, as the first matching catch wins
            // and a missing file has its own message.
            throw new LevelProblem(place, $"the file {name} does not exist in the content folder");
        }
        catch (Exception e) when (ContentFault.Of(e))
        {
            throw new LevelProblem(place, $"{name} {ContentFault.Describe(e)}");
        }
    }

    private static T Decode<T>(Func<T> decode, string place)
    {
        try { return decode(); }
        catch (Exception e) when (e is not LevelProblem && ContentFault.Of(e))
        {
            // A LevelProblem passes through unchanged, keeping its own place, and a fault that
            // ContentFault does not recognise is left to the caller.
            throw new LevelProblem(place, $"does not load: {ContentFault.Describe(e)}");
        }
    }
}
