namespace CrowdRun.Engine;

/// <summary>What a mesh is, so the renderer can batch the built-in shapes (spheres as impostors, cubes instanced).</summary>
public enum PrimitiveKind
{
    /// <summary>Any other mesh, for example one loaded from a file.</summary>
    Custom,

    /// <summary>A unit cube centred on the origin.</summary>
    Cube,

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    Sphere,

    /// <summary>A 1 x 1 square in the x-z plane facing +Y.</summary>
    Plane,
}
