using System.Globalization;

/// <summary>What the game's window is called: the game's name, with the level while one is played.</summary>
public static class WindowTitle
{
    public const string GameName = "CrowdRun";

    public static string Current() =>
        SceneSystem.instance is { } system && system.IsAlive() && system.sceneType == SceneTypes.Game
            ? $"{GameName} — Level {PreferenceManager.CurrentLevel().ToString(CultureInfo.InvariantCulture)}"
            : GameName;
}
