using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

/// <summary>
/// Spheres drawn as points vanish whole once their centre leaves the view, so only spheres whose disc
/// lies wholly on the screen may be called inside; a sphere called outside must show nothing.
/// </summary>
public class FrustumTests
{
    private const int Width = 540;
    private const int Height = 960;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, 20f)]
    [InlineData(-120f, -10f)]
    public void A_sphere_is_inside_only_when_its_whole_disc_is_on_the_screen_and_outside_only_when_none_of_it_is(float yaw, float pitch)
    {
        var view = new ViewPose(new Vector3(1, 6, -4), MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0)), 60f, 0.3f, 200f);
        var frustum = new Frustum(view, (float)Width / Height);
        var camera = view.ToCamera();
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var random = new Random(5);
        var seen = new Dictionary<FrustumPlace, int>();
        for (var i = 0; i < 4000; i++)
        {
            var depth = 0.5f + random.NextSingle() * 60f;
            var centre = view.Position + forward * depth + right * (random.NextSingle() * 2 - 1) * depth * 0.6f
                         + up * (random.NextSingle() * 2 - 1) * depth * 0.8f;
            var radius = 0.1f + random.NextSingle() * 2f;
            var place = frustum.Place(centre, radius, out var placeDepth);
            seen[place] = seen.GetValueOrDefault(place) + 1;
            Assert.Equal(depth, placeDepth, 0.01f);
            Assert.Equal(frustum.Sees(centre, radius), place != FrustumPlace.Outside);
            // The disc the sphere's impostor covers: its centre, reaching a radius to the eye's sides and up.
            var edges = new[] { right, -right, up, -up }
                .Select(side => Raylib_cs.Raylib.GetWorldToScreenEx(ViewPose.ToRaylib(centre + side * radius), camera, Width, Height)).ToList();
            var onScreen = edges.Count(p => p.X is >= 0 and <= Width && p.Y is >= 0 and <= Height);
            if (place == FrustumPlace.Inside) Assert.True(onScreen == 4, $"sphere at {centre} r {radius} called inside, {onScreen} of its edges on the screen");
            if (place == FrustumPlace.Outside) Assert.True(onScreen == 0, $"sphere at {centre} r {radius} called outside, {onScreen} of its edges on the screen");
        }
        Assert.True(seen.GetValueOrDefault(FrustumPlace.Inside) > 100 && seen.GetValueOrDefault(FrustumPlace.Crossing) > 100 && seen.GetValueOrDefault(FrustumPlace.Outside) > 100,
            $"the cases cover each place: {string.Join(", ", seen)}");
    }
}
