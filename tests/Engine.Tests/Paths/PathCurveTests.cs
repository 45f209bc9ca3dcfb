/*
 * Checks how a PathCurve turns control points into positions and frames addressed by percent,
 * where 0 is the start and 1 the end by travelled distance. Straight paths give exact numbers,
 * while QuarterCircle gives a bend whose true length and directions are known. MakePath is also
 * used by the follower tests. Paths with repeated, vertical or missing points cover the cases
 * where a direction cannot be derived in the usual way.
 */
namespace CrowdRun.Engine.Tests.Paths;

public class PathCurveTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    internal static PathCurve MakePath(params Vector3[] points)
    {
        var path = new SceneObject("Path").AddComponent<PathCurve>();
        path.SetControlPoints(points);
        return path;
    }

    /// <summary>
    /// Starts at the origin heading +X and ends at (radius, 0, radius) heading +Z. A spacingPower
    /// above 1 crowds the control points towards the start: with 6 pieces and power 3 the first gap
    /// spans about 0.4 degrees and the last about 38.
    /// </summary>
    private static PathCurve QuarterCircle(float radius, int pieces, float spacingPower = 1f) =>
        MakePath(Enumerable.Range(0, pieces + 1)
            .Select(i => MathF.Pow(i / (float)pieces, spacingPower) * MathF.PI / 2f)
            .Select(a => new Vector3(radius * MathF.Sin(a), 0, radius * (1 - MathF.Cos(a))))
            .ToArray());

    [Fact]
    public void A_straight_path_is_sampled_by_distance_with_a_level_frame()
    {
        var path = MakePath(new(0, 0, 0), new(0, 0, 2), new(0, 0, 20));
        Assert.Equal(20f, path.Length, 3);
        VectorAssert.Near(new Vector3(0, 0, 5), path.EvaluatePosition(0.25f));
        var sample = path.Evaluate(0.5f);
        Assert.Equal(10f, sample.Position.Z, 3);
        Assert.Equal(Vector3.UnitZ, sample.Forward);
        Assert.Equal(Vector3.UnitX, sample.Right);
        Assert.Equal(Vector3.UnitY, sample.Up);
        // Percents outside 0 to 1 clamp to the ends of the path instead of extrapolating.
        VectorAssert.Near(new Vector3(0, 0, 20), path.EvaluatePosition(3f));
        VectorAssert.Near(Vector3.Zero, path.EvaluatePosition(-1f));
    }

    [Fact]
    public void A_curve_passes_through_its_control_points_and_measures_its_true_length()
    {
        var path = QuarterCircle(10f, 6, spacingPower: 2f);
        // A quarter of a circle of radius 10 is 2 * PI * 10 / 4 = 5 * PI, about 15.7.
        Assert.Equal(MathF.PI * 5f, path.Length, 1);
        foreach (var point in path.ControlPoints)
            Assert.True(Vector3.Distance(point, path.EvaluatePosition(path.Project(point))) < 1e-3f, $"misses {point}");
        Assert.Equal(path.ControlPoints[0], path.GetPointPosition(0));
    }

    [Fact]
    public void Equal_steps_of_percent_cover_equal_distances_even_with_uneven_control_points()
    {
        var path = QuarterCircle(10f, 6, spacingPower: 3f);
        var step = path.Length / 100f;
        for (var i = 0; i < 100; i++)
        {
            var gap = Vector3.Distance(path.EvaluatePosition(i / 100f), path.EvaluatePosition((i + 1) / 100f));
            // A straight gap is never longer than the curve it spans, so the upper bound leaves
            // room only for rounding, while the lower one allows for the bend and for sampling
            // error.
            Assert.InRange(gap, step * 0.98f, step * 1.001f);
        }
    }

    [Fact]
    public void The_frame_turns_with_the_path_and_stays_orthonormal()
    {
        var path = QuarterCircle(10f, 6);
        var start = path.Evaluate(0f);
        var end = path.Evaluate(1f);
        Assert.True(Vector3.Dot(start.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(Vector3.Dot(end.Forward, Vector3.UnitZ) > 0.99f);
        var middle = path.Evaluate(0.5f);
        Assert.Equal(0f, Vector3.Dot(middle.Forward, middle.Right), 4);
        Assert.Equal(0f, middle.Right.Y, 4);
        // In the left-handed frame forward x right gives up, as Z x X = Y; a mirrored frame would
        // give -1 here.
        Assert.Equal(1f, Vector3.Dot(Vector3.Cross(middle.Forward, middle.Right), middle.Up), 4);
        Assert.Equal(middle.Forward.X, Vector3.Transform(Vector3.UnitZ, middle.Rotation).X, 4);
    }

    [Theory]
    [InlineData(3f, 0f, 5f, 0.25f)]
    [InlineData(-4f, 2f, 15f, 0.75f)]
    [InlineData(0f, 0f, -8f, 0f)]
    [InlineData(1f, 0f, 30f, 1f)]
    public void Projecting_a_point_finds_the_percent_of_the_nearest_place(float x, float y, float z, float expected)
    {
        var path = MakePath(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        Assert.Equal(expected, path.Project(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void Degenerate_paths_answer_without_failing_and_an_empty_one_says_so()
    {
        // Two equal points make a path of length zero, which has no direction of its own, so
        // forward falls back to +Z.
        var single = MakePath(new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        Assert.Equal(0f, single.Length);
        VectorAssert.Near(new Vector3(1, 2, 3), single.Evaluate(0.5f).Position);
        Assert.Equal(Vector3.UnitZ, single.Evaluate(0.5f).Forward);

        var repeated = MakePath(new(0, 0, 0), new(0, 0, 5), new(0, 0, 5), new(0, 0, 10));
        VectorAssert.Near(new Vector3(0, 0, 7.5f), repeated.EvaluatePosition(0.75f));

        // Forward is parallel to world up here, so their cross product is zero, and normalizing it
        // would give NaN.
        var vertical = MakePath(new(0, 0, 0), new(0, 10, 0));
        Assert.False(float.IsNaN(vertical.Evaluate(0.5f).Right.X));

        var empty = MakePath();
        var error = Assert.Throws<InvalidOperationException>(() => empty.Evaluate(0f));
        // The message carries the name MakePath gives the object, so the faulty path can be found
        // in a scene.
        Assert.Contains("'Path' has no control points", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetPointPosition(0));
    }
}
