using System.Numerics;
using Raylib_cs;

namespace CrowdRun.Desktop;

/// <summary>
/// Draws many copies of one mesh in few calls with a shader that reads a per-instance matrix; the
/// matrices are packed by the caller (placement, colour) into a reused buffer.
/// </summary>
public sealed unsafe class InstancedDraw : IDisposable
{
    /// <summary>Instances per call; the window library makes a buffer per call, so larger batches cost less.</summary>
    public const int BatchSize = 8192;

    private readonly Matrix4x4[] _buffer = new Matrix4x4[BatchSize];
    private int _count;
    private Material _material;

    public InstancedDraw(Shader shader)
    {
        Shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public Shader Shader { get; }

    public void Add(in Matrix4x4 instance, in Mesh mesh)
    {
        _buffer[_count++] = instance;
        if (_count == BatchSize) Flush(mesh);
    }

    public void Flush(in Mesh mesh)
    {
        if (_count == 0) return;
        Raylib.DrawMeshInstanced(mesh, _material, _buffer, _count);
        _count = 0;
    }

    public void Dispose()
    {
        _material.Shader = default;
        // The default material's shader is shared; only the maps are freed here.
        Raylib.MemFree(_material.Maps);
    }
}
