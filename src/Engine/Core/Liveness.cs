using System.Diagnostics.CodeAnalysis;

namespace CrowdRun.Engine;

/// <summary>The one presence test: false for null and for destroyed objects and components.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsRemoved && component.SceneObject.IsAlive();

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) =>
        transform is not null && transform.SceneObject.IsAlive();

    /// <summary>For references typed by interface or as object: engine objects by their state, others when non-null.</summary>
    public static bool IsLive([NotNullWhen(true)] object? value) => value switch
    {
        null => false,
        SceneObject o => o.IsAlive(),
        Component c => c.IsAlive(),
        Transform t => t.IsAlive(),
        _ => true,
    };
}
