/*
 * Checks raycasts and overlap queries against a small scene: a solid ground slab and, above it, a
 * trigger box called gate, each on a named layer. The constructor builds that scene for each test,
 * and tests add balls where they need bodies. Queries go through the static Physics class, so they
 * reach the world of the current fixture.
 */
using System.Numerics;
using static CrowdRun.Engine.Tests.Simulation.PhysicsFixture;

namespace CrowdRun.Engine.Tests.Simulation;

public class QueryTests : IDisposable
{
    private readonly PhysicsFixture _physics = new();

    public QueryTests()
    {
        _physics.World.Layers.SetLayerName(6, "Ground");
        _physics.World.Layers.SetLayerName(7, "Gate");
        // The ground spans y from -0.5 to 0.5 and the gate from 2.5 to 3.5; a ray from y = 10
        // therefore meets the gate after 6.5 and the ground after 9.5.
        Box("ground", Vector3.Zero, new Vector3(20, 1, 20), layer: 6);
        Box("gate", new Vector3(0, 3, 0), new Vector3(2, 1, 2), trigger: true, layer: 7);
    }

    public void Dispose() => _physics.Dispose();

    [Fact]
    public void Raycast_reports_point_normal_distance_and_collider_of_the_first_hit()
    {
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 50f));
        Assert.Equal("gate", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 3.5f, 0), hit.Point);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Theory]
    [InlineData(new[] { "Ground" }, 50f, "ground")]
    [InlineData(new[] { "Gate" }, 50f, "gate")]
    [InlineData(new[] { "Ground" }, 5f, null)]
    [InlineData(new[] { "Default" }, 50f, null)]
    public void Raycast_honours_mask_and_length(string[] layers, float maxDistance, string? expected)
    {
        var found = Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), out var hit, maxDistance,
            LayerMask.GetMask(layers));
        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void Ray_ignores_the_collider_it_starts_in_and_can_skip_triggers()
    {
        // The ray starts at the ball's centre and below the gate, so the ground is the first
        // collider it can report.
        var ball = Ball("ball", new Vector3(0, 1.5f, 0), kinematic: true);
        Assert.True(Physics.Raycast(ball.Position, -Vector3.UnitY, out var hit, 50f));
        Assert.Equal("ground", hit.Collider.Name);

        // A second fixture takes over as the current one, and the trigger gate is its only
        // collider, so a ray that skips triggers finds nothing.
        var noTriggers = new PhysicsFixture(new PhysicsSettings { QueriesHitTriggers = false });
        Box("gate", new Vector3(0, 3, 0), new Vector3(2, 1, 2), trigger: true);
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 50f));
        noTriggers.Dispose();
    }

    [Fact]
    public void Rays_on_static_layers_pass_through_bodies_and_find_static_colliders_where_they_moved()
    {
        var ground = GameObjectOf("ground");
        var crowd = Enumerable.Range(0, 9).Select(i => Ball($"b{i}", new Vector3(i % 3 - 1, 1.5f, i / 3 - 1), kinematic: true)).ToList();
        // Bodies and static ground now share one layer, so a mask cannot tell them apart.
        crowd.ForEach(b => b.SceneObject.Layer = 6);
        _physics.Step();

        Assert.True(Physics.Raycast(new Vector3(0, 1.5f, 0), -Vector3.UnitY, out var hit, 50f, LayerMask.GetMask("Ground")));
        // b3 is the ball at x = 3 % 3 - 1 = -1 and z = 3 / 3 - 1 = 0, right under this ray; a body
        // on the ground's layer is hit like a static collider.
        Assert.Equal("b3", Physics.Raycast(new Vector3(-1, 10, 0), -Vector3.UnitY, out var top, 50f, LayerMask.GetMask("Ground")) ? top.Collider.Name : null);
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Equal(["b3", "ground"], Physics.RaycastAll(new Vector3(-1, 10, 0), -Vector3.UnitY, 50f, LayerMask.GetMask("Ground")).Select(h => h.Collider.Name));

        ground.Transform.Position = new Vector3(0, -5, 0);
        _physics.Step();
        Assert.True(Physics.Raycast(new Vector3(5, 1.5f, 5), -Vector3.UnitY, out hit, 50f, LayerMask.GetMask("Ground")));
        // The moved slab has its top at -4.5, which is 6 below the start at 1.5; (5, 5) lies clear
        // of the crowd.
        Assert.Equal(6f, hit.Distance, 3);
    }

    private static SceneObject GameObjectOf(string name) =>
        Runtime.Current.FindAll<BoxCollider>().Single(c => c.Name == name).SceneObject;

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        var hits = Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 50f);
        Assert.Equal(["gate", "ground"], hits.Select(h => h.Collider.Name));
        Assert.Empty(Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, LayerMask.Nothing));
    }

    [Fact]
    public void OverlapSphere_finds_neighbouring_trigger_voxels_with_or_without_a_mask()
    {
        for (var i = 0; i < 5; i++)
        {
            var voxel = Ball($"v{i}", new Vector3(i, 10, 0), kinematic: true, trigger: true);
            voxel.SceneObject.Layer = 7;
        }
        var around = Physics.OverlapSphere(new Vector3(2, 10, 0), 1.2f);
        // v1 and v3 have their surfaces 0.5 from the centre, while those of v0 and v4 are 1.5
        // away, beyond 1.2. No step runs first, so new bodies must be found at once.
        Assert.Equal(["v1", "v2", "v3"], around.Select(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(new Vector3(2, 10, 0), 1.2f, LayerMask.GetMask("Ground")));
        // The small sphere lies wholly inside the slab and touches none of its faces, yet must
        // count as overlapping.
        Assert.Equal(["ground"], Physics.OverlapSphere(new Vector3(0, 0, 0), 0.1f).Select(c => c.Name));
    }

    [Fact]
    public void Unknown_layer_name_is_an_error()
    {
        var e = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Ground", "Nope"));
        Assert.Contains("Nope", e.Message);
    }
}
