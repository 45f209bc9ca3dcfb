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
    private readonly InstancedDraw _meshes;
    private readonly Raylib_cs.Mesh _cube;
    private readonly Raylib_cs.Mesh _plane;
    private readonly MeshCache _custom = new();
    private readonly Shader _batchMeshShader;
    private readonly Shader _batchSphereShader;
    private readonly Material _batchMeshMaterial;
    private readonly Material _batchSphereMaterial;
    private readonly CubeBatch _cubes = new();
    private readonly SphereBatch _balls = new();
    private readonly SphereBatch _particles = new();
    private readonly int _lightInView;
    private readonly int _shading;
    private float[] _sortKeys = new float[256];

    public WorldRenderer()
    {
        _meshShader = LoadInstancedShader(Shaders.MeshVertex, Shaders.MeshFragment);
        _meshes = new InstancedDraw(_meshShader);
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        _batchMeshShader = Raylib.LoadShaderFromMemory(Shaders.BatchMeshVertex, Shaders.MeshFragment);
        _batchSphereShader = Raylib.LoadShaderFromMemory(Shaders.BatchSphereVertex, Shaders.SphereFragment);
        _batchMeshMaterial = MaterialWith(_batchMeshShader);
        _batchSphereMaterial = MaterialWith(_batchSphereShader);
        _lightInView = Raylib.GetShaderLocation(_batchSphereShader, "lightInView");
        _shading = Raylib.GetShaderLocation(_batchSphereShader, "shading");
        SetUniform(_meshShader, "lightDirection", ViewPose.ToRaylib(TowardsLight));
        SetUniform(_batchMeshShader, "lightDirection", ViewPose.ToRaylib(TowardsLight));
    }

    /// <summary>Times the merged cube buffers were rebuilt; unchanged voxels cost no upload.</summary>
    public int CubeRebuilds => _cubes.Rebuilds;

    private static Material MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    /// <summary>Colour far objects fade into, and the distances where the fade starts and ends.</summary>
    public void SetFog(Vector3 colour, float start, float end)
    {
        foreach (var shader in new[] { _meshShader, _batchMeshShader, _batchSphereShader })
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
        var frustum = new Frustum(view, (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight()));
        DrawMeshes(list.Planes, _plane);
        _cubes.Draw(list.Cubes, _batchMeshMaterial, frustum);
        foreach (var (key, instances) in list.CustomMeshes)
            if (instances.Count > 0) DrawMeshes(instances, _custom.Get(key));
        // Near first: hidden fragments of the balls behind then fail the depth test before shading.
        Rlgl.DisableBackfaceCulling();
        SetShading(1f);
        _balls.Draw(SortedNearToFar(list.Spheres, view.Position), _batchSphereMaterial, frustum);

        Rlgl.DisableDepthMask();
        SetShading(0.35f);
        _particles.Draw(list.Particles, _batchSphereMaterial, frustum);
        Rlgl.EnableBackfaceCulling();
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

    private void SetShading(float shading) =>
        Raylib.SetShaderValue(_batchSphereShader, _shading, shading, ShaderUniformDataType.Float);

    private void SetLightInView(Camera3D camera)
    {
        var view = Matrix4x4.Transpose(Raylib.GetCameraMatrix(camera));
        var light = Vector3.Normalize(Vector3.TransformNormal(ViewPose.ToRaylib(TowardsLight), view));
        Raylib.SetShaderValue(_batchSphereShader, _lightInView, light, ShaderUniformDataType.Vec3);
    }

    private static List<TranslucentInstance> SortedFarToNear(List<TranslucentInstance> items, Vector3 eye)
    {
        if (items.Count < 2) return items;
        items.Sort((a, b) => Vector3.DistanceSquared(b.Instance.World.Translation, eye).CompareTo(Vector3.DistanceSquared(a.Instance.World.Translation, eye)));
        return items;
    }

    /// <summary>Sorts by distance keys computed once per sphere, without a comparer allocation.</summary>
    private List<SphereInstance> SortedNearToFar(List<SphereInstance> spheres, Vector3 eye)
    {
        if (_sortKeys.Length < spheres.Count) _sortKeys = new float[spheres.Count * 2];
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spheres);
        var keys = _sortKeys.AsSpan(0, items.Length);
        for (var i = 0; i < items.Length; i++) keys[i] = Vector3.DistanceSquared(items[i].Center, eye);
        keys.Sort(items);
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

    // The default material's shader is shared; only its maps are the material's own.
    private static void FreeMaps(Material material) => Raylib.MemFree(material.Maps);

    private static void SetUniform(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        _cubes.Dispose();
        _balls.Dispose();
        _particles.Dispose();
        FreeMaps(_batchMeshMaterial);
        FreeMaps(_batchSphereMaterial);
        Raylib.UnloadShader(_batchMeshShader);
        Raylib.UnloadShader(_batchSphereShader);
        _meshes.Dispose();
        _custom.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadShader(_meshShader);
    }
}
