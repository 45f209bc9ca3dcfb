using System.Numerics;
using CrowdRun.Engine;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// The 3D pass: opaque meshes with their own colours under one directional light (voxels merged,
/// the rest placed one by one), balls as sphere impostors, then particles and translucent objects
/// blended on top of them. What lies wholly outside the view is skipped.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Direction towards the sun in the engine's world: from above, a little from the left and behind the eye.</summary>
    public static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.45f));

    private readonly Shader _meshShader;
    private readonly PlacedMeshes _meshes;
    private readonly MeshChunks _cube;
    private readonly MeshChunks _plane;
    private readonly MeshCache _custom = new();
    private readonly Shader _batchMeshShader;
    private readonly Shader _batchSphereShader;
    private readonly Material _batchMeshMaterial;
    private readonly Material _batchSphereMaterial;
    private readonly CubeBatch _cubes = new();
    private readonly Shader _pointSphereShader;
    private readonly SpherePoints _ballPoints = new();
    private readonly SpherePoints _styledBallPoints = new();
    private readonly SphereBatch _balls = new();
    private readonly SphereBatch _styledBalls = new();
    private readonly SphereBatch _particles = new();
    private readonly List<SphereInstance> _crossingBalls = new();
    private readonly SphereShaderUniforms _quadUniforms;
    private readonly SphereShaderUniforms _pointUniforms;
    private readonly NearToFar _nearToFar = new();
    private float _pixelsPerUnitAtOne;

    public WorldRenderer()
    {
        _meshShader = Raylib.LoadShaderFromMemory(Shaders.PlacedMeshVertex, Shaders.MeshFragment);
        _meshes = new PlacedMeshes(_meshShader);
        // The unit cube and the unit square in the xz plane, about the origin.
        _cube = MeshChunks.Whole(Raylib.GenMeshCube(1, 1, 1), MathF.Sqrt(3f) / 2f);
        _plane = MeshChunks.Whole(Raylib.GenMeshPlane(1, 1, 1, 1), MathF.Sqrt(2f) / 2f);
        _batchMeshShader = Raylib.LoadShaderFromMemory(Shaders.BatchMeshVertex, Shaders.MeshFragment);
        _batchSphereShader = Raylib.LoadShaderFromMemory(Shaders.BatchSphereVertex, Shaders.SphereFragment);
        _batchMeshMaterial = MaterialWith(_batchMeshShader);
        _batchSphereMaterial = MaterialWith(_batchSphereShader);
        _pointSphereShader = Raylib.LoadShaderFromMemory(Shaders.PointSphereVertex, Shaders.PointSphereFragment);
        _quadUniforms = new SphereShaderUniforms(_batchSphereShader);
        _pointUniforms = new SphereShaderUniforms(_pointSphereShader);
        GlDraw.EnableShaderPointSize();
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
        foreach (var shader in new[] { _meshShader, _batchMeshShader, _batchSphereShader, _pointSphereShader })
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
        var light = LightInView(camera);
        _quadUniforms.SetLight(light);
        _pointUniforms.SetLight(light);
        _pixelsPerUnitAtOne = Raylib.GetRenderHeight() / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        _pointUniforms.SetPointScale(_pixelsPerUnitAtOne);
        var frustum = new Frustum(view, (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight()));
        DrawMeshes(list.Planes, _plane, frustum);
        _cubes.Draw(list.Cubes, _batchMeshMaterial, frustum);
        foreach (var (key, instances) in list.CustomMeshes)
            if (instances.Count > 0) DrawMeshes(instances, _custom.Get(key), frustum);
        // Near first: hidden fragments of the balls behind then fail the depth test before shading.
        Rlgl.DisableBackfaceCulling();
        // Plain and styled balls keep buffers apart: refilling one the frame has drawn from would wait for the rasteriser.
        DrawBalls(list.Spheres, null, _ballPoints, _balls, view, frustum);
        foreach (var (style, spheres) in list.StyledSpheres)
            if (spheres.Count > 0) DrawBalls(spheres, style, _styledBallPoints, _styledBalls, view, frustum);

        Rlgl.DisableDepthMask();
        _quadUniforms.SetShading(0.35f);
        _quadUniforms.SetStyle(null);
        _particles.Draw(list.Particles, _batchSphereMaterial, frustum);
        Rlgl.EnableBackfaceCulling();
        DrawTranslucent(SortedFarToNear(list.Translucent, view.Position), frustum);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawMeshes(List<MeshInstance> instances, MeshChunks mesh, in Frustum frustum)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var instance in instances) _meshes.Draw(instance, mesh, frustum);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Far to near, so blending composes in depth order.</summary>
    private void DrawTranslucent(List<TranslucentInstance> items, in Frustum frustum)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var item in items) _meshes.Draw(item.Instance, item.Mesh is { } custom ? _custom.Get(custom) : _cube, frustum);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Balls of one style, near first: those wholly in view as points, those across the view's edges
    /// as quads (a point vanishes whole once its centre leaves the view).
    /// </summary>
    private void DrawBalls(List<SphereInstance> spheres, SurfaceStyle? style, SpherePoints points, SphereBatch quads, in ViewPose view,
        in Frustum frustum)
    {
        _nearToFar.Sort(spheres, view.Position);
        _pointUniforms.SetShading(1f);
        _pointUniforms.SetStyle(style);
        _crossingBalls.Clear();
        points.Draw(spheres, frustum, _pixelsPerUnitAtOne, _pointSphereShader, _crossingBalls);
        if (_crossingBalls.Count == 0) return;
        _quadUniforms.SetShading(1f);
        _quadUniforms.SetStyle(style);
        quads.Draw(_crossingBalls, _batchSphereMaterial, frustum);
    }

    private static Vector3 LightInView(Camera3D camera)
    {
        var view = Matrix4x4.Transpose(Raylib.GetCameraMatrix(camera));
        return Vector3.Normalize(Vector3.TransformNormal(ViewPose.ToRaylib(TowardsLight), view));
    }

    private static List<TranslucentInstance> SortedFarToNear(List<TranslucentInstance> items, Vector3 eye)
    {
        if (items.Count < 2) return items;
        items.Sort((a, b) => Vector3.DistanceSquared(b.Instance.World.Translation, eye).CompareTo(Vector3.DistanceSquared(a.Instance.World.Translation, eye)));
        return items;
    }

    // The default material's shader is shared; only its maps are the material's own.
    private static void FreeMaps(Material material) => Raylib.MemFree(material.Maps);

    private static void SetUniform(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        _cubes.Dispose();
        _ballPoints.Dispose();
        _styledBallPoints.Dispose();
        _balls.Dispose();
        _styledBalls.Dispose();
        _particles.Dispose();
        FreeMaps(_batchMeshMaterial);
        FreeMaps(_batchSphereMaterial);
        Raylib.UnloadShader(_batchMeshShader);
        Raylib.UnloadShader(_batchSphereShader);
        Raylib.UnloadShader(_pointSphereShader);
        _meshes.Dispose();
        _custom.Dispose();
        Raylib.UnloadMesh(_cube.Chunks[0].Mesh);
        Raylib.UnloadMesh(_plane.Chunks[0].Mesh);
        Raylib.UnloadShader(_meshShader);
    }
}
