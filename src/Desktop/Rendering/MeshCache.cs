using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Uploads each mesh once, on first use: z mirrored into the window library's space and the
/// triangles flattened (no index buffer), so a mesh of any size draws with one call per batch.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<Engine.Mesh, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Raylib_cs.Mesh Get(Engine.Mesh source)
    {
        if (_uploaded.TryGetValue(source, out var mesh)) return mesh;
        mesh = Upload(source);
        _uploaded[source] = mesh;
        return mesh;
    }

    private static Raylib_cs.Mesh Upload(Engine.Mesh source)
    {
        var corners = source.Indices.Count;
        var mesh = new Raylib_cs.Mesh(corners, corners / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        Flatten(source, mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The corners of every triangle in the window library's space. Mirroring z turns a triangle's
    /// winding around, so each triangle's last two corners swap: a face still winds counter-clockwise
    /// seen from the side it faces, and the shader lights its front.
    /// </summary>
    internal static void Flatten(Engine.Mesh source, Span<Vector3> vertices, Span<Vector3> normals)
    {
        var hasNormals = source.Normals.Count == source.Vertices.Count;
        for (var i = 0; i < source.Indices.Count; i++)
        {
            var corner = (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };
            var index = source.Indices[corner];
            vertices[i] = ViewPose.ToRaylib(source.Vertices[index]);
            normals[i] = hasNormals ? ViewPose.ToRaylib(source.Normals[index]) : Vector3.UnitY;
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values) Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
    }
}
