using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Builds the built-in shapes; use the shared ones on <see cref="Mesh"/>.</summary>
public static class MeshPrimitives
{
    /// <summary>A unit cube centred on the origin, four vertices per face so each face is flat.</summary>
    public static Mesh Cube()
    {
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var indices = new List<int>(36);
        foreach (var normal in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Two axes across the face with u × v = normal, so the quad winds towards the outside.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                vertices.Add((normal + u * su + v * sv) * 0.5f);
                normals.Add(normal);
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh("Cube", vertices.ToArray(), indices.ToArray(), normals.ToArray(), PrimitiveKind.Cube);
    }

    /// <summary>A sphere of diameter 1: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(int segments, int rings)
    {
        if (segments < 3 || rings < 2) throw new ArgumentException("a sphere needs at least 3 segments and 2 rings");
        var vertices = new List<Vector3>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings; // 0 at the top
            for (var seg = 0; seg <= segments; seg++)
            {
                var azimuth = 2 * MathF.PI * seg / segments;
                vertices.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth)));
            }
        }
        var indices = new List<int>();
        var stride = segments + 1;
        for (var ring = 0; ring < rings; ring++)
            for (var seg = 0; seg < segments; seg++)
            {
                int a = ring * stride + seg, b = a + 1, c = a + stride, d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        var normals = vertices.ToArray();
        var positions = normals.Select(n => n * 0.5f).ToArray();
        return new Mesh("Sphere", positions, indices.ToArray(), normals, PrimitiveKind.Sphere);
    }

    /// <summary>A 1 x 1 square in the x-z plane, centred on the origin, facing +Y.</summary>
    public static Mesh Plane()
    {
        Vector3[] vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return new Mesh("Plane", vertices, [0, 1, 2, 0, 2, 3], normals, PrimitiveKind.Plane);
    }
}
