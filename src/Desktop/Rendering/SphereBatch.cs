using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Balls and particles as camera-facing quads shaded as spheres, written each frame into persistent
/// vertex buffers (centre, corner, radius and colour per vertex; the shader turns the quad to the
/// eye) and drawn with one call per chunk. Spheres wholly outside the view are left out.
/// </summary>
public sealed unsafe class SphereBatch : IDisposable
{
    /// <summary>Spheres per chunk: four vertices each keeps a chunk within 16-bit indices.</summary>
    public const int SpheresPerChunk = 16383;

    private static readonly Vector2[] Corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];

    private readonly List<Raylib_cs.Mesh> _chunks = new();

    /// <summary>Spheres drawn by the last call (after culling).</summary>
    public int Drawn { get; private set; }

    public void Draw(List<SphereInstance> spheres, in Material material, in Frustum frustum)
    {
        Drawn = 0;
        var chunk = 0;
        var inChunk = 0;
        foreach (var sphere in spheres)
        {
            if (!frustum.Sees(sphere.Center, sphere.Radius)) continue;
            if (inChunk == SpheresPerChunk)
            {
                Submit(chunk++, inChunk, material);
                inChunk = 0;
            }
            if (chunk == _chunks.Count) _chunks.Add(NewChunk());
            Write(_chunks[chunk], inChunk++, sphere);
            Drawn++;
        }
        if (inChunk > 0) Submit(chunk, inChunk, material);
    }

    private static void Write(Raylib_cs.Mesh mesh, int slot, in SphereInstance sphere)
    {
        var centre = ViewPose.ToRaylib(sphere.Center);
        var colour = QuadIndices.PackColour(sphere.Colour);
        var first = slot * 4;
        var positions = (Vector3*)mesh.Vertices + first;
        var radii = (Vector2*)mesh.TexCoords2 + first;
        var colours = (uint*)mesh.Colors + first;
        for (var k = 0; k < 4; k++)
        {
            positions[k] = centre;
            radii[k] = new Vector2(sphere.Radius, 0);
            colours[k] = colour;
        }
    }

    private void Submit(int chunk, int count, in Material material)
    {
        var mesh = _chunks[chunk];
        var vertices = count * 4;
        // The corners are the same in every slot: they went up with the chunk.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * sizeof(uint), 0);
        Raylib.UpdateMeshBuffer(mesh, 5, mesh.TexCoords2, vertices * sizeof(Vector2), 0);
        mesh.TriangleCount = count * 2;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    private static Raylib_cs.Mesh NewChunk()
    {
        var mesh = new Raylib_cs.Mesh(SpheresPerChunk * 4, SpheresPerChunk * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocColors();
        mesh.AllocIndices();
        QuadIndices.Fill(mesh.IndicesAs<ushort>());
        var corners = (Vector2*)mesh.TexCoords;
        for (var i = 0; i < SpheresPerChunk * 4; i++) corners[i] = Corners[i % 4];
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _chunks) Raylib.UnloadMesh(mesh);
        _chunks.Clear();
    }
}
