/// <summary>The game's scene list, built from the content folder.</summary>
public static class GameContent
{
    public const string LevelsFolder = "levels";

    /// <summary>Scene list of the game: logo, loading, then one game scene per level file, by file name.</summary>
    public static IReadOnlyList<SceneDefinition> SceneList(string? contentDirectory)
    {
        var levels = LevelFiles(contentDirectory);
        var list = new List<SceneDefinition>
        {
            new("Logo", new LogoSceneBuilder()),
            new("Loading", new LoadingSceneBuilder()),
        };
        list.AddRange(levels.Select(file => new SceneDefinition(Path.GetFileNameWithoutExtension(file), new GameSceneBuilder(contentDirectory!, file))));
        return list;
    }

    /// <summary>
    /// The level files of the content folder, sorted by file name with numbers by value (level_9
    /// before level_10, level_99 before level_100), without the shared defaults; refuses a folder without any.
    /// </summary>
    public static IReadOnlyList<string> LevelFiles(string? contentDirectory)
    {
        if (contentDirectory is null) throw new ArgumentException("no content folder was given; the levels live in its 'levels' folder");
        var folder = Path.Combine(contentDirectory, LevelsFolder);
        // The shared defaults live beside the levels but are not a level.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Where(f => Path.GetFileName(f) != LevelLoader.DefaultsFileName).ToArray()
            : [];
        if (files.Length == 0)
            throw new InvalidOperationException($"no level files (*.json) in {folder}; the game needs at least one level");
        Array.Sort(files, (a, b) => FileNameOrder.Compare(Path.GetFileName(a), Path.GetFileName(b)));
        return files;
    }
}
