/*
 * Checks how a voxel reacts to touch: a ball bursts it, and the burst looses resting neighbours
 * within the explosion radius without bursting them. The tests place kinematic balls against a row
 * of four voxels and step the physics, then read the voxels' state and velocity. The constructor's
 * single step lets the row settle into its resting state first.
 */
namespace CrowdRun.Game.Tests.Endgame;

public sealed class VoxelTests : IDisposable
{
    private const float Spacing = 1.2f;
    private readonly EndgameFixture _f = new();
    /// <summary>
    /// An impulse changes speed by itself divided by the mass, so a cap of 0.7 on the impulse gives
    /// this cap on speed; a mass of 2 would give 0.35.
    /// </summary>
    private readonly float _maxSpeed = 0.7f / VoxelTemplate.Tuning.Mass;
    private readonly Voxel[] _row;

    // Four voxels along x, 1.2 apart; an explosion radius of 1.5 reaches only the next one.
    public VoxelTests()
    {
        var template = VoxelTemplate.Create(new VoxelTuning { ExplosionRadius = 1.5f });
        _row = Enumerable.Range(0, 4).Select(i => EndgameFixture.PlaceVoxel(template, new Vector3(i * Spacing, 5, 0))).ToArray();
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_kinematic_ball_bursts_a_resting_voxel_and_looses_its_neighbours_only()
    {
        Assert.All(_row, v => Assert.True(v.IsResting));

        EndgameFixture.EndGameBall(EndgameFixture.TouchFromLeft(_row[0]));
        _f.Step();

        Assert.True(_row[0].HasExploded);
        Assert.False(_row[0].IsResting);
        var kick = EndgameFixture.VelocityOf(_row[0]);
        Assert.InRange(kick.X, 0f, _maxSpeed); // away from the ball, at most 0.7 of impulse
        Assert.Equal(0f, kick.Z, 3);

        Assert.False(_row[1].IsResting);
        Assert.False(_row[1].HasExploded);
        Assert.InRange(EndgameFixture.VelocityOf(_row[1]).X, 0f, _maxSpeed); // away from the touched voxel
        Assert.True(_row[2].IsResting);
        Assert.True(_row[3].IsResting);
    }

    [Fact]
    public void A_loose_voxel_explodes_once_at_its_first_ball_touch_and_a_second_touch_changes_nothing()
    {
        EndgameFixture.EndGameBall(EndgameFixture.TouchFromLeft(_row[0]));
        _f.Step();
        Assert.False(_row[1].HasExploded);

        // The second voxel is loose and may have drifted, so the touching place is worked out from
        // its current position. Its own burst then reaches the third voxel, but not the fourth.
        EndgameFixture.EndGameBall(EndgameFixture.TouchFromLeft(_row[1]));
        _f.Step();
        Assert.True(_row[1].HasExploded);
        Assert.False(_row[2].IsResting);
        Assert.True(_row[3].IsResting);

        // Touching the first voxel again must not kick its loose neighbour a second time.
        var before = EndgameFixture.VelocityOf(_row[1]).X;
        EndgameFixture.EndGameBall(EndgameFixture.TouchFromLeft(_row[0]));
        _f.Step();
        Assert.Equal(before, EndgameFixture.VelocityOf(_row[1]).X, 4);
    }

    [Fact]
    public void A_collider_without_a_ball_leaves_the_voxel_resting()
    {
        // The crate is on the balls' layer and overlaps the voxel, so only the missing Ball
        // component can keep the voxel at rest.
        var box = new SceneObject("Crate") { Layer = CourseLayers.Layer(CourseLayers.Ball) };
        box.AddComponent<RigidBody>().IsKinematic = true;
        box.AddComponent<BoxCollider>();
        box.Transform.Position = _row[0].Transform.Position;
        _f.Step(2);

        Assert.True(_row[0].IsResting);
        Assert.False(_row[0].HasExploded);
    }

    [Fact]
    public void Change_color_colours_only_that_voxel()
    {
        _row[0].ChangeColor(Color.Red);

        Assert.Equal(Color.Red, _row[0].GetComponent<MeshRenderer>()!.Color);
        // The neighbour comes from the same template, so a colour written to something shared
        // would show up here.
        Assert.Equal(VoxelTemplate.Tuning.Color, _row[1].GetComponent<MeshRenderer>()!.Color);
    }
}
