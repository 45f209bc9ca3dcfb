using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>Vertex data the renderer can upload: positions, normals and triangle indices in the engine's world.</summary>
public interface IMeshSource
{
    IReadOnlyList<Vector3> Vertices { get; }
    IReadOnlyList<Vector3> Normals { get; }
    IReadOnlyList<int> Indices { get; }
}

/// <summary>
/// Uploads each mesh once, on first use: z mirrored into the window library's space and the
/// triangles flattened (no index buffer), so a mesh of any size draws with one call per batch.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<object, Raylib_cs.Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Adapts a mesh object to <see cref="IMeshSource"/>; set by the scene gatherer.</summary>
    public static Func<object, IMeshSource>? Adapter { get; set; }

    public Raylib_cs.Mesh Get(object key)
    {
        if (_uploaded.TryGetValue(key, out var mesh)) return mesh;
        var source = key as IMeshSource ?? Adapter?.Invoke(key) ?? throw new InvalidOperationException($"cannot draw {key}");
        mesh = Upload(source);
        _uploaded[key] = mesh;
        return mesh;
    }

    private static Raylib_cs.Mesh Upload(IMeshSource source)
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
