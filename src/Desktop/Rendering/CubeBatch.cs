using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Opaque cubes (voxels, boxes) merged into a few big vertex buffers with their colours and face
/// normals baked in, drawn with one call per chunk. The software GL pays a large cost per instance
/// of an instanced draw, and voxels mostly stand still: the buffers are rebuilt only when the
/// cubes differ from the last frame's, and a chunk wholly outside the view is skipped. Faces pressed
/// against a like cube beside them are left out (<see cref="CubeFaceCulling"/>).
/// </summary>
public sealed unsafe class CubeBatch : IDisposable
{
    /// <summary>Cubes per chunk: 24 vertices each keeps a chunk within 16-bit indices.</summary>
    public const int CubesPerChunk = 2048;

    private const int VerticesPerCube = 24;

    // The faces as (normal axis, sign); the four corners of each go round it.
    private static readonly (int Axis, float Sign)[] Faces = [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)];

    private readonly List<Chunk> _chunks = new();
    private readonly CubeFaceCulling _culling = new();
    private int[] _faces = [];
    private MeshInstance[] _uploaded = [];
    private int _uploadedCount;

    /// <summary>How many times the vertex buffers were refilled (tells tests and the benchmark when the cache held).</summary>
    public int Rebuilds { get; private set; }

    public void Draw(List<MeshInstance> cubes, in Material material, in Frustum frustum)
    {
        var span = CollectionsMarshal.AsSpan(cubes);
        if (!span.SequenceEqual(_uploaded.AsSpan(0, _uploadedCount))) Rebuild(span);
        foreach (var chunk in _chunks)
        {
            if (chunk.Faces == 0 || !frustum.Sees(chunk.Centre, chunk.Radius)) continue;
            var mesh = chunk.Mesh;
            mesh.TriangleCount = chunk.Faces * 2;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    private void Rebuild(ReadOnlySpan<MeshInstance> cubes)
    {
        Rebuilds++;
        if (_uploaded.Length < cubes.Length) _uploaded = new MeshInstance[Math.Max(cubes.Length, _uploaded.Length * 2)];
        cubes.CopyTo(_uploaded);
        _uploadedCount = cubes.Length;
        if (_faces.Length < cubes.Length) _faces = new int[_uploaded.Length];
        var faces = _faces.AsSpan(0, cubes.Length);
        _culling.FacesToDraw(cubes, Faces, faces);
        var chunkCount = (cubes.Length + CubesPerChunk - 1) / CubesPerChunk;
        while (_chunks.Count < chunkCount) _chunks.Add(new Chunk());
        for (var c = 0; c < _chunks.Count; c++)
        {
            var start = c * CubesPerChunk;
            var count = Math.Clamp(cubes.Length - start, 0, CubesPerChunk);
            _chunks[c].Fill(count > 0 ? cubes.Slice(start, count) : default, count > 0 ? faces.Slice(start, count) : default);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) chunk.Dispose();
        _chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        private Raylib_cs.Mesh _mesh;

        public Chunk()
        {
            _mesh = new Raylib_cs.Mesh(CubesPerChunk * VerticesPerCube, CubesPerChunk * 12);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            QuadIndices.Fill(_mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref _mesh, true);
        }

        public Raylib_cs.Mesh Mesh => _mesh;
        public int Count { get; private set; }

        /// <summary>The faces the chunk draws.</summary>
        public int Faces { get; private set; }
        public Vector3 Centre { get; private set; }
        public float Radius { get; private set; }

        public void Fill(ReadOnlySpan<MeshInstance> cubes, ReadOnlySpan<int> faces)
        {
            Count = cubes.Length;
            Faces = 0;
            if (Count == 0) return;
            var positions = _mesh.VerticesAs<Vector3>();
            var normals = _mesh.NormalsAs<Vector3>();
            var colours = _mesh.ColorsAs<uint>();
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (var i = 0; i < cubes.Length; i++)
            {
                var first = Faces * 4;
                Faces += WriteCube(cubes[i], faces[i], positions[first..], normals[first..], colours[first..]);
                var t = cubes[i].World.Translation;
                min = Vector3.Min(min, t);
                max = Vector3.Max(max, t);
            }
            var largestCube = 0f;
            foreach (var cube in cubes) largestCube = MathF.Max(largestCube, Reach(cube.World));
            Centre = (min + max) * 0.5f;
            Radius = (max - min).Length() * 0.5f + largestCube;
            var vertices = Faces * 4;
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * sizeof(uint), 0);
        }

        /// <summary>Half the diagonal of a cube under <paramref name="world"/>, an upper bound of its reach from the centre.</summary>
        private static float Reach(in Matrix4x4 world) =>
            0.5f * (new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M21, world.M22, world.M23).Length()
                + new Vector3(world.M31, world.M32, world.M33).Length());

        /// <summary>Writes the faces of <paramref name="cube"/> that <paramref name="drawn"/> has a bit for, one after another; returns how many.</summary>
        private static int WriteCube(in MeshInstance cube, int drawn, Span<Vector3> positions, Span<Vector3> normals, Span<uint> colours)
        {
            var written = 0;
            var m = cube.World;
            Span<Vector3> axes = [new(m.M11, m.M12, m.M13), new(m.M21, m.M22, m.M23), new(m.M31, m.M32, m.M33)];
            var centre = m.Translation;
            var mirrored = Vector3.Dot(Vector3.Cross(axes[0], axes[1]), axes[2]) < 0f;
            var colour = QuadIndices.PackColour(cube.Colour);
            for (var f = 0; f < 6; f++)
            {
                if ((drawn & 1 << f) == 0) continue;
                var (axis, sign) = CubeBatch.Faces[f];
                var u = axes[(axis + 1) % 3] * 0.5f;
                var v = axes[(axis + 2) % 3] * 0.5f;
                var faceCentre = centre + axes[axis] * (0.5f * sign);
                // The cofactor of the other two axes is the face normal under any (even sheared) placement.
                var normal = Vector3.Normalize(Vector3.Cross(axes[(axis + 1) % 3], axes[(axis + 2) % 3])) * (mirrored ? -sign : sign);
                Span<Vector3> corners = [faceCentre - u - v, faceCentre + u - v, faceCentre + u + v, faceCentre - u + v];
                // Counter-clockwise seen from outside once in the window library's mirrored space.
                var keepOrder = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) < 0f;
                var rlNormal = ViewPose.ToRaylib(normal);
                for (var k = 0; k < 4; k++)
                {
                    var index = written * 4 + k;
                    positions[index] = ViewPose.ToRaylib(corners[keepOrder ? k : (4 - k) % 4]);
                    normals[index] = rlNormal;
                    colours[index] = colour;
                }
                written++;
            }
            return written;
        }

        public void Dispose() => Raylib.UnloadMesh(_mesh);
    }
}
