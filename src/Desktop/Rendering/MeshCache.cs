using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Uploads each mesh once, on first use: z mirrored into the window library's space, in chunks of
/// <see cref="TrianglesPerChunk"/> triangles that are drawn or skipped one by one. A chunk keeps each
/// corner its triangles share once, with an index list: the software GL then shades a shared corner
/// once instead of once for every triangle that holds it.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Triangles per chunk: few enough that a mesh's pieces out of view are worth skipping, many enough to keep the calls few.</summary>
    public const int TrianglesPerChunk = 256;

    private readonly Dictionary<Engine.Mesh, MeshChunks> _uploaded = new(ReferenceEqualityComparer.Instance);

    public MeshChunks Get(Engine.Mesh source)
    {
        if (_uploaded.TryGetValue(source, out var chunks)) return chunks;
        chunks = Upload(source);
        _uploaded[source] = chunks;
        return chunks;
    }

    private static MeshChunks Upload(Engine.Mesh source)
    {
        var corners = source.Indices.Count;
        var vertices = new Vector3[corners];
        var normals = new Vector3[corners];
        Flatten(source, vertices, normals);
        var chunks = new List<MeshChunk>();
        foreach (var piece in Pieces(vertices))
        {
            var (firstCorners, indices) = SharedCorners(source, piece);
            var mesh = new Raylib_cs.Mesh(firstCorners.Count, piece.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var meshVertices = mesh.VerticesAs<Vector3>();
            var meshNormals = mesh.NormalsAs<Vector3>();
            for (var k = 0; k < firstCorners.Count; k++)
            {
                meshVertices[k] = vertices[firstCorners[k]];
                meshNormals[k] = normals[firstCorners[k]];
            }
            indices.CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            chunks.Add(new MeshChunk(mesh, piece.Centre, piece.Radius));
        }
        return new MeshChunks(chunks);
    }

    /// <summary>
    /// A piece's corners as one vertex per source vertex it uses: the flattened corner that first
    /// held each, and for every corner of the piece the number of its vertex.
    /// </summary>
    internal static (List<int> FirstCorners, ushort[] Indices) SharedCorners(Engine.Mesh source, Piece piece)
    {
        var numbers = new Dictionary<int, ushort>();
        var firstCorners = new List<int>();
        var indices = new ushort[piece.Count];
        for (var c = 0; c < piece.Count; c++)
        {
            var corner = piece.First + c;
            var vertex = source.Indices[FlattenedFrom(corner)];
            if (!numbers.TryGetValue(vertex, out var number))
            {
                number = (ushort)firstCorners.Count;
                numbers[vertex] = number;
                firstCorners.Add(corner);
            }
            indices[c] = number;
        }
        return (firstCorners, indices);
    }

    /// <summary>Which corner of the source's index list the flattened corner <paramref name="i"/> comes from (each triangle's last two swap).</summary>
    private static int FlattenedFrom(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    /// <summary>A run of whole triangles of a flattened mesh, with the sphere around it in the engine's space.</summary>
    internal readonly record struct Piece(int First, int Count, Vector3 Centre, float Radius);

    /// <summary>The flattened corners (in the window library's space) cut into runs of <see cref="TrianglesPerChunk"/> triangles.</summary>
    internal static List<Piece> Pieces(ReadOnlySpan<Vector3> flattened)
    {
        var pieces = new List<Piece>();
        for (var first = 0; first < flattened.Length; first += TrianglesPerChunk * 3)
        {
            var count = Math.Min(TrianglesPerChunk * 3, flattened.Length - first);
            var (centre, radius) = MeshChunks.Bounds(flattened.Slice(first, count));
            pieces.Add(new Piece(first, count, ViewPose.ToRaylib(centre), radius)); // mirroring z again brings the centre back
        }
        return pieces;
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
            var index = source.Indices[FlattenedFrom(i)];
            vertices[i] = ViewPose.ToRaylib(source.Vertices[index]);
            normals[i] = hasNormals ? ViewPose.ToRaylib(source.Normals[index]) : Vector3.UnitY;
        }
    }

    public void Dispose()
    {
        foreach (var chunks in _uploaded.Values)
            foreach (var chunk in chunks.Chunks) Raylib.UnloadMesh(chunk.Mesh);
        _uploaded.Clear();
    }
}
