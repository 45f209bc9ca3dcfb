/// <summary>The editor values of one gate; the position is the middle of its foot on the road.</summary>
public sealed record GateSettings(OperatorType Operation, int Operand, Vector3 Position)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Transform? Parent { get; init; }
    public float Height { get; init; } = 3.2f;
    public float BoostDuration { get; init; } = 1f;
    public GateTuning Tuning { get; init; } = new();
}

/// <summary>
/// Builds a gate: a translucent panel (green for x and +, red for - and ÷) with two posts, a trigger
/// volume across it, and the sign label above the panel facing the play camera.
/// </summary>
public static class GateBuilder
{
    private const float TriggerDepth = 0.6f;
    private const float PostWidth = 0.25f;
    private static readonly Color GoodPanel = new(0.2f, 0.85f, 0.35f, 0.45f);
    private static readonly Color BadPanel = new(0.95f, 0.25f, 0.25f, 0.45f);
    private static readonly Color PostColor = new(0.95f, 0.95f, 0.95f);

    /// <summary>The scene objects one gate is made of: the gate, its panel, two posts and the sign.</summary>
    public const int ObjectCount = 5;

    /// <summary>
    /// Puts the trigger, Collectables, the optional sway and the feedback on the gate object
    /// itself, and makes child objects only for what is drawn. A new child here must also be
    /// counted in ObjectCount.
    /// </summary>
    public static SceneObject Build(GateSettings s)
    {
        var operation = GateOperations.Of(s.Operation);
        var t = s.Tuning;
        var gate = new SceneObject($"Gate {operation.Label(s.Operand)}")
        {
            Layer = CourseLayers.Layer(CourseLayers.CourseTrigger),
        };
        // The parent goes on before the place is set: Position and Rotation, unlike the
        // LocalPosition used for the pieces, are not relative to the parent, so the settings hold
        // whatever the parent's own place.
        if (s.Parent is not null) gate.Transform.SetParent(s.Parent, keepWorld: false);
        gate.Transform.Position = s.Position;
        gate.Transform.Rotation = s.Rotation;

        var panelColor = operation.IsGood ? GoodPanel : BadPanel;
        var panel = Box(gate, "Panel", new Vector3(0, s.Height / 2, 0), new Vector3(t.Width, s.Height, 0.08f), panelColor, translucent: true);
        // Half a post is added to half the width so that the posts flank the panel without
        // overlapping it: at width 4.4 their centres lie at ±2.325 and their inner faces at ±2.2,
        // the panel's edges.
        foreach (var side in new[] { -1f, 1f })
            Box(gate, "Post", new Vector3(side * (t.Width + PostWidth) / 2, s.Height / 2, 0),
                new Vector3(PostWidth, s.Height + 0.1f, PostWidth), PostColor, translucent: false);

        var sign = new SceneObject("Sign");
        sign.Transform.SetParent(gate.Transform, keepWorld: false);
        // At the default height of 3.2 the sign's origin is 1.984 up, and 0.1 toward local -Z
        // brings it clear of the panel's face at -0.04.
        sign.Transform.LocalPosition = new Vector3(0, s.Height * 0.62f, -0.1f);
        var label = sign.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 1.5f;
            l.Bold = true;
            l.WorldSize = new Vector2(t.Width, 1.8f);
            l.Color = Color.White;
        });

        // The gate's origin is at its foot, so the box is raised by half its height to stand on
        // the road. It covers the panel's width but not the posts, and reaches 0.3 to either side
        // along the path.
        gate.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(t.Width, s.Height, TriggerDepth);
            c.Center = new Vector3(0, s.Height / 2, 0);
        });
        var collectables = gate.AddComponent<Collectables>(g =>
        {
            g._increaseAmount = s.Operand;
            g._operatorType = s.Operation;
            g._text = label;
            g._additionalMoveSpeed = t.Boost;
            g._boostDuration = s.BoostDuration;
            g._setMaxMoveSpeed = t.MaxSpeed;
            g._emitParticle = t.Particles;
            g._emitDuration = t.ParticleSeconds;
            g._destroyOnTouch = t.DestroyOnTouch;
        });
        // Zero or a negative sway adds no component, so the gate stays where it was placed.
        if (t.Sway > 0)
            gate.AddComponent<GateSway>(g =>
            {
                g._distance = t.Sway;
                g._periodSeconds = t.SwayPeriod;
            });
        // Comes last because it needs the collectables, sign and panel made above.
        gate.AddComponent<GatePassFeedback>(f =>
        {
            f._gate = collectables;
            f._sign = label;
            f._panel = panel;
        });
        return gate;
    }

    /// <summary>
    /// The size becomes the scale of the box's own object, so it does not stretch the gate, its
    /// trigger or the sign.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color color, bool translucent)
    {
        var box = new SceneObject(name);
        box.Transform.SetParent(parent.Transform, keepWorld: false);
        box.Transform.LocalPosition = localPosition;
        box.Transform.LocalScale = size;
        return box.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Color = color;
            r.Translucent = translucent;
        });
    }
}
