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
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var hasNormals = source.Normals.Count == source.Vertices.Count;
        for (var i = 0; i < corners; i++)
        {
            var index = source.Indices[i];
            vertices[i] = ViewPose.ToRaylib(source.Vertices[index]);
            normals[i] = hasNormals ? ViewPose.ToRaylib(source.Normals[index]) : Vector3.UnitY;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values) Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
    }
}
