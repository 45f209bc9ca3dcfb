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
        try
        {
            return JsonFile.Read(file, MaxFileBytes, contentDirectory, MaxNesting);
        }
        catch (FileNotFoundException)
        {
            throw new LevelFileException(name, "file", "does not exist");
        }
        catch (JsonFileException e)
        {
            throw new LevelFileException(name, e.Place, e.Problem);
        }
    }

    private static T Guard<T>(string name, Func<T> read)
    {
        try { return read(); }
        catch (LevelProblem problem) { throw new LevelFileException(name, problem.Place, problem.Problem); }
        catch (Exception e) when (e is not LevelFileException && ContentFault.Of(e))
        {
            throw new LevelFileException(name, "file", $"does not load: {ContentFault.Describe(e)}");
        }
    }

    private static string Relative(string contentDirectory, string file)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(contentDirectory), Path.GetFullPath(file));
        return relative.StartsWith("..", StringComparison.Ordinal) ? file : relative.Replace('\\', '/');
    }
}
