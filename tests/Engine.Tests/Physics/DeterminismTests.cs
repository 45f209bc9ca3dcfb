/*
 * Checks that a physics run is repeatable bit for bit when the deterministic solver is on. Run
 * builds a crowd from a seed, lets Chaser components steer it for 150 ticks and returns the final
 * positions, which the test compares across seeds.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class DeterminismTests
{
    /// <summary>A crowd chasing a moving target over the ground, with random starting points from the seed.</summary>
    private static Vector3[] Run(int seed)
    {
        // Disposed when Run returns, so one run's world is gone before the next begins; positions
        // are copied out before that.
        using var physics = new PhysicsFixture(new PhysicsSettings { DeterministicSolver = true }, seed);
        Box("ground", Vector3.Zero, new Vector3(60, 1, 60));
        var balls = new List<RigidBody>();
        for (var i = 0; i < 300; i++)
        {
            var p = physics.Runtime.Random.InsideUnitCircle() * 8f;
            var ball = Ball($"b{i}", new Vector3(p.X, 1 + i % 3, p.Y));
            ball.SceneObject.AddComponent<Chaser>();
            balls.Add(ball);
        }
        physics.Step(150);
        return balls.Select(b => b.Position).ToArray();
    }

    [Fact]
    public void Same_seed_repeats_exactly_with_the_deterministic_solver()
    {
        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    private sealed class Chaser : Component
    {
        protected internal override void OnPhysicsTick()
        {
            var body = GetComponent<RigidBody>()!;
            var target = new Vector3(MathF.Sin((float)Runtime.Time.FixedTime) * 5, 1, 0);
            // A ball 5 units from the target gains 5 * 2 * 0.02 = 0.2 units per second each tick,
            // whatever its mass.
            body.AddForce((target - body.Position) * 2f * Runtime.Time.DeltaTime, ForceMode.VelocityChange);
        }
    }
}
