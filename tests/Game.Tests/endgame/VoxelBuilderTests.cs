/*
 * Checks the ways voxels are laid out: box grids, pictures, rows between two points, ray-filled
 * gaps and models whose parts become voxels. Grids and pictures are built on the first frame, so
 * their tests step once before looking at the builder's children. The filler and the injector work
 * at once when called, and the filler's voxels are looked up in the whole runtime. The tests share
 * a runtime fixture and one voxel template.
 */
namespace CrowdRun.Game.Tests.Endgame;

public sealed class VoxelBuilderTests : IDisposable
{
    private readonly EndgameFixture _f = new();
    private readonly ObjectTemplate _voxel = VoxelTemplate.Create();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks at direct children only and expects a voxel on each; a child without one would come
    /// back as null despite the operator.
    /// </summary>
    private static List<Voxel> VoxelsUnder(Component builder) =>
        builder.Transform.Children.Select(c => c.SceneObject.GetComponent<Voxel>()!).ToList();

    [Fact]
    public void The_creator_fills_its_box_grid_on_the_first_frame_along_the_world_axes()
    {
        var origin = new Vector3(10, 2, 30);
        var creator = VoxelStructureBuilder.BoxGrid(origin, new Vector3(2, 3, 1), 0.5f, _voxel);
        // Turning the creator before its first frame matters: the grid isn't built yet, as the
        // next check shows, so a build that followed the rotation would give other offsets.
        creator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); // offsets stay on world axes
        Assert.Empty(creator.Transform.Children);

        _f.Step();

        var voxels = VoxelsUnder(creator);
        Assert.Equal(6, voxels.Count);
        var offsets = voxels.Select(v => v.Transform.Position - origin)
            .Select(o => (MathF.Round(o.X, 3), MathF.Round(o.Y, 3), MathF.Round(o.Z, 3))).OrderBy(o => o).ToList();
        Assert.Equal([(0f, 0f, 0f), (0f, 0.5f, 0f), (0f, 1f, 0f), (0.5f, 0f, 0f), (0.5f, 0.5f, 0f), (0.5f, 1f, 0f)], offsets);
        Assert.All(voxels, v =>
        {
            Assert.Equal(new Vector3(0.5f), v.Transform.LocalScale);
            Assert.True(v.IsResting);
        });
    }

    /// <summary>
    /// Cells count up from 0 while the index is below the bound: 2.5 admits 0, 1 and 2, just as 3
    /// does. Zero and negative bounds admit none and raise no error.
    /// </summary>
    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void Grid_bounds_count_whole_cells_below_them(float bound, int cells)
    {
        var creator = VoxelStructureBuilder.BoxGrid(Vector3.Zero, new Vector3(bound, 1, 1), 1f, _voxel);
        _f.Step();
        Assert.Equal(cells, creator.Transform.ChildCount);
    }

    [Fact]
    public void The_printer_prints_every_pixel_with_any_alpha_in_its_own_colour()
    {
        var picture = new Texture("dots", 4, 4);
        var corner = new Color(0.2f, 0.4f, 0.6f, 1f);
        var faint = new Color(1f, 0f, 0f, 0.01f);
        picture.SetPixel(3, 0, corner);
        picture.SetPixel(1, 2, faint);
        picture.SetPixel(2, 3, new Color(0f, 1f, 0f, 0f)); // fully transparent: skipped

        // A pixel's column and row times the voxel size give its local place: (3, 0) lands at
        // (0.75, 0, 0) and (1, 2) at (0.25, 0.5, 0). An alpha of 0.01 is enough to be printed.
        var printer = VoxelStructureBuilder.Picture(picture, new Vector3(0, 4, 50), Quaternion.Identity, 0.25f, _voxel);
        _f.Step();

        // Using places as keys makes two voxels in one spot fail here. Exact lookups work because
        // multiples of 0.25 have no rounding error in a float.
        var printed = VoxelsUnder(printer)
            .ToDictionary(v => v.Transform.LocalPosition, v => v.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(2, printed.Count);
        Assert.Equal(corner, printed[new Vector3(0.75f, 0, 0)]);
        Assert.Equal(faint, printed[new Vector3(0.25f, 0.5f, 0)]);
        Assert.All(VoxelsUnder(printer), v => Assert.Equal(new Vector3(0.25f), v.Transform.LocalScale));
    }

    [Fact]
    public void Printed_pictures_load_from_the_shipped_content()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "pictures"), "*.png"))
        {
            var printer = VoxelStructureBuilder.Picture("pictures/" + Path.GetFileName(file), Vector3.Zero, Quaternion.Identity, 0.3f, _voxel);
            _f.Step();
            Assert.NotEmpty(printer.Transform.Children);
        }
    }

    [Fact]
    public void Fill_between_lays_a_row_of_tenth_voxels_from_world_z_zero()
    {
        var filler = new SceneObject("Filler").AddComponent<VoxelFiller>(f => f._voxel = _voxel);

        // The distance of 0.35 holds three whole steps of 0.1. The points give the row its x and y
        // and its length, but its z starts at 0 and not at 5.
        filler.FillBetween(new Vector3(1, 2, 5f), new Vector3(1, 2, 5.35f));

        var row = _f.Runtime.FindAll<Voxel>().Select(v => v.Transform).ToList();
        Assert.Equal(3, row.Count);
        Assert.All(row, t => Assert.Equal(new Vector3(0.1f), t.LocalScale));
        Assert.Equal([0f, 0.1f, 0.2f], row.Select(t => MathF.Round(t.Position.Z, 3)).OrderBy(z => z));
        Assert.All(row, t => Assert.Equal((1f, 2f), (t.Position.X, t.Position.Y)));
    }

    [Fact]
    public void Fill_fills_only_rays_that_cross_two_surfaces()
    {
        var layer = CourseLayers.Layer(CourseLayers.Ground);
        // Two walls facing the rays; the back one is narrow, so only the first ray column crosses both.
        Wall(new Vector3(0.5f, 0, 1.05f), new Vector3(2, 2, 0.1f), layer);
        Wall(new Vector3(0, 0, 1.55f), new Vector3(0.4f, 2, 0.1f), layer);
        var start = new SceneObject("Ray Start");
        start.Transform.Position = new Vector3(0, 0, 0);
        var filler = new SceneObject("Filler").AddComponent<VoxelFiller>(f =>
        {
            f._voxel = _voxel;
            // The filler takes a bit mask and not a layer number: layer 3, for example, would be
            // 8.
            f._voxelLayer = 1 << layer;
            f._voxelSize = 1f;
            f._raySize = (2, 1);
            f._rayStartTransform = start.Transform;
        });
        _f.Step();

        filler.Fill();

        var voxels = _f.Runtime.FindAll<Voxel>();
        Assert.Equal(5, voxels.Count); // 1.0 to 1.5: five tenths, all on the first ray
        Assert.All(voxels, v => Assert.Equal(0f, v.Transform.Position.X));
    }

    [Fact]
    public void The_injector_makes_each_direct_child_a_resting_voxel()
    {
        var model = new SceneObject("Model");
        var parts = Enumerable.Range(0, 3).Select(i => Child(model.Transform, $"Part {i}")).ToList();
        var nested = Child(parts[0].Transform, "Nested");
        var injector = new SceneObject("Injector").AddComponent<VoxelInjector>(i => i._modelParent = model.Transform);

        injector.InjectVoxel();

        // The parts count as resting right after the call, with no frame in between. The nested
        // object is left alone because only direct children are handled.
        Assert.All(parts, p => Assert.True(p.GetComponent<Voxel>()!.IsResting));
        Assert.Null(nested.GetComponent<Voxel>());
    }

    private static SceneObject Child(Transform parent, string name)
    {
        // Each part gets its rigid body here, before the injector adds a voxel to it.
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RigidBody>();
        return obj;
    }

    private static void Wall(Vector3 center, Vector3 size, int layer)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
    }
}
