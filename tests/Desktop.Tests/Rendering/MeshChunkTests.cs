/*
 * Checks how MeshCache cuts a long mesh into pieces. Both tests flatten the same road-like strip
 * to one corner per index and let Pieces split those corners into runs given by First and Count.
 * One test places each piece's sphere in the world and looks for corners outside it; the other
 * turns a piece back into indexed vertices through SharedCorners and compares the triangles.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>A mesh piece is skipped only when the sphere around it is out of view, so that sphere must hold every corner however the mesh is placed.</summary>
public class MeshChunkTests
{
    /// <summary>
    /// The sheared case stretches some directions by about 2.85, though its longest row, (2.5, 0,
    /// 1), is only about 2.69 long, so a reach read off the row lengths would be too short.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "as built", Matrix4x4.Identity },
        { "turned, scaled and moved", Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 1, -20) },
        { "stretched along one axis", Matrix4x4.CreateScale(0.5f, 1f, 3f) * Matrix4x4.CreateRotationY(0.4f) },
        { "sheared", new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 2.5f, 0, 1, 0, 0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_corner_of_a_long_mesh_lies_inside_its_pieces_placed_sphere(string placement, Matrix4x4 world)
    {
        var mesh = Strip(triangles: 1000, length: 400f);
        var flattened = new Vector3[mesh.Indices.Count];
        MeshCache.Flatten(mesh, flattened, new Vector3[flattened.Length]);

        var pieces = MeshCache.Pieces(flattened);

        Assert.True(pieces.Count > 1, "a long mesh is cut into pieces");
        Assert.Equal(flattened.Length, pieces.Sum(p => p.Count));
        var reach = PlacedMeshes.ReachScale(world);
        foreach (var piece in pieces)
        {
            var centre = Vector3.Transform(piece.Centre, world);
            for (var i = piece.First; i < piece.First + piece.Count; i++)
            {
                // Flattened corners have z flipped for the window library; ToRaylib flips it back,
                // because the world matrix and piece.Centre are in the engine's space.
                var corner = Vector3.Transform(ViewPose.ToRaylib(flattened[i]), world);
                Assert.True(Vector3.Distance(corner, centre) <= piece.Radius * reach + 1e-3f, $"{placement}: corner {i} outside its piece's sphere");
            }
        }
    }

    [Fact]
    public void A_pieces_shared_corners_make_the_same_triangles_as_its_flattened_corners_with_each_vertex_once()
    {
        var mesh = Strip(triangles: 1000, length: 400f);
        var flattened = new Vector3[mesh.Indices.Count];
        MeshCache.Flatten(mesh, flattened, new Vector3[flattened.Length]);

        foreach (var piece in MeshCache.Pieces(flattened))
        {
            var (firstCorners, indices) = MeshCache.SharedCorners(mesh, piece);

            Assert.Equal(piece.Count, indices.Length);
            // Two steps of lookup: indices[c] picks a vertex of the piece, and firstCorners gives
            // the flattened corner that vertex is read from.
            for (var c = 0; c < piece.Count; c++) Assert.Equal(flattened[piece.First + c], flattened[firstCorners[indices[c]]]);
            Assert.Equal(firstCorners.Count, firstCorners.Select(corner => flattened[corner]).Distinct().Count());
            // In a strip, n triangles have 3n corners but only n + 2 vertices, so a long piece
            // needs about a third, well under the half allowed.
            Assert.True(firstCorners.Count < piece.Count / 2, $"a strip's piece shares its corners: {firstCorners.Count} vertices for {piece.Count} corners");
        }
    }

    /// <summary>A flat strip along z, like a road, with triangles in order along it.</summary>
    private static Mesh Strip(int triangles, float length)
    {
        var quads = triangles / 2;
        var vertices = new List<Vector3>();
        for (var i = 0; i <= quads; i++)
        {
            var z = length * i / quads;
            vertices.Add(new Vector3(-5, 0, z));
            vertices.Add(new Vector3(5, 0, z));
        }
        var indices = new List<int>();
        // Two triangles per quad, sharing the edge from 2i + 1 to 2i + 2; 1000 triangles give 500
        // quads, 1002 vertices and 3000 indices.
        for (var i = 0; i < quads; i++) indices.AddRange([2 * i, 2 * i + 2, 2 * i + 1, 2 * i + 1, 2 * i + 2, 2 * i + 3]);
        return new Mesh("strip", [.. vertices], [.. indices]);
    }
}
