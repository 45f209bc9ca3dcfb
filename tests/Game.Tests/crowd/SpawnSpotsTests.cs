using System.Numerics;

namespace CrowdRun.Game.Tests.Crowd;

public class SpawnSpotsTests
{
    private const float Diameter = 1f;
    private const float Cell = Diameter / FreeSpotRaster.CellsPerDiameter;

    // Balls sit on the centres of one raster, so some centres lie exactly one diameter from a ball;
    // rounding decides those either way, and the margin leaves them out of the comparison.
    private static bool IsFree(Vector2 spot, List<Vector2> balls, float margin = 0f) =>
        balls.All(b => Vector2.Distance(b, spot) >= Diameter - margin);

    private static bool IsClearlyFree(Vector2 spot, List<Vector2> balls) =>
        balls.All(b => Vector2.Distance(b, spot) >= Diameter + 1e-3f);

    // Crowds packed tight (every wanted point deep inside), loose and lopsided, each filled ball by ball.
    // Expecting the balls beforehand (as a gate does) only sizes the grid; the spots are the same.
    [Theory]
    [InlineData(1, 300, 3f, false)]
    [InlineData(2, 300, 12f, false)]
    [InlineData(3, 120, 1.5f, false)]
    [InlineData(4, 400, 6f, true)]
    public void Each_new_ball_gets_the_free_spot_nearest_to_where_it_was_wanted(int seed, int balls, float spread, bool expected)
    {
        var random = new Random(seed);
        var spots = new SpawnSpots();
        spots.Reset(Diameter, expected ? 1 : balls);
        if (expected) spots.Expect(balls);
        var placed = new List<Vector2>();
        for (var i = 0; i < balls; i++)
        {
            var wanted = new Vector3((float)random.NextDouble() * spread, 1f, (float)random.NextDouble() * spread * 3f);
            var got = spots.NearestFree(wanted);
            var spot = new Vector2(got.X, got.Z);
            var from = new Vector2(wanted.X, wanted.Z);
            Assert.Equal(wanted.Y, got.Y);
            Assert.True(IsFree(spot, placed, margin: 1e-3f), $"ball {i} went to a taken spot {spot}");
            if (spot != from) AssertNoNearerFreeCentre(spot, from, placed);
            spots.Add(got);
            placed.Add(spot);
        }
    }

    // The spot is a cell centre: every other centre of its raster nearer to the wanted point is taken.
    private static void AssertNoNearerFreeCentre(Vector2 spot, Vector2 wanted, List<Vector2> balls)
    {
        var distance = Vector2.Distance(spot, wanted);
        var reach = (int)MathF.Ceiling(distance / Cell) + 2;
        var offset = new Vector2(MathF.Round((wanted.X - spot.X) / Cell), MathF.Round((wanted.Y - spot.Y) / Cell));
        for (var dx = -reach; dx <= reach; dx++)
        for (var dz = -reach; dz <= reach; dz++)
        {
            var centre = spot + (offset + new Vector2(dx, dz)) * Cell;
            if (Vector2.Distance(centre, wanted) < distance - 1e-4f)
                Assert.False(IsClearlyFree(centre, balls), $"{centre} is free and nearer to {wanted} than {spot}");
        }
    }
}
