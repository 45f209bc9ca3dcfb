/*
 * Checks two duties of the physics world: choosing which bodies may touch, and keeping its own
 * bodies in step with transforms that game code moves. BroadPhaseTests covers layer filtering,
 * sleeping kinematic bodies and a crowd turned kinematic while touching. PoseFollowingTests moves
 * objects at different levels of a hierarchy and reads the world's own body positions. Both build
 * their scenes with the Ball and Box helpers of PhysicsFixture and advance one physics tick per
 * step.
 */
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
        // Two balls of radius 0.5 whose centres are 0.6 apart overlap by 0.4, so they would be
        // pushed apart if their layers could meet.
        var b = Floating("b", new Vector3(0.6f, 0, 0), 9);
        _physics.Step(3);
        Assert.Equal(0, _physics.World.BroadPhasePairCount);
        Assert.Equal(0f, a.Position.X, 4);

        // Overlapping and at rest, neither leaves its bounds: only the layer change can bring the pair in.
        b.SceneObject.Layer = 8;
        _physics.Step(3);
        Assert.True(_physics.World.BroadPhasePairCount > 0);
        Assert.True(b.Position.X - a.Position.X > 0.7f, $"pushed apart to {a.Position.X} and {b.Position.X}");

        // Turning the matrix off must also drop a pair that already exists, and turning it on must
        // bring it back, with no layer or transform touched in between.
        _physics.World.Layers.SetCollision(8, 8, false);
        _physics.Step();
        Assert.Equal(0, _physics.World.BroadPhasePairCount);
        _physics.World.Layers.SetCollision(8, 8, true);
        _physics.Step();
        Assert.True(_physics.World.BroadPhasePairCount > 0);
    }

    // Moves within the contact-keeping distance are carried out by a velocity, bigger ones through the world.
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void Kinematic_bodies_join_asleep_and_wake_where_their_transform_moves_them(float contactKeepingMove)
    {
        using var physics = new PhysicsFixture(new PhysicsSettings { ContactKeepingMove = contactKeepingMove });
        var voxel = Ball("voxel", new Vector3(0, 5, 0), kinematic: true);
        var ball = Ball("ball", new Vector3(10, 5, 0));
        physics.Step(2);
        Assert.True(voxel.IsSleeping);
        Assert.False(ball.IsSleeping);

        // The repeated 6.5 is a tick without a move: the body must stay put and awake, with no
        // velocity left over from the move before.
        foreach (var y in new[] { 6f, 6.5f, 6.5f, 7f })
        {
            voxel.Transform.Position = new Vector3(0, y, 0);
            physics.Step();
            Assert.False(voxel.IsSleeping);
            Assert.Equal(new Vector3(0, y, 0), voxel.Position);
            // Reads the physics world's own body as well, since the transform alone would look
            // right even if the world had not followed.
            Assert.Equal(y, ((Vector3)voxel.Body!.Position).Y, 4);
        }
    }

    [Fact]
    public void A_touching_crowd_turned_kinematic_at_once_stops_and_keeps_its_place_and_triggers()
    {
        Box("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(30, 1, 30), trigger: true);
        // Ten rows of ten, 0.95 apart with a diameter of 1, so neighbours press on each other.
        // They start at 0.95 + 1 = 1.95 and fall to rest at 1, on ground whose top is at 0.5 and
        // inside the zone.
        var crowd = Enumerable.Range(0, 100).Select(i => Ball($"b{i}", new Vector3(i % 10 - 4.5f, 1f, i / 10 - 4.5f) * 0.95f + Vector3.UnitY)).ToList();
        _physics.Step(30);
        Assert.True(_physics.World.ContactCount > 100);
        var places = crowd.Select(b => b.Position).ToList();

        foreach (var ball in crowd)
        {
            ball.IsKinematic = true;
            ball.UseGravity = false;
        }
        // Velocity must read zero right after the switch, before a step has run.
        Assert.All(crowd, b => Assert.Equal(Vector3.Zero, b.Velocity));
        _physics.Step(5);

        Assert.Equal(0, _physics.World.ContactCount);
        // Exact equality: the overlaps left from the pile must not push the balls even slightly
        // once they are kinematic.
        Assert.Equal(places, crowd.Select(b => b.Position));
        Assert.DoesNotContain(TriggerLog.Events, e => e.EndsWith(":exit"));
        // The zone reaches 15 units from its centre, and b0 goes from about z = -4.3 to 25.7, so
        // the exit event still works after the switch.
        crowd[0].Transform.Position += new Vector3(0, 0, 30);
        _physics.Step(2);
        Assert.Contains("zone>b0:exit", TriggerLog.Events);
        _ = zone;
    }
}

/// <summary>The world moves what game code moved, wherever in the hierarchy the move was made.</summary>
public class PoseFollowingTests : IDisposable
{
    private readonly PhysicsFixture _physics = new();

    public void Dispose() => _physics.Dispose();

    /// <summary>
    /// These helpers read the world's copy of the pose, not the Transform, which changes at once
    /// whether or not physics follows. They are called only after a step.
    /// </summary>
    private static Vector3 WorldPlace(RigidBody body) => body.Body!.Position;

    private static Vector3 WorldPlace(Collider collider) => collider.StaticBody!.Position;

    [Fact]
    public void Bodies_and_static_colliders_follow_moves_of_themselves_their_parents_and_their_parents_parents()
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(root.Transform, keepWorld: false);
        var body = Ball("body", Vector3.Zero, kinematic: true);
        body.Transform.SetParent(middle.Transform, keepWorld: false);
        var wall = Box("wall", new Vector3(5, 0, 0), Vector3.One);
        wall.Transform.SetParent(middle.Transform, keepWorld: true);
        // A second collider on the same object has its own static body, so it must be moved along
        // with the first.
        var second = wall.SceneObject.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        _physics.Step(3);

        root.Transform.Position = new Vector3(0, 10, 0);
        _physics.Step();
        Assert.Equal(new Vector3(0, 10, 0), WorldPlace(body));
        Assert.Equal(new Vector3(5, 10, 0), WorldPlace(wall));
        Assert.Equal(new Vector3(5, 10, 0), WorldPlace(second));

        // Taken out of the moving hierarchy, the body no longer follows it; put back under it, it does again.
        body.Transform.SetParent(null, keepWorld: true);
        root.Transform.Position = new Vector3(0, 20, 0);
        _physics.Step();
        Assert.Equal(new Vector3(0, 10, 0), WorldPlace(body));
        Assert.Equal(new Vector3(5, 20, 0), WorldPlace(wall));
        var carrier = new SceneObject("carrier");
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(carrier.Transform, keepWorld: false);
        // Keeping the local pose (0, 10, 0) under a holder at the origin leaves the world position
        // at 10; moving the carrier to 40 then gives 50.
        body.Transform.SetParent(holder.Transform, keepWorld: false);
        _physics.Step();
        Assert.Equal(new Vector3(0, 10, 0), WorldPlace(body));
        carrier.Transform.Position = new Vector3(0, 40, 0);
        _physics.Step();
        Assert.Equal(new Vector3(0, 50, 0), WorldPlace(body));

        // A removed body leaves the hierarchy's watch: moves after it is gone reach only the others.
        body.SceneObject.Destroy();
        _physics.Step();
        // Moving the old root after the destruction makes sure that following the hierarchy still
        // works for the wall once a body has gone.
        root.Transform.Position = Vector3.Zero;
        _physics.Step();
        Assert.Equal(new Vector3(5, 0, 0), WorldPlace(wall));
    }
}
