/*
 * Runs small scenes through the physics fixture and compares the trigger steps they cause with an
 * exact, ordered list. A test places boxes and balls, steps the simulation and then reads Events,
 * where "gate>ball:enter" means that gate was told ball had entered. The list is static and keeps
 * growing within a test, so tests that care about a later phase clear it first. Most expectations
 * name both sides of a pair, because each object gets its own step.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class TriggerTests : IDisposable
{
    private readonly PhysicsFixture _physics = new();

    public void Dispose() => _physics.Dispose();

    private static List<string> Events => TriggerLog.Events;

    [Fact]
    public void Falling_ball_enters_and_exits_a_static_trigger_once_on_both_objects()
    {
        Box("gate", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var ball = Ball("ball", new Vector3(0, 3, 0));
        _physics.Step(100);
        Assert.True(ball.Position.Y < -3f, "a trigger must not hold the ball up");
        // Comparing the whole list also proves that nothing is repeated while the ball is inside,
        // and that the gate is told before the ball.
        Assert.Equal(["gate>ball:enter", "ball>gate:enter", "gate>ball:exit", "ball>gate:exit"], Events);
    }

    [Fact]
    public void Two_balls_entering_in_the_same_tick_each_enter_once_in_a_stable_order()
    {
        Box("gate", Vector3.Zero, new Vector3(10, 1, 10), trigger: true);
        Ball("first", new Vector3(-2, 2, 0));
        Ball("second", new Vector3(2, 2, 0));
        _physics.Step(40);
        // Exits are filtered out, so the result does not depend on whether the balls have already
        // left by tick 40.
        Assert.Equal(["gate>first:enter", "first>gate:enter", "gate>second:enter", "second>gate:enter"],
            Events.Where(e => e.EndsWith(":enter")));
    }

    [Fact]
    public void Kinematic_ball_moved_by_its_transform_enters_and_leaves_a_resting_kinematic_trigger()
    {
        var voxel = Ball("voxel", new Vector3(0, 5, 0), kinematic: true, trigger: true);
        var ball = Ball("ball", new Vector3(-5, 5, 0), kinematic: true);
        _physics.Step(5);
        // Nothing touches yet, so whatever is logged later comes from the movement below.
        Assert.Empty(Events);
        // Twenty moves of 0.5 carry the ball from x = -5 to x = 5, right through the voxel at 0.
        // One step per move lets the simulation see the places in between.
        for (var i = 0; i < 20; i++)
        {
            ball.Transform.Position += new Vector3(0.5f, 0, 0);
            _physics.Step();
        }
        Assert.Equal(["voxel>ball:enter", "ball>voxel:enter", "voxel>ball:exit", "ball>voxel:exit"], Events);
    }

    // What holds the collider a kinematic ball passes through, and what changes about it before.
    [Theory]
    [InlineData("static trigger", true)]
    [InlineData("kinematic trigger", true)]
    [InlineData("dynamic trigger", true)]
    [InlineData("kinematic trigger turned dynamic", true)]
    [InlineData("dynamic trigger turned kinematic", true)]
    [InlineData("kinematic solid made a trigger", true)]
    [InlineData("kinematic trigger made solid", false)]
    public void Kinematic_ball_moved_through_a_collider_gets_its_trigger_steps_whatever_holds_it(string holder, bool trigger)
    {
        // The last arm serves three cases that start as a kinematic trigger: the one left alone,
        // the one turned dynamic and the one made solid.
        Collider collider = holder switch
        {
            "static trigger" => Box("voxel", new Vector3(0, 5, 0), Vector3.One, trigger: true),
            "dynamic trigger" or "dynamic trigger turned kinematic" =>
                Ball("voxel", new Vector3(0, 5, 0), gravity: false, trigger: true).GetComponent<Collider>()!,
            "kinematic solid made a trigger" => Ball("voxel", new Vector3(0, 5, 0), kinematic: true).GetComponent<Collider>()!,
            _ => Ball("voxel", new Vector3(0, 5, 0), kinematic: true, trigger: true).GetComponent<Collider>()!,
        };
        var ball = Ball("ball", new Vector3(-5, 5, 0), kinematic: true);
        _physics.Step(5);
        // Read before the change below; the two cases that use it were built by Ball, so they have
        // a body.
        var body = collider.AttachedRigidBody;
        // Holders not listed here keep the state they were built with.
        switch (holder)
        {
            case "kinematic trigger turned dynamic": body!.IsKinematic = false; break;
            case "dynamic trigger turned kinematic": body!.IsKinematic = true; break;
            case "kinematic solid made a trigger": collider.IsTrigger = true; break;
            case "kinematic trigger made solid": collider.IsTrigger = false; break;
        }
        // Stepping after the change, with the ball still far away, shows that the change causes no
        // steps by itself.
        _physics.Step(5);
        Assert.Empty(Events);
        for (var i = 0; i < 20; i++)
        {
            ball.Transform.Position += new Vector3(0.5f, 0, 0);
            _physics.Step();
        }
        // Two kinematic bodies still produce trigger steps, but a collider made solid before the
        // pass must produce none.
        Assert.Equal(trigger ? ["voxel>ball:enter", "ball>voxel:enter", "voxel>ball:exit", "ball>voxel:exit"] : [], Events);
    }

    [Fact]
    public void Body_asleep_inside_a_trigger_gets_no_false_exit()
    {
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        // The zone reaches from y = 0.5 to 2.5, and the ball comes to rest at about y = 1 on the
        // ground, so it falls asleep inside.
        Box("zone", new Vector3(0, 1.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = Ball("ball", new Vector3(0, 1.2f, 0));
        _physics.Step(200);
        Assert.True(ball.IsSleeping);
        Assert.Equal(["zone>ball:enter", "ball>zone:enter"], Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Removing_an_object_inside_a_trigger_ends_its_pair_with_an_exit_on_the_other_side_only(bool destroy)
    {
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        _physics.Step(2);
        // Drops the two enter steps, leaving just what the removal causes.
        Events.Clear();
        if (destroy) ball.SceneObject.Destroy();
        else ball.SceneObject.SetActive(false);
        _physics.Step(3);
        // The removed ball gets no exit of its own; the zone, which is still active, is told.
        Assert.Equal(["zone>ball:exit"], Events);
        // The pair must also be forgotten, or it would linger in the world after its object is
        // gone.
        Assert.Equal(0, _physics.World.TriggerPairCount);
    }

    [Fact]
    public void Inactive_object_gets_no_enter_steps()
    {
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        // Switched off before the first step, so the pair never begins.
        ball.SceneObject.SetActive(false);
        _physics.Step(3);
        Assert.Empty(Events);
    }

    [Fact]
    public void Object_deactivated_by_an_earlier_enter_step_gets_none_of_its_own()
    {
        var shredder = Box("shredder", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        shredder.SceneObject.AddComponent<Deactivator>();
        Ball("ball", Vector3.Zero, gravity: false);
        _physics.Step(3);
        // The shredder is told first and switches the ball off within that step, so the ball's own
        // enter is skipped. The shredder still gets the exit, which keeps its enters and exits
        // balanced.
        Assert.Equal(["shredder>ball:enter", "shredder>ball:exit"], Events);
    }

    [Fact]
    public void Layer_matrix_applies_to_triggers_and_contacts()
    {
        _physics.World.Layers.SetCollision(8, 9, false);
        Box("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true, layer: 9);
        Box("ground", new Vector3(10, 0, 0), new Vector3(4, 1, 4), layer: 9);
        var inZone = Ball("inZone", Vector3.Zero, gravity: false);
        var onGround = Ball("onGround", new Vector3(10, 2, 0));
        // Layers are set after the balls are built but before the first step, so no tick runs with
        // the old layer.
        inZone.SceneObject.Layer = 8;
        onGround.SceneObject.Layer = 8;
        _physics.Step(60);
        Assert.Empty(Events);
        // The ground spans y = -0.5 to 0.5; a ball below -1 must have passed through it.
        Assert.True(onGround.Position.Y < -1f, "layers that do not meet do not collide");
    }

    [Fact]
    public void Layer_change_at_run_time_takes_effect_at_the_next_tick()
    {
        // Shuts off just the pair 0 and 10, so the ball rests normally until it moves to layer 10.
        _physics.World.Layers.SetCollision(0, 10, false);
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20));
        var zone = Box("zone", new Vector3(0, 1.5f, 0), new Vector3(4, 2, 4), trigger: true);
        var ball = Ball("ball", new Vector3(0, 1.2f, 0));
        _physics.Step(100);
        // Ground top at 0.5 plus a ball radius of 0.5, compared to one decimal.
        Assert.Equal(1f, ball.Position.Y, 1);
        Events.Clear();

        ball.SceneObject.Layer = 10;
        _physics.Step(40);
        Assert.True(ball.Position.Y < 0f, "the dropped ball falls through the ground");
        // The layer change ends the pair while both objects are active, so here both sides get an
        // exit, unlike after a removal.
        Assert.Equal(["zone>ball:exit", "ball>zone:exit"], Events);
        _ = zone;
    }
}

/// <summary>
/// Switches off whatever enters, from inside the enter step itself, so a test can see what happens
/// to steps still due in the same tick.
/// </summary>
public sealed class Deactivator : Component
{
    protected internal override void OnTriggerEntered(Collider other) => other.SceneObject.SetActive(false);
}
