/// <summary>
/// Builds an enemy crowd: red balls packed in a disc on the road, each a body that slides over the
/// road only and a trigger sphere on the obstacle layer, under the crowd that sends them at the leader.
/// </summary>
public static class EnemyCrowdBuilder
{
    public const string What = "the enemy crowd";
    private const float Spacing = 1.08f;
    private const float BallRadius = 0.5f;
    private const float Drag = 4f;
    private const float RushSpeed = 7f;
    private const float SidewaysShare = 0.1f;
    private static readonly Color EnemyColor = new(0.92f, 0.18f, 0.22f);
    private static readonly Color CountColor = new(1f, 0.55f, 0.55f);

    /// <summary>The scene objects an enemy crowd of <paramref name="count"/> balls is made of: the crowd, its count label, and each ball with its visual.</summary>
    public static int ObjectCount(int count) => 3 + 2 * count;

    public static EnemyCrowd Build(EnemyCrowdLayout layout, Vector3 position, Quaternion rotation, Transform? parent, Transform leader)
    {
        var root = ObstacleParts.Root("Enemy Crowd", position, rotation, parent);
        var offsets = Disc(layout.Count);
        var crowd = root.AddComponent<EnemyCrowd>(c =>
        {
            c._target = leader;
            c._reach = layout.Reach;
            c._rushSpeed = RushSpeed;
            c._sidewaysShare = SidewaysShare;
            c._radius = offsets.Max(o => o.Length()) + BallRadius;
        });
        foreach (var offset in offsets) crowd._enemies.Add(Enemy(root.Transform, offset, crowd));
        crowd._counter = Counter(root.Transform, out crowd._countText);
        return crowd;
    }

    // Like the crowd's own count: a label floating over the middle of the enemies, facing the camera.
    private static Transform Counter(Transform parent, out TextLabel text)
    {
        var counter = new SceneObject("Enemy Counter");
        counter.Transform.SetParent(parent, keepWorld: false);
        var label = new SceneObject("Count");
        label.Transform.SetParent(counter.Transform, keepWorld: false);
        label.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        text = label.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 1.4f;
            l.Bold = true;
            l.WorldSize = new Vector2(3f, 1.6f);
            l.Color = CountColor;
        });
        counter.AddComponent<LookatCamera>();
        return counter.Transform;
    }

    // Like the crowd's balls: the body rides one above the road, the sphere hangs half a unit below it.
    private static EnemyBall Enemy(Transform parent, Vector2 offset, EnemyCrowd crowd)
    {
        var enemy = new SceneObject("Enemy") { Layer = CourseLayers.Layer(CourseLayers.Obstacle) };
        enemy.Transform.SetParent(parent, keepWorld: false);
        enemy.Transform.LocalPosition = new Vector3(offset.X, 1f, offset.Y);
        var hang = new Vector3(0, BallRadius - 1f, 0);
        ObstacleParts.Shape(enemy.Transform, "Visual", Mesh.Sphere, hang, new Vector3(2 * BallRadius), EnemyColor);
        enemy.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.Drag = Drag;
            b.UseGravity = false;
            b.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY;
        });
        enemy.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = BallRadius;
            c.Center = hang;
        });
        var local = new Vector3(offset.X, 0, offset.Y);
        return enemy.AddComponent<EnemyBall>(e =>
        {
            e._offset = local;
            e._what = What;
            e._sound = Sounds.EnemyPop;
        });
    }

    /// <summary>Hexagonal rings around the middle, spaced a little over a ball apart, the first <paramref name="count"/> of them.</summary>
    internal static List<Vector2> Disc(int count)
    {
        var spots = new List<Vector2> { Vector2.Zero };
        for (var ring = 1; spots.Count < count; ring++)
            for (var side = 0; side < 6; side++)
            {
                var corner = Corner(side) * ring;
                var along = Corner(side + 1) - Corner(side);
                for (var k = 0; k < ring; k++) spots.Add((corner + along * k) * Spacing);
            }
        return spots.Take(count).ToList();
    }

    private static Vector2 Corner(int side)
    {
        var angle = side * MathF.PI / 3;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
