/*
 * Checks how a RigidBody behaves under forces, drag, gravity, constraints and kinematic switching,
 * and how it joins and leaves the physics world. Tests build bodies with the PhysicsFixture
 * helpers, step a known number of 0.02-second ticks and compare velocity and position with
 * hand-worked values. Several step once first, so that the body is already in the world when the
 * measured tick begins. The later tests destroy or disable objects and check that queries and body
 * counts follow.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class RigidBodyTests : IDisposable
{
    private readonly PhysicsFixture _physics = new();

    public void Dispose() => _physics.Dispose();

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 10f * Tick / 2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f * Tick)]
    public void Each_force_mode_changes_velocity_by_its_rule(ForceMode mode, float mass, float force, float expected)
    {
        var body = Ball("b", Vector3.Zero, gravity: false);
        body.Mass = mass;
        _physics.Step();
        body.AddForce(new Vector3(force, 0, 0), mode);
        _physics.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
        // Velocity changes before the position moves, so the new speed already counts for this
        // whole tick: an impulse moves the body 5 * 0.02 = 0.1.
        Assert.Equal(expected * Tick, body.Position.X, 4);
    }

    [Fact]
    public void Drag_takes_its_share_of_velocity_each_tick_and_gravity_flag_decides_the_fall()
    {
        var dragged = Ball("dragged", Vector3.Zero, gravity: false);
        dragged.Drag = 2f;
        dragged.Velocity = new Vector3(10, 0, 0);
        var falling = Ball("falling", new Vector3(10, 0, 0));
        var floating = Ball("floating", new Vector3(20, 0, 0), gravity: false);
        _physics.Step();
        // Velocities are set again after the joining step, so the values below measure exactly one
        // tick.
        dragged.Velocity = new Vector3(10, 0, 0);
        falling.Velocity = Vector3.Zero;
        _physics.Step();
        // 10 * (1 - 2 * 0.02) = 9.6.
        Assert.Equal(10f * (1 - 2f * Tick), dragged.Velocity.X, 3);
        Assert.Equal(-9.81f * Tick, falling.Velocity.Y, 3);
        Assert.True(falling.Position.Y < 0);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        Assert.Equal(new Vector3(20, 0, 0), floating.Position);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_until_made_dynamic_again()
    {
        var body = Ball("k", new Vector3(0, 5, 0), kinematic: true);
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        body.Velocity = new Vector3(3, 0, 0);
        _physics.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        _physics.Step(10);
        // The push given while kinematic must be dropped, not saved up: a stored upward velocity
        // of 100 would carry the body above 5.
        Assert.True(body.Position.Y < 5f);
    }

    [Fact]
    public void Becoming_kinematic_stops_a_moving_body()
    {
        var body = Ball("b", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(5, 0, 0);
        _physics.Step();
        var x = body.Position.X;
        body.IsKinematic = true;
        _physics.Step(5);
        // Compared exactly, since no remainder of the old velocity may move the body.
        Assert.Equal(x, body.Position.X);
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn()
    {
        var body = Ball("b", new Vector3(0, 5, 0));
        // Gravity is left on, so the frozen Y axis has to hold against both the fall and the
        // upward push. X stays free and covers about 1 * 10 * 0.02 = 0.2.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        body.AngularVelocity = new Vector3(0, 3, 0);
        _physics.Step(10);
        Assert.Equal(5f, body.Position.Y, 4);
        Assert.True(body.Position.X > 0.1f);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_the_simulation_moves_the_transform()
    {
        var body = Ball("b", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        _physics.Step();
        body.Transform.Position = new Vector3(0, 0, 10);
        _physics.Step();
        // The first step took X to 0.02, and the transform put it back to 0. The body is then
        // simulated from the new place with its velocity kept, which gives 0.02 again.
        Assert.Equal(new Vector3(Tick, 0, 10), body.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Small_transform_moves_each_tick_carry_the_body_its_bounds_and_contacts_along(bool asleepFirst)
    {
        Box("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var ball = Ball("ball", new Vector3(0, 1, 0));
        // 150 ticks are enough for the ball to fall asleep and 5 are not; a sleeping body must be
        // carried along just the same.
        _physics.Step(asleepFirst ? 150 : 5);
        Assert.Equal(asleepFirst, ball.IsSleeping);

        for (var i = 1; i <= 20; i++)
        {
            // Twenty moves of 0.2 end at X = 4. Clearing the vertical velocity each time keeps
            // gravity and contact pushes from adding up.
            ball.Transform.Position = new Vector3(0.2f * i, 1f, 0);
            ball.Velocity = ball.Velocity with { Y = 0f };
            _physics.Step();
        }

        Assert.Equal(4f, ball.Position.X, 2);
        Assert.Equal(1f, ball.Position.Y, 1);
        Assert.True(Physics.Raycast(new Vector3(4f, 5f, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        // This ray ends at y = 1.1. A ball left behind at X = 0 would be hit at 1.5, while the
        // ground at 0.5 is out of reach, so a hit could only come from stale bounds.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0), -Vector3.UnitY, out hit, 3.9f));
    }

    [Fact]
    public void Height_flipping_by_a_unit_each_tick_neither_holds_nor_launches_the_body()
    {
        Box("ground", Vector3.Zero, new Vector3(40, 1, 40));
        var ball = Ball("ball", new Vector3(0, 1, 0));
        // A gap of 0.05 separates it from the ball, so only a disturbance caused by the jumps
        // could set it moving.
        var neighbour = Ball("neighbour", new Vector3(1.05f, 1, 0));
        _physics.Step(5);

        for (var i = 0; i < 20; i++)
        {
            var lifted = i % 2 == 0;
            ball.Transform.Position = new Vector3(0, lifted ? 2f : 1f, 0);
            ball.Velocity = ball.Velocity with { Y = 0f };
            _physics.Step();
            // Lifted, the ball falls freely for one tick: an old ground contact must not pull it back.
            Assert.Equal(lifted ? 2f : 1f, ball.Position.Y, 1);
            // One tick of free fall gives about -0.2; a larger value would mean that a contact had
            // pulled or thrown the ball.
            Assert.InRange(ball.Velocity.Y, -0.5f, 0.5f);
        }
        Assert.Equal(1f, neighbour.Position.Y, 1);
        Assert.InRange(neighbour.Velocity.Length(), 0f, 1f);
    }

    [Fact]
    public void Ball_rests_on_static_ground_and_child_collider_carries_its_parent_body()
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        var ball = Ball("ball", new Vector3(0, 3, 0));

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(5, 3, 0);
        var crateBody = crate.AddComponent<RigidBody>();
        var part = new SceneObject("part");
        part.Transform.SetParent(crate.Transform, false);
        // The collider sits one unit below the crate, which has none of its own. It rests with its
        // centre at 0.5 + 0.5 = 1, so the crate must come to rest at 2.
        part.Transform.LocalPosition = new Vector3(0, -1, 0);
        var partCollider = part.AddComponent<BoxCollider>();

        _physics.Step(150);
        Assert.Equal(1f, ball.Position.Y, 1);
        Assert.Equal(2f, crate.Transform.Position.Y, 1);
        Assert.Same(crateBody, partCollider.AttachedRigidBody);
    }

    [Fact]
    public void World_centre_of_mass_follows_offset_colliders()
    {
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(1, 0, 0);
        var body = obj.AddComponent<RigidBody>(b => b.UseGravity = false);
        obj.AddComponent<SphereCollider>(c => c.Center = new Vector3(0, 2, 0));
        _physics.Step();
        Assert.Equal(1f, body.WorldCenterOfMass.X, 4);
        // The object's X of 1 and the collider's offset of 2 in Y combine to (1, 2, 0).
        Assert.Equal(2f, body.WorldCenterOfMass.Y, 4);
    }

    [Fact]
    public void Thousands_made_and_destroyed_in_one_frame_join_and_leave_together()
    {
        Box("ground", Vector3.Zero, new Vector3(200, 1, 200));
        var balls = new List<RigidBody>();
        for (var i = 0; i < 4500; i++) balls.Add(Ball($"b{i}", new Vector3(i % 60 - 30, 2, i / 60 - 30)));
        _physics.Step();
        // The count includes the static ground: 4500 + 1, and 2501 after 2000 balls are destroyed.
        Assert.Equal(4501, _physics.World.BodyCount);
        foreach (var b in balls.Take(2000)) b.SceneObject.Destroy();
        _physics.Step(2);
        Assert.Equal(2501, _physics.World.BodyCount);
    }

    [Fact]
    public void Removed_bodies_take_part_in_nothing_at_once_and_leave_the_world_over_the_next_steps()
    {
        // A kinematic platform under a resting ball, and more retired bodies than one step removes.
        var platform = Ball("platform", Vector3.Zero, kinematic: true, radius: 1f);
        // The radii 1 and 0.5 add up to 1.5, so the rider starts just touching the platform.
        var rider = Ball("rider", new Vector3(0, 1.5f, 0));
        var crowd = new List<RigidBody>();
        // Together with the platform this makes RemovalsPerStep + 11 bodies to retire, so at least
        // two steps are needed to clear them.
        for (var i = 0; i < PhysicsWorld.RemovalsPerStep + 10; i++) crowd.Add(Ball($"c{i}", new Vector3(100 + i % 20, 0, i / 20), gravity: false));
        _physics.Step(30);
        Assert.InRange(rider.Position.Y, 1.4f, 1.6f);

        platform.SceneObject.Destroy();
        foreach (var b in crowd) b.SceneObject.Destroy();
        _physics.Step(2);
        // Free fall gains about 0.2 per tick, so -0.1 is passed after a single tick without
        // support.
        Assert.True(rider.Velocity.Y < -0.1f, "the rider must fall as soon as the platform is gone");
        Assert.DoesNotContain(Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f), h => h.Collider.Name == "platform");
        Assert.Empty(Physics.OverlapSphere(new Vector3(105, 0, 2), 3f));
        // Bodies waiting for removal are no longer counted; only the rider is left.
        Assert.Equal(1, _physics.World.BodyCount);

        _physics.Step(3);
        Assert.Equal(0, _physics.World.RetiringCount);
    }

    [Fact]
    public void Collider_and_body_back_in_play_while_their_old_world_bodies_wait_for_removal_are_found_once()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        var ball = Ball("ball", new Vector3(0, 0, 10), gravity: false);
        _physics.Step();
        // No step runs between switching off and on again, so the retired world bodies may still
        // be there while new ones join. Queries must ignore the old ones at once and report each
        // collider a single time.
        box.Enabled = false;
        ball.SceneObject.SetActive(false);
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f));
        box.Enabled = true;
        ball.SceneObject.SetActive(true);
        Assert.Equal(["box", "ball"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Select(h => h.Collider.Name));
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 10), 0.2f));
        _physics.Step();
        // Asked again after a step, when removals have had a chance to run, to make sure that
        // clearing old bodies does not take the new ones with them.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f).Length);
    }
}
