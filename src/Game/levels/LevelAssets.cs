/// <summary>
/// Finds and loads the files a level names (figure meshes, pictures) inside the content folder.
/// A name must be relative, must not climb out with "..", and must resolve (links followed) to a
/// file inside the folder; the loaded asset must fit the limits that keep a level playable.
/// </summary>
internal sealed class LevelAssets(string contentDirectory)
{
    private const long MaxAssetBytes = 4 * 1024 * 1024;
    public const int MaxFigureVertices = 4000;
    public const int MaxPicturePixels = 4096;

    public Mesh Mesh(string name, string place)
    {
        var path = Resolve(name, place, ".obj");
        var mesh = Load(() => ObjLoader.LoadFile(path), place);
        if (mesh.VertexCount == 0) throw new LevelProblem(place, $"the mesh {name} has no vertices");
        if (mesh.VertexCount > MaxFigureVertices)
            throw new LevelProblem(place, $"the mesh {name} has {mesh.VertexCount} vertices, a figure may have at most {MaxFigureVertices}");
        return mesh;
    }

    public Texture Picture(string name, string place)
    {
        var path = Resolve(name, place, ".png");
        CheckPngSize(path, name, place);
        var picture = Load(() => PngLoader.LoadFile(path), place);
        if (picture.Width * picture.Height > MaxPicturePixels)
            throw new LevelProblem(place, $"the picture {name} is {picture.Width} x {picture.Height} pixels, a voxel picture may have at most {MaxPicturePixels}");
        return picture;
    }

    // Read from the header before decoding, so a small file that claims a huge picture is never unpacked.
    private static void CheckPngSize(string path, string name, string place)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(path))
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..8].SequenceEqual(PngSignature))
                throw new LevelProblem(place, $"the file {name} is not a PNG picture");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[16..20]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[20..24]);
        if ((ulong)width * height > MaxPicturePixels)
            throw new LevelProblem(place, $"the picture {name} is {width} x {height} pixels, a voxel picture may have at most {MaxPicturePixels}");
    }

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private string Resolve(string name, string place, string extension)
    {
        if (name.Length == 0) throw new LevelProblem(place, "is empty; name a file inside the content folder");
        if (Path.IsPathRooted(name) || name.StartsWith('/') || name.StartsWith('\\') || name.Contains(':'))
            throw new LevelProblem(place, $"{name} is an absolute path; name a file relative to the content folder");
        if (name.Split('/', '\\').Contains(".."))
            throw new LevelProblem(place, $"{name} climbs out with \"..\"; name a file inside the content folder");
        if (!name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new LevelProblem(place, $"{name} is not a {extension} file");
        string full;
        try { full = ContentPath.Resolve(contentDirectory, name); }
        catch (InvalidDataException) { throw new LevelProblem(place, $"{name} lies outside the content folder"); }
        var file = new FileInfo(full);
        if (!file.Exists) throw new LevelProblem(place, $"the file {name} does not exist in the content folder");
        if (file.LinkTarget is not null && !Inside(file.ResolveLinkTarget(returnFinalTarget: true)?.FullName))
            throw new LevelProblem(place, $"{name} links to a file outside the content folder");
        if (file.Length > MaxAssetBytes) throw new LevelProblem(place, $"the file {name} is {file.Length} bytes, at most {MaxAssetBytes} are allowed");
        return full;
    }

    private bool Inside(string? full)
    {
        if (full is null) return false;
        var root = Path.GetFullPath(contentDirectory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(full).StartsWith(root, StringComparison.Ordinal);
    }

    private static T Load<T>(Func<T> load, string place)
    {
        try { return load(); }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
        {
            throw new LevelProblem(place, $"does not load: {e.Message}");
        }
    }
}
