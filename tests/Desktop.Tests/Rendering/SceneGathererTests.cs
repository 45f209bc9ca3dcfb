/*
 * Checks what SceneGatherer.Gather writes into a RenderList for a running game. Each test builds a
 * scene through the GameFixture, steps the game, gathers, and compares the lists with the
 * transforms, colours and styles of the scene's objects. The later tests gather repeatedly from
 * the same runtime, because what is kept from one gathering must not show through when an object
 * has since moved, changed or been switched off. A list that is used again is cleared first, since
 * gathering adds to what it holds.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>What the renderer is asked to draw for a scene: which list each thing lands in, where, and from which eye.</summary>
public sealed class SceneGathererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test, and every case of a
    /// theory, has its own game.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Position and scale are local, so a parent's placement applies on top: the ball at (0, 0.25,
    /// 0) under a crowd at (1, 0, 4) scaled by 2 ends up at (1, 0.5, 4).
    /// </summary>
    private static SceneObject Renderer(string name, Mesh mesh, Vector3 position, Vector3 scale, Color colour, bool translucent = false,
        Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = colour;
            r.Translucent = translucent;
        });
        return obj;
    }

    [Fact]
    public void Each_kind_of_object_lands_in_its_list_at_its_world_placement_and_the_eye_is_the_main_cameras()
    {
        // A mesh that is none of the built-in shapes, so it has to be listed under its own key in
        // CustomMeshes.
        var custom = new Mesh("wedge", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        _game.LoadScene(_ =>
        {
            var rig = new SceneObject("Rig");
            rig.Transform.Position = new Vector3(0, 5, -10);
            rig.Transform.EulerAngles = new Vector3(20, 0, 0);
            rig.AddComponent<CrowdRun.Engine.Camera>(c => (c.FieldOfView, c.NearClip, c.FarClip) = (50f, 0.5f, 300f));

            var crowd = new SceneObject("Crowd");
            crowd.Transform.Position = new Vector3(1, 0, 4);
            crowd.Transform.LocalScale = new Vector3(2);
            Renderer("Ball", Mesh.Sphere, new Vector3(0, 0.25f, 0), new Vector3(0.5f), new Color(0.2f, 0.5f, 1f, 0.3f), parent: crowd.Transform);
            Renderer("Hole", Mesh.Sphere, new Vector3(3, 0, 0), new Vector3(1, 0.05f, 1), Color.Black);
            Renderer("Voxel", Mesh.Cube, new Vector3(0, 1, 40), new Vector3(0.2f), Color.Red);
            Renderer("Gate", Mesh.Cube, new Vector3(2, 1.5f, 20), new Vector3(4, 3, 0.2f), new Color(0, 1, 0, 0.5f), translucent: true);
            Renderer("Road", Mesh.Plane, new Vector3(0, 0, 100), new Vector3(9, 1, 200), Color.White);
            Renderer("Ramp", custom, new Vector3(0, 0, 60), Vector3.One, Color.Yellow);

            // Three ways of not being drawn: an inactive object, an active child of an inactive
            // parent, and an active object whose renderer is disabled. If one leaked through, the
            // Assert.Single checks on cubes or spheres below would fail.
            var hidden = Renderer("Hidden", Mesh.Cube, Vector3.Zero, Vector3.One, Color.Blue);
            Renderer("HiddenChild", Mesh.Sphere, Vector3.Zero, Vector3.One, Color.Blue, parent: hidden.Transform);
            hidden.SetActive(false);
            Renderer("Switched off", Mesh.Cube, Vector3.Zero, Vector3.One, Color.Blue).GetComponent<MeshRenderer>()!.Enabled = false;

            var sign = new SceneObject("Sign");
            sign.Transform.Position = new Vector3(2, 2, 20);
            sign.Transform.LocalScale = new Vector3(1.5f);
            sign.AddComponent<TextLabel>(l => (l.Text, l.FontSize) = ("\u00d72", 0.8f));
        });
        _game.Step();
        var list = new RenderList();

        var eye = SceneGatherer.Gather(_game.Runtime, list);

        Assert.NotNull(eye);
        Assert.Equal(new Vector3(0, 5, -10), eye.Value.Position);
        Assert.Equal((50f, 0.5f, 300f), (eye.Value.FieldOfView, eye.Value.NearClip, eye.Value.FarClip));
        // A pitch of 20 degrees gives the forward direction a y of -sin 20°, about -0.34, just
        // past the limit; a pitch of the wrong sign would give +0.34.
        Assert.True(Vector3.Transform(Vector3.UnitZ, eye.Value.Rotation).Y < -0.3f, "the eye looks down as the camera does");

        var ball = Assert.Single(list.Spheres);
        Assert.Equal(new Vector3(1, 0.5f, 4), ball.Center);
        Assert.Equal(0.5f, ball.Radius, 4); // a diameter-1 sphere scaled 0.5 under a parent scaled 2
        Assert.Equal(1f, ball.Colour.W); // alpha is only for translucent renderers

        var voxel = Assert.Single(list.Cubes);
        Assert.Equal(new Vector3(0, 1, 40), voxel.World.Translation);
        Assert.Equal(new Vector4(1, 0, 0, 1), voxel.Colour);
        var gate = Assert.Single(list.Translucent);
        // A translucent cube's entry names no mesh, and it keeps its alpha of 0.5, whereas the
        // ball's 0.3 was raised to 1 because its renderer is not translucent.
        Assert.Null(gate.Mesh);
        Assert.Equal(0.5f, gate.Instance.Colour.W);
        Assert.Equal(new Vector3(0, 0, 100), Assert.Single(list.Planes).World.Translation);
        // The flattened sphere cannot be an impostor: it goes through the mesh path with its ramp neighbour.
        Assert.Single(list.CustomMeshes[Mesh.Sphere]);
        Assert.Equal(new Vector3(0, 0, 60), Assert.Single(list.CustomMeshes[custom]).World.Translation);
        var text = Assert.Single(list.Texts);
        Assert.Equal(("\u00d72", new Vector3(2, 2, 20)), (text.Text, text.Position));
        // The font size of 0.8 times the sign's scale of 1.5.
        Assert.Equal(1.2f, text.Height, 4);
        Assert.Empty(list.Ui);
    }

    [Fact]
    public void Obstacles_are_drawn_as_cubes_and_spheres_that_follow_their_moving_parts()
    {
        // Assigned while the scene is built and used after it, to find the drawn cube that belongs
        // to each moving part.
        Transform? beam = null, head = null;
        _game.LoadScene(_ =>
        {
            CourseLayers.Configure();
            var leader = new SceneObject("Leader").Transform;
            beam = SpinnerBuilder.Build(new SpinnerLayout(new CoursePlace(0, 0)), Vector3.Zero, Quaternion.Identity, null)
                .Transform.Find("Bar")!.Find("Beam");
            head = HammerBuilder.Build(new HammerLayout(new CoursePlace(0, 0)), new Vector3(0, 0, 20), Quaternion.Identity, null, 0, 5)
                .Transform.Find("Arm")!.Find("Head");
            EnemyCrowdBuilder.Build(new EnemyCrowdLayout(new CoursePlace(0, 0), Count: 7), new Vector3(0, 0, 40), Quaternion.Identity, null, leader);
        });
        _game.Step();

        var list = new RenderList();
        SceneGatherer.Gather(_game.Runtime, list);
        // The spinner's post, beam and two caps; the hammer's two posts, beam, shaft and head.
        Assert.Equal(4 + 5, list.Cubes.Count);
        Assert.Equal(7, list.Spheres.Count);
        Assert.All(list.Spheres, s => Assert.Equal(0.5f, s.Radius, 3));
        // Drawn compares with the part's position at the time of the call, so both matrices have
        // to be taken before the game runs on; afterwards the old list would no longer match.
        var beamBefore = Drawn(list, beam!);
        var headBefore = Drawn(list, head!);

        _game.RunSeconds(0.3f);
        list = new RenderList();
        SceneGatherer.Gather(_game.Runtime, list);
        var beamAfter = Drawn(list, beam!);
        var headAfter = Drawn(list, head!);
        // The beam is judged by direction, since turning can leave its centre in place: a dot
        // product below 0.9 means the axis has turned by more than about 26 degrees. The head
        // swings on an arm, so its distance moved is enough.
        Assert.True(Vector3.Dot(Axis(beamBefore), Axis(beamAfter)) < 0.9f, "the drawn bar did not turn");
        Assert.True(Vector3.Distance(headBefore.Translation, headAfter.Translation) > 0.5f, "the drawn hammer head did not swing");
    }

    /// <summary>
    /// Single throws when no cube, or more than one, lies within a thousandth of a unit of the
    /// part, so the lookup itself proves that the part is drawn once at its current place.
    /// </summary>
    private static Matrix4x4 Drawn(RenderList list, Transform part) =>
        list.Cubes.Single(c => Vector3.Distance(c.World.Translation, part.Position) < 1e-3f).World;

    /// <summary>
    /// With row vectors the first row is where the local x axis goes; normalising removes the
    /// part's scale, leaving a direction.
    /// </summary>
    private static Vector3 Axis(Matrix4x4 world) => Vector3.Normalize(new Vector3(world.M11, world.M12, world.M13));

    [Fact]
    public void Live_particles_are_drawn_at_their_size_and_colour_and_a_scene_without_camera_has_no_eye()
    {
        ParticleEffect? effect = null;
        _game.LoadScene(_ =>
        {
            var obj = new SceneObject("Sparks");
            // Nothing plays by itself, so only the emitted particles exist. Equal minimum and
            // maximum sizes take out the randomness, and equal start and end colours make a
            // particle's age irrelevant.
            effect = obj.AddComponent<ParticleEffect>(e =>
            {
                (e.PlayOnEnable, e.SizeMin, e.SizeMax, e.StartColor, e.EndColor) = (false, 0.4f, 0.4f, Color.Yellow, Color.Yellow);
            });
        });
        _game.Step();
        effect!.Emit(3);
        var list = new RenderList();

        var eye = SceneGatherer.Gather(_game.Runtime, list);

        // A missing camera only means there is no eye: the particles are gathered all the same.
        Assert.Null(eye);
        Assert.Equal(3, list.Particles.Count);
        // The size is a diameter, so 0.4 is drawn with a radius of 0.2.
        Assert.All(list.Particles, p => Assert.Equal((0.2f, Color.Yellow.ToVector4()), (p.Radius, p.Colour)));
    }

    [Fact]
    public void Spheres_of_a_shared_style_are_gathered_apart_with_their_own_colours_and_a_style_no_sphere_holds_is_let_go()
    {
        // One style object is given to two renderers; the list is keyed by that object, and the
        // colours stay with the single spheres.
        var skin = new SurfaceStyle { Pattern = SurfacePattern.Stripes, Finish = SurfaceFinish.Matte };
        _game.LoadScene(_ =>
        {
            Renderer("Plain", Mesh.Sphere, Vector3.Zero, Vector3.One, Color.Blue);
            foreach (var (x, colour) in new[] { (1f, Color.Red), (2f, Color.Green) })
                Renderer("Styled", Mesh.Sphere, new Vector3(x, 0, 0), Vector3.One, colour).GetComponent<MeshRenderer>()!.Style = skin;
        });
        _game.Step();
        var list = new RenderList();

        SceneGatherer.Gather(_game.Runtime, list);

        Assert.Equal(Color.Blue.ToVector4(), Assert.Single(list.Spheres).Colour);
        var styled = Assert.Single(list.StyledSpheres);
        Assert.Same(skin, styled.Key);
        Assert.Equal([Color.Red.ToVector4(), Color.Green.ToVector4()], styled.Value.Select(s => s.Colour));

        // A style's key may outlast the first Clear. The gathering that follows puts nothing under
        // it, and the Clear after that has to drop it, or styles out of use would pile up.
        foreach (var renderer in _game.Runtime.FindAll<MeshRenderer>()) renderer.Style = null;
        list.Clear();
        SceneGatherer.Gather(_game.Runtime, list);
        list.Clear();
        Assert.Empty(list.StyledSpheres);
    }

    [Fact]
    public void Children_walked_by_several_threads_land_in_the_lists_in_the_childrens_order()
    {
        var skin = new SurfaceStyle { Pattern = SurfacePattern.Dots };
        // More than twice ChildrenWalkedApart, and not a multiple of it, so the walk is split and
        // the shares cannot all be full.
        const int children = SceneGatherer.ChildrenWalkedApart * 2 + 7;
        _game.LoadScene(_ =>
        {
            var container = new SceneObject("Container");
            for (var i = 0; i < children; i++)
            {
                // The x position is the child's index, so the order in a list can be read back
                // from the positions.
                var at = new Vector3(i, 0, 0);
                var child = (i % 3) switch
                {
                    0 => Renderer("Sphere", Mesh.Sphere, at, Vector3.One, Color.Blue, parent: container.Transform),
                    1 => Renderer("Cube", Mesh.Cube, at, Vector3.One, Color.Red, parent: container.Transform),
                    _ => Renderer("Styled", Mesh.Sphere, at, Vector3.One, Color.Green, parent: container.Transform),
                };
                if (i % 3 == 2) child.GetComponent<MeshRenderer>()!.Style = skin;
                // Since 100 leaves a remainder of 1 when divided by 3, successive signs hang under
                // a plain sphere, a cube and a styled sphere in turn, which also covers labels one
                // level deeper than the children.
                if (i % 100 != 0) continue;
                var sign = new SceneObject("Sign");
                sign.Transform.SetParent(child.Transform, keepWorld: false);
                sign.AddComponent<TextLabel>(l => l.Text = i.ToString());
            }
        });
        _game.Step();
        var list = new RenderList();

        SceneGatherer.Gather(_game.Runtime, list);

        // Lists the child indices of one kind in rising order: 0 for plain spheres, 1 for cubes, 2
        // for styled spheres.
        static IEnumerable<int> Every(int first) => Enumerable.Range(0, children).Where(i => i % 3 == first);
        Assert.Equal(Every(0), list.Spheres.Select(s => (int)s.Center.X));
        Assert.Equal(Every(1), list.Cubes.Select(c => (int)c.World.Translation.X));
        Assert.Equal(Every(2), Assert.Single(list.StyledSpheres).Value.Select(s => (int)s.Center.X));
        Assert.Equal(Enumerable.Range(0, children).Where(i => i % 100 == 0).Select(i => i.ToString()), list.Texts.Select(t => t.Text));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(SceneGatherer.ChildrenWalkedApart + 200)]
    public void Crowd_balls_are_drawn_where_the_solver_put_them_and_a_ball_moved_since_where_its_transform_is(int count)
    {
        var group = Crowd(count);
        _game.Step(20);
        var balls = group.ActiveBalls;
        // Both changes come after the last step, so the solver has not seen them: the gatherer
        // must notice the new colour and take the moved ball's place from its transform.
        balls[3].GetComponentInChildren<MeshRenderer>()!.Color = Color.Red;
        balls[5].Transform.Position += new Vector3(0, 0, 4);
        var list = new RenderList();

        // The second gathering reads the balls as the first kept them.
        SceneGatherer.Gather(_game.Runtime, list);
        // Without this the second gathering would add each ball again and the count below would be
        // doubled.
        list.Clear();
        SceneGatherer.Gather(_game.Runtime, list);

        // A ball is listed with the plain or with the styled spheres depending on its renderer's
        // style, so both are searched.
        var spheres = list.Spheres.Concat(list.StyledSpheres.Values.SelectMany(v => v)).ToList();
        Assert.Equal(balls.Count, spheres.Count);
        foreach (var ball in balls)
        {
            var visual = ball.Transform.GetChild(0);
            // Matching by position also catches a ball drawn twice or left at its old place.
            var drawn = Assert.Single(spheres, s => Vector3.Distance(s.Center, visual.Position) < 1e-4f);
            Assert.Equal(BallTemplate.Tuning.Radius, drawn.Radius, 4);
            Assert.Equal(visual.SceneObject.GetComponent<MeshRenderer>()!.Color.ToVector4() with { W = 1f }, drawn.Colour);
        }
    }

    [Fact]
    public void A_kept_crowd_ball_that_gains_a_component_or_is_switched_off_is_drawn_as_it_is_now()
    {
        var group = Crowd(SceneGatherer.ChildrenWalkedApart + 200);
        _game.Step(20);
        var list = new RenderList();
        // This first gathering is what gives the gatherer something to keep; the changes below
        // then make it out of date for two balls.
        SceneGatherer.Gather(_game.Runtime, list);
        // Copied, so that balls[6] and the original count stay available whatever happens to the
        // group's own list when that ball is switched off.
        var balls = group.ActiveBalls.ToList();
        var labelled = balls[2];
        labelled.SceneObject.AddComponent<TextLabel>(l => l.Text = "two");
        balls[6].SceneObject.SetActive(false);
        _game.Step();
        list.Clear();

        SceneGatherer.Gather(_game.Runtime, list);

        var spheres = list.Spheres.Concat(list.StyledSpheres.Values.SelectMany(v => v)).ToList();
        Assert.Equal(balls.Count - 1, spheres.Count);
        Assert.Equal("two", Assert.Single(list.Texts).Text);
        // The ball that gained a label must still be drawn, and only once.
        Assert.Single(spheres, s => Vector3.Distance(s.Center, labelled.Transform.GetChild(0).Position) < 1e-4f);
        Assert.DoesNotContain(spheres, s => Vector3.Distance(s.Center, balls[6].Transform.GetChild(0).Position) < 1e-4f);
    }

    [Fact]
    public void Gathering_from_kept_looks_lists_the_same_as_gathering_afresh()
    {
        Crowd(SceneGatherer.ChildrenWalkedApart + 200);
        var kept = new RenderList();
        for (var frame = 0; frame < 3; frame++)
        {
            _game.Step(5);
            kept.Clear();
            SceneGatherer.Gather(_game.Runtime, kept);
        }
        var fresh = new RenderList();

        // No step lies between the last kept gathering and this one, so both lists describe the
        // same moment and must match in order as well as content.
        SceneGatherer.Gather(_game.Runtime, fresh);

        Assert.Equal(fresh.Spheres, kept.Spheres);
        Assert.Equal(fresh.StyledSpheres.Keys, kept.StyledSpheres.Keys);
        foreach (var (style, spheres) in fresh.StyledSpheres) Assert.Equal(spheres, kept.StyledSpheres[style]);
        Assert.Equal(fresh.Particles, kept.Particles);
        // Guards against a hollow pass: two empty lists would also be equal.
        Assert.NotEmpty(fresh.Spheres.Concat(fresh.StyledSpheres.Values.SelectMany(v => v)));
    }

    /// <summary>
    /// Loads a scene with a road and a leader whose GroupCreator makes the balls. The callback has
    /// to run before LoadScene returns, because group is set there; callers then step the game
    /// before they read the balls.
    /// </summary>
    private GroupCreator Crowd(int count)
    {
        GroupCreator? group = null;
        _game.LoadScene(_ =>
        {
            CourseLayers.Configure();
            var road = new SceneObject("Road") { Layer = CourseLayers.Layer(CourseLayers.Ground) };
            // The collider is 1 high and centred at -0.5, which puts the road's surface at y = 0,
            // level with the leader.
            road.Transform.Position = new Vector3(0, -0.5f, 0);
            road.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 60));
            var leader = new SceneObject("Leader");
            leader.Transform.Position = new Vector3(2, 0, 6);
            group = leader.AddComponent<GroupCreator>(g =>
            {
                g._ballRb = BallTemplate.Create();
                g._ballCount = count;
                g._followForce = BallTemplate.Tuning.FollowForce;
            });
        });
        return group!;
    }
}
