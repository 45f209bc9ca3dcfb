namespace CrowdRun.Engine;

/// <summary>Something a UI element draws: it has a colour and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the element's rectangle catches pointer events (and hides what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
