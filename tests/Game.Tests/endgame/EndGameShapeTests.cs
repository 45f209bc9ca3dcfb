/*
 * Checks how a crowd is gathered into a figure at the level end, using a crowd of five balls and
 * meshes small enough to work out by hand. A test builds the creator behind the leader, raises or
 * waits for the level end, and steps frames until the balls hang under the creator at the mesh's
 * vertices. The crowd fixture is shared by the helpers and tests of the first class and disposed
 * after each test. The second class checks which mesh is picked for a number of balls and how a
 * level file's list of small figures is read and refused.
 */
using CrowdRun.Game.Tests.Crowd;

namespace CrowdRun.Game.Tests.Endgame;

public sealed class EndGameShapeTests : IDisposable
{
    private readonly CrowdFixture _crowd = new(ballCount: 5);

    public void Dispose() => _crowd.Dispose();

    /// <summary>
    /// Builds a creator whose figure has just these vertices and no triangles, since the balls take
    /// their places from vertices alone. The offset of 2 along z is what the course end test later
    /// adds to the end's position. With no arguments the mesh is empty.
    /// </summary>
    private EndGameShapeCreator Creator(params Vector3[] vertices)
    {
        var mesh = new Mesh("figure", vertices, []);
        return EndShapeBuilder.Build(_crowd.Leader.Transform, mesh, new Vector3(0, 0, 2));
    }

    /// <summary>
    /// Rounds to thousandths so that float noise from the transforms can't fail an equality check,
    /// and returns a tuple because tuples can be sorted while Vector3 has no ordering.
    /// </summary>
    private static (float, float, float) Rounded(Vector3 v) => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void The_balls_form_the_figure_one_frame_after_the_level_end_and_surplus_balls_take_vertex_zero()
    {
        var creator = Creator(new Vector3(2, 5, 3), new Vector3(1, 0, 1), new Vector3(-1, 7, 2));
        _crowd.Step(10);
        var balls = _crowd.Balls.ToList();
        Assert.Equal(5, balls.Count);

        // The event alone must not move a ball: the parents are checked straight after it, before
        // a frame has run, and again one frame later.
        Actions.OnLevelEndTrigger?.Invoke();
        Assert.All(balls, b => Assert.NotEqual(creator.Transform, b.Transform.Parent));

        _crowd.Step();
        Assert.All(balls, b => Assert.Equal(creator.Transform, b.Transform.Parent));
        Assert.All(balls, b => Assert.True(b.GetComponent<RigidBody>()!.IsKinematic));

        // The balls are already children of the creator but still on their way, so half a second
        // passes before their places are read.
        _crowd.StepSeconds(0.5f);
        var places = balls.Select(b => Rounded(b.Transform.LocalPosition)).OrderBy(p => p).ToList();
        // A vertex (x, y, z) becomes the local place (x, z, 0): the mesh's z turns into height and
        // its y is dropped, so (2, 5, 3) gives (2, 3, 0). Three balls fill the three vertices and
        // the two left over join vertex zero, which is why that place appears three times.
        Assert.Equal([(-1f, 2f, 0f), (1f, 1f, 0f), (2f, 3f, 0f), (2f, 3f, 0f), (2f, 3f, 0f)], places);
    }

    [Fact]
    public void A_crowd_that_ended_the_course_ahead_of_its_leader_forms_the_figure_there_and_the_figure_tells_its_reach()
    {
        var creator = Creator(new Vector3(2, 0, 5), new Vector3(-2, 0, 1), new Vector3(0, 0, 9));
        var courseEnd = CourseTriggerBuilder.CourseEnd(new Vector3(0, 0, 14), 20);
        // As a large crowd does, its front ends the course while the leader is far behind.
        Actions.OnLevelEndTrigger += () => _crowd.Leader.Transform.Position = courseEnd.Transform.Position - new Vector3(0, 0, 30);
        _crowd.Leader.Transform.Position = new Vector3(0, 0, 40);
        // Extent is null until the figure has been formed, so it serves as the signal here; the
        // run gives up after 600 frames.
        Assert.True(_crowd.Host.RunUntil(() => creator.Extent is not null, 600));
        _crowd.StepSeconds(0.5f);

        // The figure stands 2 past the course end, the offset given to the builder, although the
        // leader was put 30 behind that end when the event was raised.
        Assert.Equal(courseEnd.Transform.Position.Z + 2, creator.Transform.Position.Z, 3);
        var reach = creator.Extent!.Value;
        var sphere = _crowd.Balls[0].GetComponent<SphereCollider>()!;
        // The vertices' z runs from 1 to 9, so the middle is 5 up and half the height is 4; x runs
        // from -2 to 2, so half the width is 2. The sphere's centre shifts the middle and its
        // radius widens both halves, so the reach covers whole balls and not just their roots.
        Assert.Equal(Rounded(creator.Transform.Position + new Vector3(0, 5, 0) + sphere.Center), Rounded(reach.Middle));
        Assert.Equal(new Vector2(2 + sphere.Radius, 4 + sphere.Radius), reach.HalfSize);
    }

    [Fact]
    public void An_empty_mesh_moves_no_ball()
    {
        var creator = Creator();
        _crowd.Step(10);
        Actions.OnLevelEndTrigger?.Invoke();
        _crowd.StepSeconds(0.6f);
        Assert.All(_crowd.Balls, b => Assert.NotEqual(creator.Transform, b.Transform.Parent));
    }

    [Fact]
    public void A_gathered_ball_moves_with_the_leader()
    {
        Creator(new Vector3(0, 0, 1));
        _crowd.Step(10);
        Actions.OnLevelEndTrigger?.Invoke();
        _crowd.StepSeconds(0.6f);
        var ball = _crowd.Balls[0];
        var before = ball.Transform.Position;

        // No frame runs between moving the leader and reading the ball, so only the transform
        // hierarchy can have carried the ball along.
        _crowd.Leader.Transform.Position += new Vector3(0, 0, 10);
        Assert.Equal(before.Z + 10, ball.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_shipped_figures_lie_flat_and_stand_on_the_creator()
    {
        var files = Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, "meshes"), "*.obj");
        Assert.NotEmpty(files);
        var defaults = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(GameFixture.ShippedContent, "levels", "defaults.json")))!;
        // The defaults name meshes by path while the loop has full file paths, so both are cut
        // down to the file name before they are compared. The small figures are exempt from the
        // minimum of 20 vertices.
        var forSmallCrowds = defaults["figure"]!["smallCrowds"]!.AsArray().Select(f => Path.GetFileName((string)f!["mesh"]!)).ToHashSet();
        foreach (var file in files)
        {
            var mesh = ObjLoader.LoadFile(file);
            if (!forSmallCrowds.Contains(Path.GetFileName(file))) Assert.True(mesh.VertexCount >= 20, $"{mesh} is too sparse for a crowd");
            Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y)); // flat: the figure stands at local z = 0
            // A vertex's z becomes its height over the creator, so a negative z would put a ball
            // below the leader.
            Assert.True(mesh.Bounds.Min.Z >= 0, $"{mesh} reaches below the leader");
        }
    }

    /// <summary>
    /// With both keys down in the same frame the second key wins and the scale is 1; a key without
    /// a meaning leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Digit1 }, 2f)]
    [InlineData(new[] { Key.Digit2 }, 1f)]
    [InlineData(new[] { Key.Digit1, Key.Digit2 }, 1f)]
    [InlineData(new[] { Key.Digit3 }, 1f)]
    public void The_digit_keys_set_the_time_scale(Key[] keys, float scale)
    {
        Creator(Vector3.Zero);
        _crowd.Step();
        _crowd.Input.Enqueue(f => { foreach (var key in keys) f.KeysDown.Add(key); });
        _crowd.Step();
        Assert.Equal(scale, _crowd.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Key_two_restores_the_normal_speed()
    {
        Creator(Vector3.Zero);
        _crowd.Input.KeyPress(Key.Digit1).Idle().KeyPress(Key.Digit2);
        // These two frames play the first key and the idle frame, which shows that the doubled
        // speed outlasts the key press. The third frame brings the second key.
        _crowd.Step(2);
        Assert.Equal(2f, _crowd.Runtime.Time.TimeScale);
        _crowd.Step();
        Assert.Equal(1f, _crowd.Runtime.Time.TimeScale);
    }
}

public class FigureByCrowdSizeTests
{
    /// <summary>
    /// The limits are inclusive: 12 balls still form the first figure and 13 the second, 34 the
    /// second and 35 the level's own. The vertex check lets crowds of up to 12 pass; 34 balls need
    /// at least 26 vertices, as 34 * 0.75 is 25.5.
    /// </summary>
    [Theory]
    [InlineData(1, "cluster")]
    [InlineData(12, "cluster")]
    [InlineData(13, "heart")]
    [InlineData(34, "heart")]
    [InlineData(35, "level")]
    [InlineData(900, "level")]
    public void A_crowd_forms_the_first_small_figure_meant_for_its_size_else_the_levels_own(int balls, string expected)
    {
        using var game = new GameFixture();
        var level = LevelLoader.Load(GameFixture.ShippedContent, Path.Combine(GameFixture.ShippedContent, "levels", "level_01.json"));
        Assert.Equal([12, 34], level.Figure.SmallCrowds.Select(f => f.UpTo));
        EndGameShapeCreator? creator = null;
        game.LoadScene(_ => creator = EndShapeBuilder.Build(new SceneObject("Leader").Transform, level.Figure.Mesh, null, level.Figure.SmallCrowds));

        var figure = creator!.FigureFor(balls);

        var named = new Dictionary<string, Mesh>
        {
            ["cluster"] = level.Figure.SmallCrowds[0].Mesh,
            ["heart"] = level.Figure.SmallCrowds[1].Mesh,
            ["level"] = level.Figure.Mesh,
        };
        // Compares references, so the creator has to hand out the very mesh the level loaded and
        // not an equal one.
        Assert.Same(named[expected], figure);
        // A small figure has a place for about every ball, so it reads whole.
        if (expected != "level") Assert.True(figure!.VertexCount >= balls * 0.75f || balls <= 12);
    }

    [Fact]
    public void Small_crowd_figures_are_listed_fewest_balls_first_and_a_level_may_give_its_own()
    {
        using var content = new CrowdRun.Game.Tests.Levels.LevelContentFolder();
        var level = CrowdRun.Game.Tests.Levels.LevelContentFolder.ValidLevel();
        level["figure"] = System.Text.Json.Nodes.JsonNode.Parse("""{ "mesh": "meshes/dot.obj", "smallCrowds": [ { "upTo": 5, "mesh": "meshes/dot.obj" } ] }""");
        var read = LevelLoader.Load(content.Root, content.WriteLevel(level));
        Assert.Equal([5], read.Figure.SmallCrowds.Select(f => f.UpTo));

        // The limits must rise strictly. A second figure with the same limit of 20 could not be
        // chosen, since the first one that fits is taken, and the error points at the later entry.
        level["figure"]!["smallCrowds"] = System.Text.Json.Nodes.JsonNode.Parse("""[ { "upTo": 20, "mesh": "meshes/dot.obj" }, { "upTo": 20, "mesh": "meshes/dot.obj" } ]""");
        var error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        Assert.Equal("$.figure.smallCrowds[1].upTo", error.Place);
        Assert.Contains("must be above the 20 of the figure before it", error.Problem);

        level["figure"]!["smallCrowds"] = System.Text.Json.Nodes.JsonNode.Parse("""[ { "upTo": 20, "mesh": "meshes/none.obj" } ]""");
        error = Assert.Throws<LevelFileException>(() => LevelLoader.Load(content.Root, content.WriteLevel(level)));
        Assert.Equal("$.figure.smallCrowds[0].mesh", error.Place);
        Assert.Contains("does not exist", error.Problem);
    }
}
