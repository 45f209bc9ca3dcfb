/// <summary>
/// The physics layers of a course and which of them meet. Balls do not touch the road: their height
/// is set from the ground below them every physics tick, which saves a contact per ball. Swallowed
/// balls meet nothing at all, so they fall through the road and no gate or trigger sees them again.
/// Obstacles (their striking parts and enemy balls) meet the balls and nothing else.
/// </summary>
public static class CourseLayers
{
    public const string Ball = "Ball";
    public const string Ground = "Ground";
    public const string DroppedBall = "DroppedBall";
    public const string CourseTrigger = "CourseTrigger";
    public const string Voxel = "Voxel";
    public const string Shredder = "Shredder";
    public const string Obstacle = "Obstacle";

    private const int BallLayer = 8;
    private const int GroundLayer = 9;
    private const int DroppedBallLayer = 10;
    private const int CourseTriggerLayer = 11;
    private const int VoxelLayer = 12;
    private const int ShredderLayer = 13;
    private const int ObstacleLayer = 14;

    /// <summary>The crowd's layer, whose balls the physics world's crowd solver simulates.</summary>
    public static LayerMask CrowdLayers => 1 << BallLayer;

    /// <summary>The index of one of the course's layers, naming them first if this world has not yet.</summary>
    public static int Layer(string name)
    {
        if (PhysicsLayers.NameToLayer(name) < 0) Configure();
        var layer = PhysicsLayers.NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"'{name}' is not a course layer", nameof(name));
    }

    public static LayerMask Mask(string name) => 1 << Layer(name);

    /// <summary>Names the course layers in the current physics world and sets which of them collide.</summary>
    public static void Configure()
    {
        PhysicsLayers.SetLayerName(BallLayer, Ball);
        PhysicsLayers.SetLayerName(GroundLayer, Ground);
        PhysicsLayers.SetLayerName(DroppedBallLayer, DroppedBall);
        PhysicsLayers.SetLayerName(CourseTriggerLayer, CourseTrigger);
        PhysicsLayers.SetLayerName(VoxelLayer, Voxel);
        PhysicsLayers.SetLayerName(ShredderLayer, Shredder);
        PhysicsLayers.SetLayerName(ObstacleLayer, Obstacle);
        for (var other = 0; other < 32; other++) PhysicsLayers.SetCollision(DroppedBallLayer, other, false);
        PhysicsLayers.SetCollision(BallLayer, GroundLayer, false);
        PhysicsLayers.SetCollision(CourseTriggerLayer, GroundLayer, false);
        PhysicsLayers.SetCollision(CourseTriggerLayer, CourseTriggerLayer, false);
        ConfigureEndGame();
        for (var other = 0; other < 32; other++) PhysicsLayers.SetCollision(ObstacleLayer, other, other == BallLayer);
    }

    // Voxels are trigger volumes: they meet only the balls that burst them and the shredders that
    // take them away. Voxel against voxel would make every touching pair of a structure a trigger pair.
    private static void ConfigureEndGame()
    {
        for (var other = 0; other < 32; other++)
        {
            PhysicsLayers.SetCollision(VoxelLayer, other, false);
            PhysicsLayers.SetCollision(ShredderLayer, other, false);
        }
        PhysicsLayers.SetCollision(VoxelLayer, BallLayer, true);
        PhysicsLayers.SetCollision(ShredderLayer, VoxelLayer, true);
        PhysicsLayers.SetCollision(ShredderLayer, BallLayer, true);
    }
}
