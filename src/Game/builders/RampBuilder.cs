/// <summary>The editor values of one ramp; the position is the middle of its foot, the rotation faces along the course.</summary>
public sealed record RampSettings(Vector3 Position)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Transform? Parent { get; init; }
    public float Width { get; init; } = 9f;
    public float Length { get; init; } = 5f;
    public float Height { get; init; } = 1.6f;
}

/// <summary>
/// Builds a ramp: a sloped slab on the ground layer (the balls ride up it by their ground rule) and, at
/// its lip, the trigger that sends the course on to its next path.
/// </summary>
public static class RampBuilder
{
    private const float SlabThickness = 0.3f;
    private static readonly Color RampColor = new(1f, 0.62f, 0.15f);

    /// <summary>The scene objects one ramp is made of: the ramp, its slab and its lip.</summary>
    public const int ObjectCount = 3;

    public static SceneObject Build(RampSettings s)
    {
        var ramp = new SceneObject("Ramp");
        if (s.Parent is not null) ramp.Transform.SetParent(s.Parent, keepWorld: false);
        ramp.Transform.Position = s.Position;
        ramp.Transform.Rotation = s.Rotation;

        var pitch = MathF.Atan2(s.Height, s.Length);
        var slopeLength = MathF.Sqrt(s.Length * s.Length + s.Height * s.Height);
        var slab = new SceneObject("Slab") { Layer = CourseLayers.Layer(CourseLayers.Ground) };
        slab.Transform.SetParent(ramp.Transform, keepWorld: false);
        // A turn of -pitch about x lifts the far end; the slab's top face runs from the foot to the lip.
        slab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        var down = Vector3.Transform(new Vector3(0, -SlabThickness / 2, 0), slab.Transform.LocalRotation);
        slab.Transform.LocalPosition = new Vector3(0, s.Height / 2, s.Length / 2) + down;
        slab.Transform.LocalScale = new Vector3(s.Width, SlabThickness, slopeLength);
        slab.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Color = RampColor;
        });
        slab.AddComponent<BoxCollider>(c => c.Size = Vector3.One);

        var lip = new SceneObject("Lip") { Layer = CourseLayers.Layer(CourseLayers.CourseTrigger) };
        lip.Transform.SetParent(ramp.Transform, keepWorld: false);
        lip.Transform.LocalPosition = new Vector3(0, s.Height + 1f, s.Length - 0.5f);
        lip.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(s.Width, 3f, 1f);
        });
        lip.AddComponent<Ramp>();
        return ramp;
    }
}
