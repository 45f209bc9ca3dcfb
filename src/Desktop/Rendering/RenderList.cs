using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>A ball-like thing drawn as a camera-facing disc shaded as a sphere (balls, particles).</summary>
public readonly record struct SphereInstance(Vector3 Center, float Radius, Vector4 Colour);

/// <summary>A mesh placed in the engine's world with its own colour (rgba in 0..1).</summary>
public readonly record struct MeshInstance(Matrix4x4 World, Vector4 Colour);

/// <summary>Text at a point of the engine's world, drawn facing the screen; its height is in world units.</summary>
public readonly record struct WorldText(Vector3 Position, string Text, float Height, Vector4 Colour);

/// <summary>
/// What one frame shows, gathered from the scene before anything is drawn, in the engine's world
/// coordinates. Keeping the gathering apart from the drawing lets the drawing be measured alone.
/// </summary>
public sealed class RenderList
{
    public readonly List<SphereInstance> Spheres = new();
    public readonly List<SphereInstance> Particles = new();
    public readonly List<MeshInstance> Cubes = new();
    public readonly List<MeshInstance> Planes = new();
    public readonly Dictionary<object, List<MeshInstance>> CustomMeshes = new();
    public readonly List<MeshInstance> TranslucentCubes = new();
    public readonly List<WorldText> Texts = new();

    public void Clear()
    {
        Spheres.Clear();
        Particles.Clear();
        Cubes.Clear();
        Planes.Clear();
        foreach (var list in CustomMeshes.Values) list.Clear();
        TranslucentCubes.Clear();
        Texts.Clear();
    }
}
