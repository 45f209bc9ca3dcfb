using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>Only faces pressed against a like cube are left out: a solid block draws its outside, and a cube knocked loose draws all of its own.</summary>
public class CubeFaceCullingTests
{
    private static readonly (int, float)[] Faces = [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)];

    private static MeshInstance Cube(Vector3 centre, float size = 0.5f, float turn = 0f) =>
        new(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(centre), Vector4.One);

    private static int[] Drawn(MeshInstance[] cubes)
    {
        var drawn = new int[cubes.Length];
        new CubeFaceCulling().FacesToDraw(cubes, Faces, drawn);
        return drawn;
    }

    private static int Count(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    public static TheoryData<string, float, float, int> Blocks => new()
    {
        // A 3 x 3 x 3 block: only its six sides of nine faces each.
        { "solid, off the origin", 0.5f, 0f, 54 },
        { "cubes smaller than their spacing", 0.45f, 0f, 27 * 6 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_draws_only_the_faces_no_like_cube_presses_against(string block, float size, float turn, int faces)
    {
        var cubes = (from x in Enumerable.Range(0, 3) from y in Enumerable.Range(0, 3) from z in Enumerable.Range(0, 3)
            select Cube(new Vector3(10.3f + x * 0.5f, 0.25f + y * 0.5f, -7.1f + z * 0.5f), size, turn)).ToArray();

        Assert.True(faces == Drawn(cubes).Sum(Count), block);
    }

    [Fact]
    public void A_cube_knocked_loose_and_the_faces_it_leaves_bare_are_drawn()
    {
        var cubes = new[] { Cube(new Vector3(0, 0, 0)), Cube(new Vector3(0.5f, 0, 0)), Cube(new Vector3(1f, 0, 0)), Cube(new Vector3(1.5f, 0, 0)) };
        Assert.Equal([5, 4, 4, 5], Drawn(cubes).Select(Count));

        cubes[1] = Cube(new Vector3(0.5f, 0.02f, 0)); // lifted a little
        cubes[2] = Cube(new Vector3(1f, 0, 0), turn: 0.3f); // turned
        Assert.Equal([6, 6, 6, 6], Drawn(cubes).Select(Count));
    }
}
