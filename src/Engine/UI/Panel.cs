namespace CrowdRun.Engine;

/// <summary>A filled rectangle over the element's rectangle, optionally rounded or showing a picture.</summary>
public sealed class Panel : Graphic
{
    /// <summary>Corner radius in canvas units; 0 draws sharp corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A picture stretched over the rectangle and tinted by the colour; none draws the colour alone.</summary>
    public Texture? Texture { get; set; }
}
