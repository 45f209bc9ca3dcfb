using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CrowdRun.Engine.Tests.Simulation;

public sealed class ShapeOverlapTests
{
    // The closed forms must agree with the general support-map test; pairs within a hair of touching are left out.
    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("box", "sphere")]
    [InlineData("box", "box")]
    [InlineData("sphere", "placed box")]
    [InlineData("placed box", "sphere")]
    [InlineData("sphere", "placed sphere")]
    public void Overlap_agrees_with_the_general_test_for_placed_and_turned_shapes(string first, string second)
    {
        // A fixed seed repeats the same cases on each run; adding or reordering random draws
        // changes them all.
        var random = new Random(11);
        using var world = new World();
        var (overlapping, apart) = (0, 0);
        for (var i = 0; i < 400; i++)
        {
            var a = Place(world, Shape(first, random), random);
            var b = Place(world, Shape(second, random), random);
            var expected = NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
            if (NearlyTouching(a, b)) continue;

            Assert.Equal(expected, ShapeOverlap.Overlap(a, b));
            if (expected) overlapping++; else apart++;
        }
        // Without this, a run of pairs that all overlap, or all miss, would pass while testing one
        // answer.
        Assert.True(overlapping > 50 && apart > 50, $"{overlapping} overlapping and {apart} apart: the cases do not test both answers");
    }

    private static RigidBodyShape Shape(string kind, Random random) => kind switch
    {
        "sphere" => new SphereShape(0.2f + random.NextSingle()),
        "box" => new BoxShape(0.2f + 2 * random.NextSingle(), 0.2f + 2 * random.NextSingle(), 0.2f + 2 * random.NextSingle()),
        // Set off its body and turned against it, as a collider with a centre or a turn of its own.
        _ => new TransformedShape(Shape(kind["placed ".Length..], random),
            new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f),
            JMatrix.CreateFromQuaternion(RandomTurn(random))),
    };

    private static JQuaternion RandomTurn(Random random) =>
        JQuaternion.Normalize(new JQuaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));

    private static RigidBodyShape Place(World world, RigidBodyShape shape, Random random)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = new JVector(3 * random.NextSingle(), 3 * random.NextSingle(), 3 * random.NextSingle());
        body.Orientation = RandomTurn(random);
        return shape;
    }

    // Grown and shrunk by a small margin, the general test gives two answers: the pair is at the edge.
    private static bool NearlyTouching(RigidBodyShape a, RigidBodyShape b)
    {
        var ra = a.RigidBody;
        var rb = b.RigidBody;
        var grown = NarrowPhase.Overlap(a, new Grown(b, 0.01f), ra.Orientation, rb.Orientation, ra.Position, rb.Position);
        var shrunk = NarrowPhase.Overlap(a, new Grown(b, -0.01f), ra.Orientation, rb.Orientation, ra.Position, rb.Position);
        return grown != shrunk;
    }

    /// <summary>A shape pushed out (or in) by a margin along every support direction.</summary>
    private readonly struct Grown(RigidBodyShape shape, float margin) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            shape.SupportMap(direction, out result);
            // The direction may have any length, so it is normalised first; otherwise the margin
            // would scale with it.
            result += JVector.Normalize(direction) * margin;
        }

        public void GetCenter(out JVector point) => shape.GetCenter(out point);
    }
}
