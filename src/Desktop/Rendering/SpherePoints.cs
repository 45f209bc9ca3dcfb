using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Spheres as one point each, sized by the vertex shader to the disc the sphere covers and shaded as
/// a sphere: a quarter of the vertices of a quad and no triangles, where the software GL spends most
/// of a small ball's cost. A point is dropped whole once its centre leaves the view, so spheres that
/// reach past the view's sides, or grow wider than a point may be, are handed back for the quads.
/// </summary>
public sealed unsafe class SpherePoints : IDisposable
{
    /// <summary>The widest point drawn, in pixels (the software GL draws points up to 255).</summary>
    public const float LargestPoint = 250f;

    private Raylib_cs.Mesh _mesh;
    private int _capacity;

    /// <summary>Spheres drawn as points by the last call.</summary>
    public int Drawn { get; private set; }

    /// <summary>
    /// Draws the spheres wholly inside the view as points, in list order, and adds those crossing its
    /// sides (or too near to be a point) to <paramref name="crossing"/>; those wholly outside are skipped.
    /// </summary>
    public void Draw(List<SphereInstance> spheres, in Frustum frustum, float pixelsPerUnitAtOne, Shader shader, List<SphereInstance> crossing)
    {
        Reserve(spheres.Count);
        var positions = (Vector3*)_mesh.Vertices;
        var radii = (Vector2*)_mesh.TexCoords2;
        var colours = (uint*)_mesh.Colors;
        var count = 0;
        foreach (var sphere in spheres)
        {
            switch (frustum.Place(sphere.Center, sphere.Radius, out var depth))
            {
                case FrustumPlace.Outside:
                    continue;
                case FrustumPlace.Inside when 2f * sphere.Radius * pixelsPerUnitAtOne <= LargestPoint * depth:
                    positions[count] = ViewPose.ToRaylib(sphere.Center);
                    radii[count] = new Vector2(sphere.Radius, 0);
                    colours[count] = QuadIndices.PackColour(sphere.Colour);
                    count++;
                    break;
                default:
                    crossing.Add(sphere);
                    break;
            }
        }
        Drawn = count;
        if (count > 0) Submit(count, shader);
    }

    private void Submit(int count, Shader shader)
    {
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, count * sizeof(uint), 0);
        Raylib.UpdateMeshBuffer(_mesh, 5, _mesh.TexCoords2, count * sizeof(Vector2), 0);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixView], Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixProjection], Rlgl.GetMatrixProjection());
        Rlgl.EnableVertexArray(_mesh.VaoId);
        GlDraw.DrawPoints(count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void Reserve(int spheres)
    {
        if (spheres <= _capacity) return;
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = Math.Max(spheres, 2 * _capacity);
        _mesh = new Raylib_cs.Mesh(_capacity, 0);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords2();
        _mesh.AllocColors();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
