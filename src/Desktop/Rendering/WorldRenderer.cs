using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// The 3D pass: opaque meshes instanced with their own colours under one directional light, balls
/// as sphere impostors, then particles and translucent objects blended on top of them.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Direction towards the sun in the engine's world: from above, a little from the left and behind the eye.</summary>
    public static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    private readonly Shader _meshShader;
    private readonly Shader _sphereShader;
    private readonly InstancedDraw _meshes;
    private readonly InstancedDraw _spheres;
    private readonly Raylib_cs.Mesh _cube;
    private readonly Raylib_cs.Mesh _plane;
    private readonly Raylib_cs.Mesh _quad;
    private readonly MeshCache _custom = new();
    private readonly int _lightInView;
    private readonly int _shading;

    public WorldRenderer()
    {
        _meshShader = LoadInstancedShader(Shaders.MeshVertex, Shaders.MeshFragment);
        _sphereShader = LoadInstancedShader(Shaders.SphereVertex, Shaders.SphereFragment);
        _meshes = new InstancedDraw(_meshShader);
        _spheres = new InstancedDraw(_sphereShader);
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        _quad = Raylib.GenMeshPlane(2, 2, 1, 1);
        _lightInView = Raylib.GetShaderLocation(_sphereShader, "lightInView");
        _shading = Raylib.GetShaderLocation(_sphereShader, "shading");
        SetUniform(_meshShader, "lightDirection", ViewPose.ToRaylib(TowardsLight));
    }

    /// <summary>Colour far objects fade into, and the distances where the fade starts and ends.</summary>
    public void SetFog(Vector3 colour, float start, float end)
    {
        foreach (var shader in new[] { _meshShader, _sphereShader })
        {
            SetUniform(shader, "fogColour", colour);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(start, end), ShaderUniformDataType.Vec2);
        }
    }

    public void Draw(RenderList list, ViewPose view)
    {
        var camera = view.ToCamera();
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(camera);
        SetLightInView(camera);
        DrawMeshes(list.Planes, _plane);
        DrawMeshes(SortedNearToFar(list.Cubes, view.Position), _cube);
        foreach (var (key, instances) in list.CustomMeshes)
            if (instances.Count > 0) DrawMeshes(instances, _custom.Get(key));
        // Near first: hidden fragments of the balls behind then fail the depth test before shading.
        DrawSpheres(SortedNearToFar(list.Spheres, view.Position), shading: 1f);

        Rlgl.DisableDepthMask();
        DrawSpheres(list.Particles, shading: 0.35f);
        DrawTranslucent(SortedFarToNear(list.Translucent, view.Position));
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawMeshes(List<MeshInstance> instances, in Raylib_cs.Mesh mesh)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var instance in instances) _meshes.Add(Pack(instance), mesh);
        _meshes.Flush(mesh);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Far to near, one batch per run of the same mesh, so blending composes in depth order.</summary>
    private void DrawTranslucent(List<TranslucentInstance> items)
    {
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var mesh = items[i].Mesh is { } custom ? _custom.Get(custom) : _cube;
            _meshes.Add(Pack(items[i].Instance), mesh);
            if (i + 1 == items.Count || items[i + 1].Mesh != items[i].Mesh) _meshes.Flush(mesh);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static Matrix4x4 Pack(in MeshInstance instance)
    {
        var packed = ViewPose.ToRaylibInstance(instance.World);
        packed.M41 = instance.Colour.X;
        packed.M42 = instance.Colour.Y;
        packed.M43 = instance.Colour.Z;
        packed.M44 = instance.Colour.W;
        return packed;
    }

    private void DrawSpheres(List<SphereInstance> spheres, float shading)
    {
        if (spheres.Count == 0) return;
        Raylib.SetShaderValue(_sphereShader, _shading, shading, ShaderUniformDataType.Float);
        Rlgl.DisableBackfaceCulling();
        foreach (var sphere in spheres)
        {
            var centre = ViewPose.ToRaylib(sphere.Center);
            var packed = new Matrix4x4(
                centre.X, sphere.Colour.X, 0, 0,
                centre.Y, sphere.Colour.Y, 0, 0,
                centre.Z, sphere.Colour.Z, 0, 0,
                sphere.Radius, sphere.Colour.W, 0, 0);
            _spheres.Add(packed, _quad);
        }
        _spheres.Flush(_quad);
        Rlgl.EnableBackfaceCulling();
    }

    private void SetLightInView(Camera3D camera)
    {
        var view = Matrix4x4.Transpose(Raylib.GetCameraMatrix(camera));
        var light = Vector3.Normalize(Vector3.TransformNormal(ViewPose.ToRaylib(TowardsLight), view));
        Raylib.SetShaderValue(_sphereShader, _lightInView, light, ShaderUniformDataType.Vec3);
    }

    private static List<TranslucentInstance> SortedFarToNear(List<TranslucentInstance> items, Vector3 eye)
    {
        if (items.Count < 2) return items;
        items.Sort((a, b) => Vector3.DistanceSquared(b.Instance.World.Translation, eye).CompareTo(Vector3.DistanceSquared(a.Instance.World.Translation, eye)));
        return items;
    }

    private static List<MeshInstance> SortedNearToFar(List<MeshInstance> instances, Vector3 eye)
    {
        instances.Sort((a, b) => Vector3.DistanceSquared(a.World.Translation, eye).CompareTo(Vector3.DistanceSquared(b.World.Translation, eye)));
        return instances;
    }

    private static List<SphereInstance> SortedNearToFar(List<SphereInstance> spheres, Vector3 eye)
    {
        spheres.Sort((a, b) => Vector3.DistanceSquared(a.Center, eye).CompareTo(Vector3.DistanceSquared(b.Center, eye)));
        return spheres;
    }

    private static Shader LoadInstancedShader(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(shader, "matView");
        shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(shader, "matProjection");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    private static void SetUniform(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        _meshes.Dispose();
        _spheres.Dispose();
        _custom.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_meshShader);
        Raylib.UnloadShader(_sphereShader);
    }
}
