/// <summary>
/// Builds a swinging hammer: a gantry over the road (two posts at its edges and a beam across) and,
/// hanging from the beam, an arm whose heavy head swings from side to side; the head's trigger box
/// knocks off every ball it meets while it passes low over the road.
/// </summary>
public static class HammerBuilder
{
    public const string What = "the hammer";
    private const float PivotHeight = 5f;
    private const float ArmLength = 4.2f;
    private static readonly Vector3 HeadSize = new(1.1f, 1.2f, 1.8f);
    private const float BallHeight = 1f;
    private const float BallRadius = 0.5f;
    private static readonly Color FrameColor = new(0.3f, 0.3f, 0.36f);
    private static readonly Color ArmColor = new(0.55f, 0.4f, 0.25f);
    private static readonly Color HeadColor = new(0.85f, 0.2f, 0.25f);

    /// <summary>The scene objects one hammer is made of: the hammer, two posts, the beam, the arm, its shaft and head.</summary>
    public const int ObjectCount = 7;

    /// <param name="roadSide">How far the hammer stands from the middle of the road (its posts stand at the road's edges).</param>
    public static Hammer Build(HammerLayout layout, Vector3 position, Quaternion rotation, Transform? parent, float roadSide, float roadHalfWidth)
    {
        var root = ObstacleParts.Root("Hammer", position, rotation, parent);
        root.Transform.Position = position + Vector3.Transform(new Vector3(0, PivotHeight, 0), rotation);
        var t = root.Transform;
        foreach (var edge in new[] { -1f, 1f })
        {
            var x = edge * (roadHalfWidth + 0.3f) - roadSide;
            ObstacleParts.Shape(t, "Post", Mesh.Cube, new Vector3(x, -PivotHeight / 2 + 0.25f, 0), new Vector3(0.4f, PivotHeight + 0.5f, 0.4f), FrameColor);
        }
        ObstacleParts.Shape(t, "Beam", Mesh.Cube, new Vector3(-roadSide, 0.35f, 0), new Vector3(2 * roadHalfWidth + 1f, 0.4f, 0.4f), FrameColor);

        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(t, keepWorld: false);
        ObstacleParts.Shape(arm.Transform, "Shaft", Mesh.Cube, new Vector3(0, -ArmLength / 2, 0), new Vector3(0.22f, ArmLength, 0.22f), ArmColor);
        var head = ObstacleParts.Shape(arm.Transform, "Head", Mesh.Cube, new Vector3(0, -ArmLength, 0), HeadSize, HeadColor);
        var hammer = root.AddComponent<Hammer>(h =>
        {
            h._arm = arm.Transform;
            h._swingDegrees = layout.SwingDegrees;
            h._periodSeconds = layout.PeriodSeconds;
            h._phase = layout.Phase;
            h._reach = Reach(layout.SwingDegrees);
            h._ground = position;
        });
        ObstacleParts.Striking(head, hammer, What, Sounds.HammerThud);
        return hammer;
    }

    /// <summary>How far to either side of the middle the turned head still comes low enough to meet a ball.</summary>
    internal static float Reach(float swingDegrees)
    {
        var reach = 0f;
        var half = HeadSize / 2;
        for (var degrees = 0f; degrees <= swingDegrees; degrees += 1f)
        {
            var angle = degrees * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            var bottom = PivotHeight - ArmLength * cos - (half.Y * cos + half.X * sin);
            if (bottom >= BallHeight) break;
            reach = MathF.Max(reach, ArmLength * sin + half.X * cos + half.Y * sin + BallRadius);
        }
        return reach;
    }
}
