using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>What the event system tells a pointer handler; positions in screen pixels, origin bottom-left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>The top-most element under the pointer when the event happened (none over empty screen).</summary>
    public SceneObject? Target { get; init; }

    /// <summary>The element that took the press.</summary>
    public SceneObject? PressTarget { get; init; }
}
