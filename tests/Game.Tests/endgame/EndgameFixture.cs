namespace CrowdRun.Game.Tests.Endgame;

/// <summary>A headless game runtime with physics and the course layers, and small end-game pieces to place in it.</summary>
public sealed class EndgameFixture : IDisposable
{
    public EndgameFixture(int seed = 1)
    {
        Game = new GameFixture(seed);
        CourseLayers.Configure();
    }

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ScriptedInput Input => Game.Input;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A voxel of edge <paramref name="size"/> resting at <paramref name="position"/>.</summary>
    public static Voxel PlaceVoxel(ObjectTemplate template, Vector3 position, float size = 0.5f)
    {
        var voxel = template.Clone(position, Quaternion.Identity);
        voxel.Transform.LocalScale = new Vector3(size);
        return voxel.GetComponent<Voxel>()!;
    }

    /// <summary>A ball of the game's template as it is after the level end: kinematic, placed by its transform.</summary>
    public static Ball EndGameBall(Vector3 position)
    {
        var ball = BallTemplate.Create().Clone<Ball>(position, Quaternion.Identity);
        ball.HandleLevelEnd();
        return ball;
    }

    /// <summary>Where a ball's root goes so that its sphere touches <paramref name="voxel"/> from the −x side at the voxel's height.</summary>
    public static Vector3 TouchFromLeft(Voxel voxel) => voxel.Transform.Position - new Vector3(0.4f, 0, 0);

    public static Vector3 VelocityOf(Voxel voxel) => voxel.GetComponent<RigidBody>()!.Velocity;

    public void Dispose() => Game.Dispose();
}
