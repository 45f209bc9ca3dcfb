/*
 * Checks how a level's par and the worth of its structures are read, defaulted and refused, and
 * how a ball count turns into stars. The level tests edit one valid level as JSON, write it to a
 * temporary folder and read it back through LevelLoader, so they cover the path a real file takes.
 * The star cases call StarRating directly, without a level.
 */
using System.Text.Json.Nodes;

namespace CrowdRun.Game.Tests.Levels;

public class ParAndWorthTests
{
    /// <summary>
    /// The folder is disposed on return, so callers see only what the loader has already read. A
    /// loader exception passes through, which the refusal test relies on.
    /// </summary>
    private static LevelDefinition Load(Action<JsonObject> change)
    {
        using var content = new LevelContentFolder();
        var level = LevelContentFolder.ValidLevel();
        change(level);
        return LevelLoader.Load(content.Root, content.WriteLevel(level));
    }

    [Fact]
    public void A_level_takes_its_par_and_each_structure_its_worth()
    {
        var level = Load(l =>
        {
            l["par"] = 10;
            l["structures"]![1]!["worth"] = 25;
        });

        Assert.Equal(10, level.Par);
        Assert.True(level.ParGiven);
        // Structure 0 sets no worth and so falls back to the default.
        Assert.Equal([CoinRule.DefaultVoxelWorth, 25], level.Structures.Select(s => s.Worth));
    }

    [Fact]
    public void Without_a_par_the_level_gets_three_quarters_of_the_largest_crowd_its_gates_could_give()
    {
        // 6 balls, then x2 or -5: at most 12.
        var level = Load(_ => { });

        // 12 x 3/4 = 9.
        Assert.Equal(9, level.Par);
        Assert.False(level.ParGiven);
        // Three quarters of 1 is below one ball, yet the derived par stays at 1, the lowest par a
        // file may give.
        Assert.Equal(1, LevelReader.DerivedPar(1));
    }

    public static TheoryData<string, Action<JsonObject>, string, string> Refused => new()
    {
        { "par of 0", l => l["par"] = 0, "$.par", "must be between 1 and" },
        { "par as text", l => l["par"] = "ten", "$.par", "must be a whole number" },
        { "par the gates never reach", l => l["par"] = 13, "$.par", "13 balls can never reach the course end: the gates grow the crowd to 12 at most" },
        { "worth of 0", l => l["structures"]![0]!["worth"] = 0, "$.structures[0].worth", "must be between 1 and 100, is 0" },
        { "worth above 100", l => l["structures"]![1]!["worth"] = 101, "$.structures[1].worth", "must be between 1 and 100, is 101" },
        { "fractional worth", l => l["structures"]![0]!["worth"] = 1.5, "$.structures[0].worth", "must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_par_or_worth_is_refused_with_its_place(string fault, Action<JsonObject> breakIt, string place, string problem)
    {
        var error = Assert.Throws<LevelFileException>(() => Load(breakIt));

        Assert.True(error.Place == place, $"{fault}: place {error.Place}, expected {place} ({error.Message})");
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// Half of an odd par is not rounded down: at par 3 the half is 1.5, so 1 ball earns one star
    /// and 2 balls earn two.
    /// </summary>
    [Theory]
    [InlineData(0, 48, 1)]
    [InlineData(23, 48, 1)]
    [InlineData(24, 48, 2)]
    [InlineData(47, 48, 2)]
    [InlineData(48, 48, 3)]
    [InlineData(500, 48, 3)]
    [InlineData(1, 1, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    public void Stars_are_three_at_par_two_at_half_of_it_and_one_for_any_win(int balls, int par, int stars) =>
        Assert.Equal(stars, StarRating.Of(balls, par));
}
