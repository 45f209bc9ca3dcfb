/*
 * Checks that RandomRemoval takes entries in one batch exactly as repeated removal at random
 * indexes would, and that one instance can be reused. The first test replays the same seeded draws
 * through a plain loop and compares both results.
 */
namespace CrowdRun.Game.Tests.Crowd;

public class RandomRemovalTests
{
    // Against the plain way: remove the entry at a random index, one at a time, with the same draws.
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 7, 3)]
    [InlineData(3, 100, 100)]
    [InlineData(4, 5000, 4999)]
    [InlineData(5, 1000, 2000)]
    [InlineData(6, 33, 0)]
    public void Takes_the_entries_and_keeps_the_rest_as_removing_them_one_by_one_would(int seed, int entries, int take)
    {
        var expected = Enumerable.Range(0, entries).ToList();
        var expectedTaken = new List<int>();
        var plain = new Random(seed);
        for (var i = 0; i < take && expected.Count > 0; i++)
        {
            // The bound shrinks by one per draw. Equal seeds give equal picks just as long as Take
            // asks for its draws with the same bounds in the same order.
            var k = plain.Next(0, expected.Count);
            expectedTaken.Add(expected[k]);
            expected.RemoveAt(k);
        }

        var list = Enumerable.Range(0, entries).ToList();
        var taken = new List<int>();
        var batch = new Random(seed);
        var removal = new RandomRemoval();
        removal.Take(list, take, left => batch.Next(0, left), taken.Add);

        // Compares the order of taking as well. Asking for 2000 of 1000 entries empties the list,
        // and asking for 0 leaves it whole.
        Assert.Equal(expectedTaken, taken);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void One_removal_serves_lists_of_any_length_in_turn()
    {
        var removal = new RandomRemoval();
        var random = new Random(9);
        // Short lists follow long ones and the reverse, so state left over from an earlier call
        // would show up.
        foreach (var length in new[] { 10, 3000, 4, 700 })
        {
            var list = Enumerable.Range(0, length).ToList();
            removal.Take(list, length / 2, left => random.Next(0, left), _ => { });
            Assert.Equal(length - length / 2, list.Count);
            Assert.Equal(list.Count, list.Distinct().Count());
            Assert.True(list.SequenceEqual(list.Order()), "the entries kept stay in their order");
        }
    }
}
