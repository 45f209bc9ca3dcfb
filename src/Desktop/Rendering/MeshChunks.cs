using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>A piece of an uploaded mesh with the sphere around it in the mesh's own space (engine coordinates).</summary>
public readonly record struct MeshChunk(Raylib_cs.Mesh Mesh, Vector3 Centre, float Radius);

/// <summary>
/// An uploaded mesh as pieces of a few hundred triangles each, so that a long mesh (a road along a
/// whole path) draws only the pieces in view.
/// </summary>
public sealed class MeshChunks(IReadOnlyList<MeshChunk> chunks)
{
    public IReadOnlyList<MeshChunk> Chunks { get; } = chunks;

    /// <summary>A mesh drawn whole: one chunk whose sphere reaches <paramref name="radius"/> from the origin.</summary>
    public static MeshChunks Whole(Raylib_cs.Mesh mesh, float radius) => new([new MeshChunk(mesh, Vector3.Zero, radius)]);

    /// <summary>The sphere around <paramref name="points"/>: the centre of their box, and the farthest of them from it.</summary>
    public static (Vector3 Centre, float Radius) Bounds(ReadOnlySpan<Vector3> points)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in points) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        return (centre, radius);
    }
}
