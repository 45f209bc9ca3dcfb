using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Meshes drawn one placement at a time with their own colour: a plain draw per chunk in view. The
/// software GL fetches a per-instance matrix slowly enough that one plain call per object beats an
/// instanced call for the few meshes a level shows (roads, rings, gates, figures).
/// </summary>
public sealed unsafe class PlacedMeshes : IDisposable
{
    private readonly Material _material;
    private readonly int _colour;

    public PlacedMeshes(Shader shader)
    {
        Shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _colour = Raylib.GetShaderLocation(shader, "meshColour");
    }

    public Shader Shader { get; }

    /// <summary>Chunks drawn since the last <see cref="ResetCount"/> (tells tests and the benchmark what culling left).</summary>
    public int ChunksDrawn { get; private set; }

    public void ResetCount() => ChunksDrawn = 0;

    public void Draw(in MeshInstance instance, MeshChunks mesh, in Frustum frustum)
    {
        var world = instance.World;
        var scale = ReachScale(world);
        var placed = false;
        var transform = default(Matrix4x4);
        var chunks = mesh.Chunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!frustum.Sees(Vector3.Transform(chunk.Centre, world), chunk.Radius * scale)) continue;
            if (!placed)
            {
                transform = ViewPose.ToRaylibInstance(world);
                Raylib.SetShaderValue(Shader, _colour, instance.Colour, ShaderUniformDataType.Vec4);
                placed = true;
            }
            Raylib.DrawMesh(chunk.Mesh, _material, transform);
            ChunksDrawn++;
        }
    }

    /// <summary>How much a placement can stretch a distance at most: the root of the squared axis lengths, which bounds any stretch, sheared or not.</summary>
    internal static float ReachScale(in Matrix4x4 world) => MathF.Sqrt(
        new Vector3(world.M11, world.M12, world.M13).LengthSquared() + new Vector3(world.M21, world.M22, world.M23).LengthSquared()
        + new Vector3(world.M31, world.M32, world.M33).LengthSquared());

    public void Dispose()
    {
        // The default material's shader is shared; only the maps are freed here.
        Raylib.MemFree(_material.Maps);
    }
}
