/*
 * Tests the built-in meshes, the OBJ and PNG loaders and colour parsing. Loader tests either parse
 * text or bytes directly or write files into a temporary content folder that belongs to the test
 * instance and is deleted by Dispose. Failures are checked by message as well as by type, because
 * the message has to lead a content author to the faulty file and, for OBJ, the line.
 */
namespace CrowdRun.Engine.Tests.Rendering;

public sealed class MeshAndTextureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crowdrun-content-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Plane" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_triangles_face_outwards_along_their_normals(string name)
    {
        var mesh = name switch { "Cube" => Mesh.Cube, "Sphere" => Mesh.Sphere, _ => Mesh.Plane };
        Assert.Equal(name, mesh.Kind.ToString());
        // Normals are looked up with the same indices as vertices, so there must be one for each
        // vertex.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            // The cross product follows the winding: corners (0,0,0), (1,0,0), (0,1,0) give
            // (0,0,1), and swapping the last two gives (0,0,-1). Its sign against the summed
            // normals tells whether the triangle faces outwards.
            var facing = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (facing.LengthSquared() < 1e-12f) continue; // sliver at a sphere pole
            Assert.True(Vector3.Dot(facing, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"triangle {t} faces inwards");
        }
        // The farthest allowed point is the corner of a unit cube, at the square root of 0.75,
        // about 0.866.
        Assert.All(mesh.Vertices, v => Assert.True(v.Length() <= 0.87f)); // unit-sized, centred
    }

    [Fact]
    public void Obj_keeps_the_files_vertex_order_and_splits_polygons_into_triangles()
    {
        var mesh = ObjLoader.Parse(new StringReader("""
            # a square and a triangle
            o Figure
            v 2 5 3
            v 0 0 0
            v 1 0 0
            v 1 1 0
            vt 0 0
            vn 0 0 -1
            f 2//1 3//1 4//1 1//1
            f -3 -2 -1
            """), "figure.obj");
        Assert.Equal([new(2, 5, 3), new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)], mesh.Vertices);
        // OBJ indices count from 1, and negative ones count back from the latest vertex. The
        // square 2, 3, 4, 1 becomes 1, 2, 3, 0 and is split as a fan from its first corner; with
        // four vertices, -3 -2 -1 becomes 1, 2, 3.
        Assert.Equal([1, 2, 3, 1, 3, 0, 1, 2, 3], mesh.Indices);
        // The name comes from the file name, not from the "o Figure" statement.
        Assert.Equal("figure", mesh.Name);
    }

    [Theory]
    [InlineData("v 1 2\n", "bad.obj:1: 'v' needs three numbers")]
    [InlineData("v 1 2 x\n", "bad.obj:1: 'x' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 3\n", "bad.obj:3: vertex 3 does not exist")]
    [InlineData("v 0 0 0\n\nf 1 1\n", "bad.obj:3: a face needs at least three corners")]
    [InlineData("v 0 0 0\nf 0 1 1\n", "bad.obj:2: '0' is not a vertex index")]
    [InlineData("bone 1\n", "bad.obj:1: unknown statement 'bone'")]
    public void Bad_obj_files_are_refused_with_file_and_line(string text, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => ObjLoader.Parse(new StringReader(text), "bad.obj"));
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void Content_files_load_from_the_content_folder_and_paths_may_not_leave_it()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "meshes"));
        File.WriteAllText(Path.Combine(_folder, "meshes", "tri.obj"), "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n");
        Assert.Equal(3, ObjLoader.LoadContent(_folder, "meshes/tri.obj").VertexCount);
        // The path is refused for where it leads, not because a file is missing; that would be the
        // other exception type below.
        var escape = Assert.Throws<InvalidDataException>(() => ObjLoader.LoadContent(_folder, "../outside.obj"));
        Assert.Contains("inside the content folder", escape.Message);
        Assert.Throws<FileNotFoundException>(() => PngLoader.LoadContent(_folder, "missing.png"));
    }

    [Fact]
    public void Png_pixel_zero_zero_is_the_bottom_left_one()
    {
        // 3 wide, 2 high: top row red, green, blue; bottom row white, black, half-transparent grey.
        (byte, byte, byte, byte)[,] fileRows =
        {
            { (255, 0, 0, 255), (0, 255, 0, 255), (0, 0, 255, 255) },
            { (255, 255, 255, 255), (0, 0, 0, 255), (128, 128, 128, 0) },
        };
        var path = Path.Combine(_folder, "picture.png");
        // The writer asks for column then row, while the array is indexed row first.
        File.WriteAllBytes(path, PngWriter.Encode(3, 2, (col, row) => fileRows[row, col]));

        var texture = PngLoader.LoadContent(_folder, "picture.png");
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // The loader flips the rows: with height 2, GetPixel(x, y) is fileRows[1 - y, x], so y = 0
        // reads the white, black and grey row.
        Assert.Equal(Color.White, texture.GetPixel(0, 0));
        Assert.Equal(Color.Black, texture.GetPixel(1, 0));
        Assert.Equal(0f, texture.GetPixel(2, 0).A);
        Assert.Equal(Color.Red, texture.GetPixel(0, 1));
        Assert.Equal(Color.Blue, texture.GetPixel(2, 1));
        // Width 3 allows columns 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_is_refused_naming_it()
    {
        var error = Assert.Throws<InvalidDataException>(() => PngLoader.Decode("not a png"u8.ToArray(), "level1/sign.png"));
        Assert.StartsWith("level1/sign.png: not a readable picture", error.Message);
    }

    [Fact]
    public void Colours_parse_from_hex_and_refuse_bad_text()
    {
        Assert.Equal(Color.FromBytes(255, 128, 0), Color.FromHex("#FF8000"));
        // With eight digits the last pair is alpha: 40 hex is 64. The leading # may be left out.
        Assert.Equal(Color.FromBytes(0, 0, 255, 64), Color.FromHex("0000FF40"));
        // Five digits fit neither the six-digit nor the eight-digit form.
        Assert.Throws<FormatException>(() => Color.FromHex("#12345"));
    }
}
