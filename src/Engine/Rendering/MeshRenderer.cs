namespace CrowdRun.Engine;

/// <summary>
/// Draws a mesh at its object's world placement in the object's own colour. The colour belongs to
/// this renderer alone: changing it never changes another object, even one cloned from the same template.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material's main colour; alpha below 1 shows only when <see cref="Translucent"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn blended, after the opaque objects.</summary>
    public bool Translucent { get; set; }

    /// <summary>A pattern and finish shared with other spheres (drawn for sphere meshes); none draws the plain colour.</summary>
    public SurfaceStyle? Style { get; set; }

    /// <summary>An optional picture laid over the mesh.</summary>
    public Texture? Texture { get; set; }

    /// <summary>True when the renderer should draw this now: running, with a mesh.</summary>
    public bool IsVisible => IsRunning && Mesh is not null;
}
