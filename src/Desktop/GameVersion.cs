using System.Reflection;

namespace CrowdRun.Desktop;

/// <summary>The game's version, as the build stamps it from the one <c>Version</c> property of the repository.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? throw new InvalidOperationException("the build stamped no version on the program");
        // The build may append "+<source revision>"; the version a player sees is the part before it.
        var plus = stamped.IndexOf('+');
        return plus < 0 ? stamped : stamped[..plus];
    }
}
