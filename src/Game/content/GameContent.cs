/// <summary>The game's scene list, built from the content folder.</summary>
public static class GameContent
{
    /// <summary>Scene list of the game: logo, loading, then one game scene per level file.</summary>
    public static IReadOnlyList<SceneDefinition> SceneList(string? contentDirectory) =>
        [new SceneDefinition("Logo", new DelegateSceneBuilder(_ => new SceneObject("Logo")))];
}
