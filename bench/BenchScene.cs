/*
 * Fills a render list with a made-up game frame, with no game world or physics behind it, so that
 * drawing can be loaded with a chosen number of balls and voxels. Fill puts each kind of item into
 * its own collection of the list and returns the camera pose to view them from. It only adds, so
 * whatever the list already held stays in the picture.
 */
using System.Numerics;
using CrowdRun.Desktop;

namespace CrowdRun.Bench;

/// <summary>A runner-like frame built straight into a render list: a road, a crowd of balls, a voxel wall, a gate and signs.</summary>
public static class BenchScene
{
    public static ViewPose Fill(RenderList list, int balls, int voxels)
    {
        // The fixed seed gives the same picture for the same counts. Balls draw from it before the
        // particles do, so a different ball count moves the particles too.
        var random = new Random(7);
        list.Planes.Add(new MeshInstance(Matrix4x4.CreateScale(9, 1, 400) * Matrix4x4.CreateTranslation(0, 0, 180), new Vector4(0.93f, 0.9f, 0.86f, 1)));
        list.Planes.Add(new MeshInstance(Matrix4x4.CreateScale(0.4f, 1, 400) * Matrix4x4.CreateTranslation(-4.7f, 0.01f, 180), new Vector4(1f, 0.55f, 0.2f, 1)));
        list.Planes.Add(new MeshInstance(Matrix4x4.CreateScale(0.4f, 1, 400) * Matrix4x4.CreateTranslation(4.7f, 0.01f, 180), new Vector4(1f, 0.55f, 0.2f, 1)));
        for (var i = 0; i < balls; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            // The square root spreads the balls evenly over the disc instead of bunching them at
            // its centre.
            var distance = MathF.Sqrt(random.NextSingle()) * 3.6f;
            // Every 700 balls start a layer 0.4 higher: 1,500 balls fill layers 0 and 1 and part
            // of 2.
            var layer = i / 700;
            var centre = new Vector3(MathF.Cos(angle) * distance, 0.25f + layer * 0.4f, 8 + MathF.Sin(angle) * distance * 2.5f);
            list.Spheres.Add(new SphereInstance(centre, 0.25f, new Vector4(0.2f, 0.55f, 1f, 1)));
        }
        var columns = 50;
        for (var i = 0; i < voxels; i++)
        {
            // Rows of 50 fill a slice of 50 rows before the next slice starts behind it: voxel
            // 2,600 gets x 0, y 2, z 1.
            var x = i % columns;
            var y = i / columns % 50;
            var z = i / (columns * 50);
            var position = new Vector3(-4.5f + x * 0.18f, 0.09f + y * 0.18f, 40 + z * 0.18f);
            var hue = (float)y / 50;
            list.Cubes.Add(new MeshInstance(Matrix4x4.CreateScale(0.17f) * Matrix4x4.CreateTranslation(position),
                new Vector4(1f, 0.35f + 0.5f * hue, 0.5f - 0.3f * hue, 1)));
        }
        // A gate on the right half (+X) and a marker cube on the left, so a picture shows which way is which.
        list.Translucent.Add(new TranslucentInstance(null, new MeshInstance(Matrix4x4.CreateScale(4f, 3f, 0.2f) * Matrix4x4.CreateTranslation(2.25f, 1.5f, 20), new Vector4(0.2f, 0.9f, 0.35f, 0.5f))));
        list.Translucent.Add(new TranslucentInstance(null, new MeshInstance(Matrix4x4.CreateScale(4f, 3f, 0.2f) * Matrix4x4.CreateTranslation(-2.25f, 1.5f, 20), new Vector4(1f, 0.25f, 0.3f, 0.5f))));
        list.Texts.Add(new WorldText(new Vector3(2.25f, 1.8f, 20), "\u00d72", 1.2f, new Vector4(1, 1, 1, 1)));
        list.Texts.Add(new WorldText(new Vector3(-2.25f, 1.8f, 20), "\u00f72", 1.2f, new Vector4(1, 1, 1, 1)));
        list.Texts.Add(new WorldText(new Vector3(0, 2.2f, 8), balls.ToString(), 0.9f, new Vector4(1, 1, 1, 1)));
        for (var i = 0; i < 60; i++)
            list.Particles.Add(new SphereInstance(new Vector3(-2 + random.NextSingle() * 4, 1 + random.NextSingle() * 2, 20), 0.08f, new Vector4(1f, 0.9f, 0.3f, 0.9f)));
        return ViewPose.LookingAt(new Vector3(0, 9, -6), new Vector3(0, 0, 14), 60f);
    }
}
