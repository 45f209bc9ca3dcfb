namespace CrowdRun.Engine;

/// <summary>How a second colour is laid over a sphere's own colour.</summary>
public enum SurfacePattern
{
    /// <summary>The sphere's own colour alone.</summary>
    Solid,

    /// <summary>Split into two halves by a slanted plane.</summary>
    Halves,

    /// <summary>A wide belt around the middle.</summary>
    Belt,

    /// <summary>Thin rings stacked from pole to pole.</summary>
    Stripes,

    /// <summary>Round spots all over.</summary>
    Dots,

    /// <summary>A chequer of patches.</summary>
    Checks,

    /// <summary>Stripes that wind around the sphere.</summary>
    Swirl,
}

/// <summary>How the light plays on a surface.</summary>
public enum SurfaceFinish
{
    /// <summary>A sharp, bright highlight.</summary>
    Glossy,

    /// <summary>No highlight and a softer light.</summary>
    Matte,
}

/// <summary>
/// A look shared by many spheres: the pattern and finish in which a second colour is laid over each
/// sphere's own renderer colour. The renderer draws the spheres of one style together, so a change of
/// the style reaches every sphere that holds it in the next frame.
/// </summary>
public sealed class SurfaceStyle
{
    public Color SecondColor { get; set; } = Color.White;
    public SurfacePattern Pattern { get; set; }
    public SurfaceFinish Finish { get; set; }
}
