using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class BroadPhaseTests : IDisposable
{
    private readonly PhysicsFixture _physics = new();

    public void Dispose() => _physics.Dispose();

    private static RigidBody Floating(string name, Vector3 position, int layer)
    {
        var body = Ball(name, position, gravity: false);
        body.SceneObject.Layer = layer;
        return body;
    }

    [Fact]
    public void Layers_that_never_meet_leave_no_pairs_and_meet_again_once_a_layer_or_the_matrix_changes()
    {
        _physics.World.Layers.SetCollision(8, 9, false);
        var a = Floating("a", Vector3.Zero, 8);
        var b = Floating("b", new Vector3(0.6f, 0, 0), 9);
        _physics.Step(3);
        Assert.Equal(0, _physics.World.BroadPhasePairCount);
        Assert.Equal(0f, a.Position.X, 4);

        // Overlapping and at rest, neither leaves its bounds: only the layer change can bring the pair in.
        b.SceneObject.Layer = 8;
        _physics.Step(3);
        Assert.True(_physics.World.BroadPhasePairCount > 0);
        Assert.True(b.Position.X - a.Position.X > 0.7f, $"pushed apart to {a.Position.X} and {b.Position.X}");

        _physics.World.Layers.SetCollision(8, 8, false);
        _physics.Step();
        Assert.Equal(0, _physics.World.BroadPhasePairCount);
        _physics.World.Layers.SetCollision(8, 8, true);
        _physics.Step();
        Assert.True(_physics.World.BroadPhasePairCount > 0);
    }

    [Fact]
    public void Kinematic_bodies_join_asleep_and_wake_when_their_transform_moves()
    {
        var voxel = Ball("voxel", new Vector3(0, 5, 0), kinematic: true);
        var ball = Ball("ball", new Vector3(10, 5, 0));
        _physics.Step(2);
        Assert.True(voxel.IsSleeping);
        Assert.False(ball.IsSleeping);

        voxel.Transform.Position = new Vector3(0, 6, 0);
        _physics.Step();
        Assert.False(voxel.IsSleeping);
        Assert.Equal(new Vector3(0, 6, 0), voxel.Position);
    }
}
