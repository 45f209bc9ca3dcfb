/// <summary>The editor values of the voxel template.</summary>
public sealed record VoxelTuning
{
    /// <summary>Light, so the at most 0.7 kick of a burst sends a voxel flying several units a second.</summary>
    public float Mass { get; init; } = 0.1f;

    /// <summary>World units around a touched voxel whose neighbours come loose; about two cells of a 0.5 grid.</summary>
    public float ExplosionRadius { get; init; } = 1f;

    public Color Color { get; init; } = new(1f, 0.78f, 0.25f);

    /// <summary>The coins the voxel pays when a ball bursts it.</summary>
    public int Worth { get; init; } = CoinRule.DefaultVoxelWorth;
}

/// <summary>
/// Builds the voxel template: a unit cube on the voxel layer with a body that rests kinematic until
/// a ball touches it, a trigger box for the balls, its own renderer colour and the explosion radius.
/// The builders scale each clone to their cell size.
/// </summary>
public static class VoxelTemplate
{
    public static VoxelTuning Tuning { get; } = new();

    public static ObjectTemplate Create(VoxelTuning? tuning = null)
    {
        var t = tuning ?? Tuning;
        return new ObjectTemplate("Voxel", root =>
        {
            root.Layer = CourseLayers.Layer(CourseLayers.Voxel);
            var renderer = root.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube;
                r.Color = t.Color;
            });
            var body = root.AddComponent<RigidBody>();
            body.Mass = t.Mass;
            body.UseGravity = true;
            root.AddComponent<BoxCollider>(c =>
            {
                c.Size = Vector3.One;
                c.IsTrigger = true;
            });
            root.AddComponent<Voxel>(v =>
            {
                v._explosionRadius = t.ExplosionRadius;
                v._meshRenderer = renderer;
                v._worth = t.Worth;
            });
        });
    }
}
