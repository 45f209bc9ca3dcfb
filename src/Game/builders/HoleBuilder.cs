/// <summary>The editor values of one hole; the position is its centre on the road.</summary>
public sealed record HoleSettings(Vector3 Position)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Transform? Parent { get; init; }
    public float Radius { get; init; } = 1.5f;

    /// <summary>The radius of the balls the hole swallows.</summary>
    public float BallRadius { get; init; } = BallTemplate.Tuning.Radius;

    /// <summary>Downward pull on every swallowed ball: a velocity change per physics tick, and a force.</summary>
    public float AdditionalGravity { get; init; } = 1.5f;
}

/// <summary>
/// Builds a hole: a dark disc on the road and, deep under it, a ball-sized catch: a sphere trigger
/// whose slice at the height of the balls' colliders is the disc. A ball enters it exactly when its
/// centre passes over the disc, so a crowd running beside the hole keeps every ball.
/// </summary>
public static class HoleBuilder
{
    private const float CatchDepth = 3f;
    private static readonly Color HoleColor = new(0.05f, 0.05f, 0.08f);

    /// <summary>The scene objects one hole is made of: the hole and its disc.</summary>
    public const int ObjectCount = 2;

    public static SceneObject Build(HoleSettings s)
    {
        var hole = new SceneObject("Hole") { Layer = CourseLayers.Layer(CourseLayers.CourseTrigger) };
        if (s.Parent is not null) hole.Transform.SetParent(s.Parent, keepWorld: false);
        hole.Transform.Position = s.Position;
        hole.Transform.Rotation = s.Rotation;

        var disc = new SceneObject("Disc");
        disc.Transform.SetParent(hole.Transform, keepWorld: false);
        disc.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        disc.Transform.LocalScale = new Vector3(s.Radius * 2, 0.02f, s.Radius * 2);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere;
            r.Color = HoleColor;
        });

        // A ball's collider rides with its centre one radius above the road. Two spheres touch when their
        // centres are closer than the sum of the radii, which at that height leaves the disc's radius across.
        var ballHeight = CatchDepth + s.BallRadius;
        var catchRadius = MathF.Sqrt(s.Radius * s.Radius + ballHeight * ballHeight) - s.BallRadius;
        hole.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = catchRadius;
            c.Center = new Vector3(0, -CatchDepth, 0);
        });
        var swallowing = hole.AddComponent<Hole>(h =>
        {
            h._additionalGravity = s.AdditionalGravity;
            h.Radius = s.Radius;
        });
        hole.AddComponent<HoleSwallow>(f =>
        {
            f._hole = swallowing;
            f._disc = disc.Transform;
        });
        return hole;
    }
}
