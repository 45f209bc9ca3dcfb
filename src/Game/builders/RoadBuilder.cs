/// <summary>
/// Builds the road under one path: the surface and its curbs as meshes laid along the path (one
/// piece each, so bends show no seams) and box colliders on the ground layer for the balls' ground rays.
/// </summary>
public static class RoadBuilder
{
    public const float Thickness = 0.4f;
    private const float SegmentLength = 2f;
    private const float ColliderOverlap = 0.3f;
    private const float CurbWidth = 0.35f;
    private const float CurbHeight = 0.1f;
    private static readonly Color RoadColor = new(0.42f, 0.45f, 0.55f);
    private static readonly Color CurbColor = new(0.95f, 0.95f, 0.97f);

    // The view starts behind the crowd looking down at it: without road behind the start, the lower
    // part of the start screen would be empty sky.
    private const float RunUpLength = 24f;

    /// <summary>The scene objects the road under a path of this length is built from.</summary>
    public static int ObjectCount(float pathLength) => 4 + Segments(pathLength); // the road, its surface, two curbs, a slab per stretch

    /// <summary>The scene objects of the run-up behind the first path.</summary>
    public static int RunUpObjectCount => ObjectCount(RunUpLength);

    public static SceneObject Build(PathCurve path, float width, Transform parent)
    {
        var segments = Segments(path.Length);
        var samples = Enumerable.Range(0, segments + 1).Select(i => path.Evaluate(i / (float)segments)).ToArray();
        return Build($"Road ({path.Name})", samples, width, parent);
    }

    /// <summary>A straight stretch of road that leads into the start of <paramref name="path"/>.</summary>
    public static SceneObject BuildRunUp(PathCurve path, float width, Transform parent)
    {
        var start = path.Evaluate(0);
        var segments = Segments(RunUpLength);
        var samples = Enumerable.Range(0, segments + 1)
            .Select(i => start with { Position = start.Position - start.Forward * (RunUpLength * (1 - i / (float)segments)) })
            .ToArray();
        return Build($"Run-up ({path.Name})", samples, width, parent);
    }

    private static SceneObject Build(string name, PathSample[] samples, float width, Transform parent)
    {
        var road = new SceneObject(name);
        road.Transform.SetParent(parent);
        var half = width / 2;
        var segments = samples.Length - 1;

        // Each outline runs counter-clockwise in (sideways, up) around the cross-section, so its faces look outward.
        Surface(road, "Surface", samples, RoadColor,
            [new(half, -Thickness), new(half, 0), new(-half, 0), new(-half, -Thickness), new(half, -Thickness)]);
        var outer = half + CurbWidth;
        Vector2[] rightCurb = [new(half, -Thickness), new(outer, -Thickness), new(outer, CurbHeight), new(half, CurbHeight), new(half, 0)];
        Surface(road, "Curb", samples, CurbColor, rightCurb);
        // Mirrored, the outline would run the other way round; reversed, it runs counter-clockwise again.
        Surface(road, "Curb", samples, CurbColor, [.. rightCurb.Select(p => p with { X = -p.X }).Reverse()]);

        for (var i = 0; i < segments; i++) Ground(road, samples[i].Position, samples[i + 1].Position, half * 2);
        return road;
    }

    private static int Segments(float pathLength) => Math.Max(1, (int)MathF.Ceiling(pathLength / SegmentLength));

    /// <summary>The slab under one stretch, for the ground rays.</summary>
    private static void Ground(SceneObject road, Vector3 from, Vector3 to, float width)
    {
        var rotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
        var length = Vector3.Distance(from, to) + ColliderOverlap; // overlapping stretches leave no gap on the outside of a bend
        var slab = new SceneObject("Ground") { Layer = CourseLayers.Layer(CourseLayers.Ground) };
        slab.Transform.SetParent(road.Transform);
        slab.Transform.Position = (from + to) / 2 + Vector3.Transform(new Vector3(0, -Thickness / 2, 0), rotation);
        slab.Transform.Rotation = rotation;
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3(width, Thickness, length));
    }

    /// <summary>
    /// One mesh that sweeps <paramref name="outline"/> along the samples: a flat strip for every
    /// edge of the outline, with its own normals, so each face is lit evenly.
    /// </summary>
    private static void Surface(SceneObject road, string name, PathSample[] samples, Color color, Vector2[] outline)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var e = 0; e + 1 < outline.Length; e++)
        {
            var (a, b) = (outline[e], outline[e + 1]);
            var d = Vector2.Normalize(b - a);
            var outward = new Vector2(d.Y, -d.X);
            var first = vertices.Count;
            foreach (var s in samples)
            {
                vertices.Add(s.Offset(a));
                vertices.Add(s.Offset(b));
                var normal = Vector3.Normalize(s.Right * outward.X + s.Up * outward.Y);
                normals.Add(normal);
                normals.Add(normal);
            }
            for (var i = 0; i + 1 < samples.Length; i++)
            {
                int a0 = first + 2 * i, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                Triangle(indices, vertices, normals[a0], a0, b0, a1);
                Triangle(indices, vertices, normals[a0], b0, b1, a1);
            }
        }
        var piece = new SceneObject(name);
        piece.Transform.SetParent(road.Transform);
        var mesh = new Mesh($"{road.Name} {name}", [.. vertices], [.. indices], [.. normals]);
        piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
        });
    }

    // Winds the triangle so that it faces along the strip's normal.
    private static void Triangle(List<int> indices, List<Vector3> vertices, Vector3 normal, int p, int q, int r)
    {
        var facing = Vector3.Cross(vertices[q] - vertices[p], vertices[r] - vertices[p]);
        if (Vector3.Dot(facing, normal) >= 0) indices.AddRange([p, q, r]);
        else indices.AddRange([p, r, q]);
    }
}
