/*
 * Drops or moves three kinds of object into a shredder and checks that they are switched off while
 * one outside stays on. A loose voxel falls in, and a ball and a plain crate are placed there by
 * their transforms.
 */
namespace CrowdRun.Game.Tests.Endgame;

public sealed class ShapeShredderTests : IDisposable
{
    private readonly EndgameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Whatever_enters_the_shredder_is_switched_off()
    {
        ShredderBuilder.Build(new Vector3(0, -10, 0), new Vector3(20, 2, 20));
        var falling = EndgameFixture.PlaceVoxel(VoxelTemplate.Create(), new Vector3(0, -5, 0));
        falling.Activate(falling.Transform.Position); // loose: it drops under gravity
        var ball = EndgameFixture.EndGameBall(new Vector3(3, 0, 0));
        var crate = new SceneObject("Crate") { Layer = CourseLayers.Layer(CourseLayers.Ball) };
        crate.AddComponent<RigidBody>().IsKinematic = true;
        crate.AddComponent<BoxCollider>();
        // The shredder reaches 10 from its middle along z, so a voxel at z = 30 is out of its
        // range and shows that switching off depends on contact.
        var bystander = EndgameFixture.PlaceVoxel(VoxelTemplate.Create(), new Vector3(0, -5, 30));
        _f.Step();

        ball.Transform.Position = new Vector3(3, -9.5f, 0);
        crate.Transform.Position = new Vector3(-3, -10, 0);
        _f.Game.RunSeconds(1.5f);

        Assert.False(falling.SceneObject.ActiveSelf);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.False(crate.ActiveSelf);
        Assert.True(bystander.SceneObject.ActiveSelf);
    }
}
