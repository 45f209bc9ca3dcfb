/*
 * Checks the change from the engine's left-handed space to the window library's right-handed one,
 * which is made by flipping z. The tests follow it through the three places where a slip would
 * mirror or hide things: points projected by the camera, the matrices handed over for instances,
 * and the winding of flattened triangles.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>The engine's left-handed world must reach the screen unmirrored: +X on the right when looking along +Z.</summary>
public class ViewPoseTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-90f, 30f)]
    public void A_point_to_the_eyes_right_shows_right_of_centre_and_a_point_above_shows_above(float yaw, float pitch)
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
        var eye = new Vector3(3, 2, -5);
        var view = new ViewPose(eye, rotation, 60f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var camera = view.ToCamera();

        var ahead = Raylib_cs.Raylib.GetWorldToScreenEx(ViewPose.ToRaylib(eye + forward * 10), camera, 540, 960);
        // The point is 2 units aside at a depth of 10. With a vertical field of view of 60
        // degrees, 480 pixels cover 10 · tan 30° = 5.77 units, so it shows about 166 pixels from
        // the centre, far beyond the 50 asked for; a mirrored view would put it on the left.
        var toRight = Raylib_cs.Raylib.GetWorldToScreenEx(ViewPose.ToRaylib(eye + forward * 10 + right * 2), camera, 540, 960);
        var above = Raylib_cs.Raylib.GetWorldToScreenEx(ViewPose.ToRaylib(eye + forward * 10 + up * 2), camera, 540, 960);

        Assert.Equal(270f, ahead.X, 0.5f);
        Assert.Equal(480f, ahead.Y, 0.5f);
        Assert.True(toRight.X > ahead.X + 50, $"right point at {toRight}, centre at {ahead}");
        Assert.True(above.Y < ahead.Y - 50, $"upper point at {above} (window y grows downwards)");
    }

    [Fact]
    public void Instance_matrices_keep_the_placement_and_leave_the_last_row_free_for_the_colour()
    {
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromYawPitchRoll(0.5f, 0, 0) * Matrix4x4.CreateTranslation(1, 2, 3);
        var instance = ViewPose.ToRaylibInstance(world);

        // The translation sits in the fourth column, not in the fourth row as in System.Numerics,
        // and its z is flipped from 3 to -3.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(instance.M14, instance.M24, instance.M34));
        Assert.Equal(Vector4.UnitW, new Vector4(instance.M41, instance.M42, instance.M43, instance.M44));
        var corner = Vector3.Transform(new Vector3(0.5f, 0, 0), world);
        // Transposed back because Vector3.Transform multiplies row vectors. Flipping a point and
        // then placing it must give the same as placing it and then flipping it.
        var mapped = Vector3.Transform(ViewPose.ToRaylib(new Vector3(0.5f, 0, 0)), Matrix4x4.Transpose(instance));
        Assert.True(Vector3.Distance(ViewPose.ToRaylib(corner), mapped) < 1e-5f);
    }

    [Fact]
    public void Uploaded_meshes_wind_counter_clockwise_toward_their_normals_in_the_window_library_space()
    {
        foreach (var mesh in new[] { Mesh.Cube, Mesh.Sphere })
        {
            var vertices = new Vector3[mesh.Indices.Count];
            var normals = new Vector3[mesh.Indices.Count];
            MeshCache.Flatten(mesh, vertices, normals);
            for (var t = 0; t < vertices.Length; t += 3)
            {
                // In a right-handed space this cross product points toward the side from which the
                // corners run counter-clockwise. Flipping z alone reverses that, so the corner
                // order has to make up for it.
                var facing = Vector3.Cross(vertices[t + 1] - vertices[t], vertices[t + 2] - vertices[t]);
                if (facing.LengthSquared() < 1e-12f) continue; // a sphere's poles
                Assert.True(Vector3.Dot(facing, normals[t] + normals[t + 1] + normals[t + 2]) > 0, $"{mesh.Name}: triangle {t / 3} faces inward");
            }
        }
    }
}
