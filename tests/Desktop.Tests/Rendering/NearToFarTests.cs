using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Rendering;

public class NearToFarTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(5000)]
    public void Spheres_come_nearest_first_and_spheres_as_far_keep_their_order(int count)
    {
        var random = new Random(count);
        var eye = new Vector3(0, 9, -6);
        // Some distances far apart, some below a unit, some exactly alike (a grid), as a crowd and a structure give.
        var spheres = Enumerable.Range(0, count).Select(i => new SphereInstance(
            i % 3 == 0 ? new Vector3(i % 10, 0, 4) : new Vector3(random.NextSingle() * 400 - 200, random.NextSingle(), random.NextSingle() * 900),
            0.25f, new Vector4(i, 0, 0, 1))).ToList();
        var expected = spheres.OrderBy(s => Vector3.DistanceSquared(s.Center, eye)).ToList();
        var sort = new NearToFar();

        sort.Sort(spheres, eye);
        Assert.Equal(expected, spheres);

        // The kept buffers serve a smaller list next.
        var fewer = expected.Take(count / 2).Reverse().ToList();
        var fewerExpected = fewer.OrderBy(s => Vector3.DistanceSquared(s.Center, eye)).ToList();
        sort.Sort(fewer, eye);
        Assert.Equal(fewerExpected, fewer);
    }
}
