/// <summary>The editor values of the ball template.</summary>
public sealed record BallTuning
{
    /// <summary>Follow gain the group hands to every ball: velocity change per second per unit of distance.</summary>
    public float FollowForce { get; init; } = 25f;

    /// <summary>Linear drag per second; with the follow gain it sets how far the crowd trails the leader.</summary>
    public float Drag { get; init; } = 8f;

    public float Mass { get; init; } = 1f;
    public float Radius { get; init; } = 0.5f;
    public float HorizontalSupport { get; init; } = 0.8f;
    public float AdditionalSlopeOffset { get; init; } = 1f;
    public float SmoothSlopeSpeed { get; init; } = 10f;
    public Color Color { get; init; } = new(0.16f, 0.55f, 1f);
}

/// <summary>
/// Builds the ball template: a sphere body on the ball layer, its collider, a burst effect and the
/// visual child. The body's centre rides 1 above the ground (the ball's ground rule), so the collider
/// and the visual hang half a unit below it and the sphere sits on the road.
/// </summary>
public static class BallTemplate
{
    public static BallTuning Tuning { get; } = new();

    public static ObjectTemplate Create(BallTuning? tuning = null)
    {
        var t = tuning ?? Tuning;
        var hang = new Vector3(0, t.Radius - 1f, 0);
        var layers = new BallLayers();
        return new ObjectTemplate("Ball", root =>
        {
            layers.ResolveFor(root.Runtime);
            root.Layer = layers.Ball;
            var visual = new SceneObject("Visual");
            visual.Transform.SetParent(root.Transform, keepWorld: false);
            visual.Transform.LocalPosition = hang;
            visual.Transform.LocalScale = new Vector3(t.Radius * 2f);
            var look = visual.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Sphere;
                r.Color = t.Color;
            });
            root.AddComponent<BallSkin>(s => s._renderer = look);

            var body = root.AddComponent<RigidBody>();
            body.Mass = t.Mass;
            body.Drag = t.Drag;
            body.Constraints = BodyConstraints.FreezeRotation;
            root.AddComponent<SphereCollider>(c =>
            {
                c.Radius = t.Radius;
                c.Center = hang;
            });
            var burst = root.AddComponent<ParticleEffect>(BurstEffect);
            root.AddComponent<Ball>(b =>
            {
                b._ignoreLayer = layers.Dropped;
                b._groundLayer = layers.Ground;
                b._smoothSlopeSpeed = t.SmoothSlopeSpeed;
                b._horizontalSupport = t.HorizontalSupport;
                b._additionalSlopeOffset = t.AdditionalSlopeOffset;
                b._particle = burst;
            });
        });
    }

    // A short one-shot sparkle; its particles are gone before any gate's burst ends and pauses it.
    private static void BurstEffect(ParticleEffect e)
    {
        e.PlayOnEnable = false;
        e.Looping = false;
        e.Duration = 0.15f;
        e.BurstCount = 6;
        e.EmissionRate = 20f;
        e.MaxParticles = 12;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.5f;
        e.SpeedMin = 2f;
        e.SpeedMax = 4f;
        e.SizeMin = 0.12f;
        e.SizeMax = 0.22f;
        e.EndSizeFactor = 0.2f;
        e.StartColor = new Color(1f, 0.95f, 0.5f);
        e.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        e.SpreadAngle = 60f;
    }
}
