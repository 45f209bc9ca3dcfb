using System.Text;
using System.Text.Json;

/// <summary>
/// Loads level files from the content folder: the shared defaults first, then the level over them.
/// A bad file is refused with a <see cref="LevelFileException"/> naming the file, the place and the
/// fault; nothing is ever written.
/// </summary>
public static class LevelLoader
{
    /// <summary>The shared defaults beside the levels; it is not a level itself.</summary>
    public const string DefaultsFileName = "defaults.json";

    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxNesting = 16;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxNesting,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads the level file at <paramref name="levelFile"/> (a full path inside <paramref name="contentDirectory"/>).</summary>
    public static LevelDefinition Load(string contentDirectory, string levelFile)
    {
        var defaults = LoadDefaults(contentDirectory);
        var name = Relative(contentDirectory, levelFile);
        using var document = Parse(contentDirectory, levelFile, name);
        return Guard(name, () => LevelReader.Read(document.RootElement, name, defaults, new LevelAssets(contentDirectory)));
    }

    /// <summary>The shared defaults of the content folder; the built-in values when it has no defaults file.</summary>
    public static LevelDefaults LoadDefaults(string contentDirectory)
    {
        var file = Path.Combine(contentDirectory, GameContent.LevelsFolder, DefaultsFileName);
        if (!RegularFile.Occupied(file)) return new LevelDefaults();
        var name = Relative(contentDirectory, file);
        using var document = Parse(contentDirectory, file, name);
        return Guard(name, () => LevelReader.ReadDefaults(document.RootElement));
    }

    private static JsonDocument Parse(string contentDirectory, string file, string name)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(file, MaxFileBytes, contentDirectory);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFileException(name, "file", "does not exist");
        }
        catch (Exception e) when (e is FileRefusedException or ArgumentException)
        {
            throw new LevelFileException(name, "file", e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "file", $"cannot be read: {e.Message}");
        }
        try
        {
            return JsonDocument.Parse(RegularFile.WithoutByteOrderMark(bytes).ToArray(), Options);
        }
        catch (JsonException e)
        {
            var place = e.LineNumber is { } line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "file";
            throw new LevelFileException(name, place, $"is not valid JSON: {ParserMessage(e)}");
        }
    }

    private static T Guard<T>(string name, Func<T> read)
    {
        try { return read(); }
        catch (LevelProblem problem) { throw new LevelFileException(name, problem.Place, problem.Problem); }
    }

    // The parser appends the path and position to its message; the place already says where.
    private static string ParserMessage(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd(' ', '.', '|');
    }

    private static string Relative(string contentDirectory, string file)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(contentDirectory), Path.GetFullPath(file));
        return relative.StartsWith("..", StringComparison.Ordinal) ? file : relative.Replace('\\', '/');
    }
}
