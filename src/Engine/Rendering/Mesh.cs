using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>
/// Triangle geometry in the mesh's own space: vertex positions in vertex order, one normal per
/// vertex, and three indices per triangle. A triangle (a, b, c) faces the side that (b − a) × (c − a)
/// points to. A mesh does not change once made, so the renderer may cache what it uploads per mesh.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => MeshPrimitives.Cube());
    private static readonly Lazy<Mesh> SphereMesh = new(() => MeshPrimitives.Sphere(24, 16));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => MeshPrimitives.Plane());

    private readonly Vector3[] _vertices;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;

    /// <summary>Makes a mesh; without <paramref name="normals"/> they are averaged from the triangles.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null,
        PrimitiveKind kind = PrimitiveKind.Custom)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {indices.Length} indices do not make whole triangles");
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"mesh '{name}': index {index} is outside its {vertices.Length} vertices");
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {vertices.Length} vertices");
        Name = name;
        Kind = kind;
        _vertices = vertices;
        _indices = indices;
        _normals = normals ?? SmoothNormals(vertices, indices);
        Bounds = BoundsOf(vertices);
    }

    /// <summary>The shared unit cube (24 vertices, flat faces).</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>The shared sphere of diameter 1.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>The shared 1 x 1 plane in x-z, facing +Y.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    public string Name { get; }
    public PrimitiveKind Kind { get; }
    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<int> Indices => _indices;
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The smallest axis-aligned box around the vertices, as (min, max); zero for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public override string ToString() => $"mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[] indices)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var faceNormal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]); // area-weighted
            normals[a] += faceNormal;
            normals[b] += faceNormal;
            normals[c] += faceNormal;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
