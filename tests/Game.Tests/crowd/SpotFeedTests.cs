using System.Numerics;

namespace CrowdRun.Game.Tests.Crowd;

public class SpotFeedTests
{
    // A crowd packed around its middle and a gate's worth of balls wanted inside it, most of them
    // where the crowd is already full: a few (searched at once) and many (searched on a worker).
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 1500)]
    public void The_fed_spots_are_the_spots_found_one_by_one(int seed, int count)
    {
        var random = new Random(seed);
        var crowd = Enumerable.Range(0, 400).Select(_ => Around(random, 8f)).ToList();
        var wanted = Enumerable.Range(0, count).Select(_ => Around(random, 14f)).ToArray();

        var oneByOne = Spots(crowd, count);
        var expected = wanted.Select(w =>
        {
            var spot = oneByOne.NearestFree(w);
            oneByOne.Add(spot);
            return spot;
        }).ToList();

        var fed = Spots(crowd, count);
        var feed = new SpotFeed();
        feed.Start(fed, wanted, count);
        var got = Enumerable.Range(0, count).Select(feed.Take).ToList();
        feed.Finish();

        Assert.Equal(expected, got);
        Assert.Equal(oneByOne.Count, fed.Count);
    }

    // Two searches at once would both change the same spots.
    [Fact]
    public void A_search_cannot_start_before_the_last_one_is_finished()
    {
        var wanted = Enumerable.Range(0, 100).Select(i => new Vector3(i * 0.1f, 1f, 0f)).ToArray();
        var feed = new SpotFeed();
        feed.Start(Spots([], 100), wanted, wanted.Length);
        Assert.Throws<InvalidOperationException>(() => feed.Start(Spots([], 100), wanted, wanted.Length));
        feed.Finish();
        feed.Start(Spots([], 100), wanted, wanted.Length);
        Assert.Equal(wanted[0], feed.Take(0));
        feed.Finish();
    }

    private static Vector3 Around(Random random, float radius)
    {
        var angle = random.NextDouble() * Math.PI * 2;
        var distance = Math.Sqrt(random.NextDouble()) * radius;
        return new Vector3((float)(Math.Cos(angle) * distance), 0.5f, (float)(Math.Sin(angle) * distance));
    }

    private static SpawnSpots Spots(List<Vector3> crowd, int more)
    {
        var spots = new SpawnSpots();
        spots.Reset(1f, crowd.Count);
        foreach (var ball in crowd) spots.Add(ball);
        spots.Expect(more);
        return spots;
    }
}
