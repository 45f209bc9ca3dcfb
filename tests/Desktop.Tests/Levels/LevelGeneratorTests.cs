/*
 * Checks level generation from a single candidate up to the whole command. Candidates are
 * generated as JSON text, written to a temporary content folder and loaded back, so a level counts
 * only if the loader takes it. The command test generates two levels twice with different worker
 * counts, compares files and output, then replays the levels through the curve and on one further
 * seed. The place search, the fit rule and the spread of hard levels are tested apart with made-up
 * outcomes, so their expected values can be worked out by hand.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests.Levels;

/// <summary>The level generator writes levels that load and fit the curve, the same files for the same seed.</summary>
public class LevelGeneratorTests
{
    /// <summary>
    /// Levels 31, 60 and 100 with candidates 0 to 3 give twelve levels. Each is compared as text,
    /// so a change in any value or in the order of properties counts as a difference.
    /// </summary>
    [Fact]
    public void Generated_candidates_load_and_repeat_for_a_seed()
    {
        using var content = WithShippedAssets();
        foreach (var level in new[] { 31, 60, 100 })
            for (var candidate = 0; candidate < 4; candidate++)
            {
                var text = LevelGenerator.Generate(seed: 5, candidate, level).ToJsonString();
                Assert.Equal(text, LevelGenerator.Generate(seed: 5, candidate, level).ToJsonString());
                // Without this check a generator that ignored its seed would still pass the repeat
                // check above.
                Assert.NotEqual(text, LevelGenerator.Generate(seed: 6, candidate, level).ToJsonString());
                var loaded = LevelLoader.Load(content.Root, content.WriteLevel(text));
                Assert.NotEmpty(loaded.Course.Gates);
            }
    }

    [Fact]
    public void The_generate_command_writes_levels_on_the_curve_with_a_margin_and_the_same_files_again_for_the_same_seed_on_any_jobs()
    {
        const int First = 40;
        // The same command runs with two workers and then with one, each in its own folder. If
        // results depended on which worker finished first, the two runs would differ.
        var runs = new[] { "2", "1" }.Select(jobs =>
        {
            var folder = Directory.CreateTempSubdirectory("crowdrun-generated-").FullName;
            try
            {
                var output = new StringWriter();
                var status = LevelsCommand.Run(CommandLine.Parse(["levels", "--generate", "2", "--level", $"{First}", "--seed", "3", "--seeds", "1-1",
                    "--jobs", jobs, "--out", folder, "--content", GameFixture.ShippedContent]), output);
                Assert.True(status == 0, output.ToString());
                // Everything is read into memory here because the finally block deletes the folder
                // before the caller sees the result. The names are sorted since the file system
                // promises no order, and the folder's random name is replaced because the outputs
                // of both runs are compared.
                return (Files: Directory.GetFiles(folder).Order().Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToList(), Output: output.ToString().Replace(folder, "OUT"));
            }
            finally { Directory.Delete(folder, recursive: true); }
        }).ToList();

        Assert.Equal([$"level_{First}.json", $"level_{First + 1}.json"], runs[0].Files.Select(f => f.Item1));
        Assert.Equal(runs[0].Files, runs[1].Files);
        Assert.Equal(runs[0].Output, runs[1].Output);

        // The written levels, checked again by the three players, keep to the curve at the places they were made for.
        using var content = WithShippedAssets();
        // The folder holds no other levels, so level_40.json becomes level 1 and level_41.json
        // level 2 in the plays below.
        foreach (var (name, text) in runs[0].Files) content.WriteLevel(text, name);
        var curve = LevelCurveCommand.Play(CommandLine.Parse(["levels", "--curve", "--seeds", "1-1", "--content", content.Root, "--jobs", "1"]), new StringWriter());
        Assert.NotNull(curve);
        Assert.True(curve.Value.AllLoaded);
        Assert.All(curve.Value.Points, point =>
        {
            // A point's level is its position in the folder, counted from 1, while the curve wants
            // the place in the game: position 2 is place 40 + 2 - 1 = 41.
            var (least, most) = LevelCurve.HumanShare(First + point.Level - 1);
            Assert.Equal((0.0, 1.0), (point.IdleShare, point.BotShare));
            Assert.InRange(point.HumanShare, least, most);
        });

        // And with a margin: on the seed after the curve's the bot wins them too and the idle player loses them.
        var margin = LevelPlays.Play(CommandLine.Parse(["levels", "--content", content.Root, "--jobs", "1"]), content.Root,
            [.. new[] { PlayerKind.Bot, PlayerKind.Idle }.SelectMany(player => Enumerable.Range(1, runs[0].Files.Count).Select(level => new PlayJob(level, "", player, [2])))]);
        // One comparison covers both players: a bot play must be won and an idle play must not.
        // Two levels and two players on seed 2 make four plays.
        Assert.All(margin, play => Assert.Equal(play.Player == PlayerKind.Bot, play.Won));
    }

    /// <summary>
    /// With one worker the candidates are reported one after another; with five a later fit can be
    /// reported before an earlier one, and the earlier must still win.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_place_search_finds_each_places_first_fit_on_any_number_of_workers(int workers)
    {
        // The first candidate that fits each place (null: none of the tries), and a later one that fits too.
        var firstFit = new Dictionary<int, int?> { [40] = 0, [41] = 7, [42] = null, [43] = 3, [44] = 11 };
        // A place mapped to null fits nothing. The second fit two further on is the trap: place 41
        // fits at 7 and 9, and an early report of 9 must not be kept. For place 44 it would be 13,
        // beyond the twelve tries.
        bool Fits(int place, int candidate) => firstFit[place] is { } first && (candidate == first || candidate == first + 2);
        var search = new PlaceSearch<string>([.. firstFit.Keys], tries: 12);
        var finished = new System.Collections.Concurrent.ConcurrentBag<PlaceSearch<string>.Place>();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, _ =>
        {
            while (search.TryTake(out var place, out var candidate))
            {
                Thread.Sleep(candidate % 3); // judged out of order
                var fits = Fits(place.Number, candidate);
                // Report gets either a misfit reason or a result, the other being null. It returns
                // true for the report that settles the place, which is when the place is
                // collected.
                if (search.Report(place, candidate, fits ? null : "no", fits ? $"{place.Number}:{candidate}" : null)) finished.Add(place);
            }
        });

        // Comparing sorted lists, not sets, also catches a place that was finished twice.
        Assert.Equal(firstFit.Keys.Order(), finished.Select(p => p.Number).Order());
        Assert.All(finished, place =>
        {
            var first = firstFit[place.Number];
            Assert.Equal(first is { } f ? $"{place.Number}:{f}" : null, place.Fit);
            // Each candidate before the first fit must have been judged and refused, in order: 0,
            // 1 and 2 for place 43, and all twelve for place 42. Later misfits are filtered out
            // because other workers may have judged them already.
            Assert.Equal(Enumerable.Range(0, first ?? 12), place.Misfits.Keys.Where(c => c < place.FirstFit));
        });
    }

    // A content folder with the shipped defaults, meshes and pictures, which generated levels and their finales name.
    private static LevelContentFolder WithShippedAssets()
    {
        // The caller owns the returned folder and must dispose it. Meshes and pictures may replace
        // files of the same name already there, whereas the copy of defaults.json would throw if
        // one existed.
        var content = new LevelContentFolder();
        File.Copy(Path.Combine(GameFixture.ShippedContent, "levels", "defaults.json"), Path.Combine(content.Root, "levels", "defaults.json"));
        foreach (var folder in new[] { "meshes", "pictures" })
            foreach (var file in Directory.GetFiles(Path.Combine(GameFixture.ShippedContent, folder)))
                File.Copy(file, Path.Combine(content.Root, folder, Path.GetFileName(file)), overwrite: true);
        return content;
    }

    /// <summary>
    /// Wins are out of ten plays. Level 31 needs every bot play won, no idle win and a human share
    /// of at least 70 %, while level 2 still fits when the idle player wins all ten. Level 72 is a
    /// hard one with a ceiling of 50 %, so three human wins fit and ten do not; level 73 takes ten
    /// again.
    /// </summary>
    [Theory]
    [InlineData(31, 0, 10, 10, null)]
    [InlineData(31, 0, 9, 10, "the bot lost 1 of 10")]
    [InlineData(31, 1, 10, 10, "the idle player won 1 of 10")]
    [InlineData(2, 10, 10, 10, null)]
    [InlineData(31, 0, 10, 6, "the human won 60 %, the curve wants 70 % to 100 %")]
    [InlineData(72, 0, 10, 10, "the human won 100 %, the curve wants 0 % to 50 %")]
    [InlineData(72, 0, 10, 3, null)]
    [InlineData(73, 0, 10, 10, null)]
    public void The_curve_keeps_a_level_only_when_all_three_players_fit_its_place(int level, int idleWins, int botWins, int humanWins, string? misfit)
    {
        // Seeds 1 to 10 give one play each, and the first ones up to the wanted count are won:
        // with wins = 3, seeds 1, 2 and 3.
        static List<PlayOutcome> Plays(PlayerKind player, int wins) =>
            [.. Enumerable.Range(1, 10).Select(seed => new PlayOutcome(1, "level.json", seed, player, seed <= wins ? "won" : "lost", 0, 0, 0, 0))];

        Assert.Equal(misfit, LevelCurve.Misfit(level, Plays(PlayerKind.Idle, idleWins), Plays(PlayerKind.Bot, botWins), Plays(PlayerKind.Human, humanWins)));
    }

    [Fact]
    public void The_hard_levels_the_human_loses_come_more_often_as_the_levels_go_on()
    {
        // Both ends count, so 46 to 72 is 27 levels and 73 to 100 is 28.
        static int Hard(int from, int to) => Enumerable.Range(from, to - from + 1).Count(LevelCurve.IsHard);

        Assert.Equal(0, Hard(LevelGenerator.EasiestLevel, 45));
        // The two ranges do not overlap: 3 to 7 of 27 levels is at most about 26 %, and 10 to 14
        // of 28 is at least about 36 %, so the share must rise.
        Assert.InRange(Hard(46, 72), 3, 7);
        Assert.InRange(Hard(73, 100), 10, 14);
        Assert.True(Hard(LevelGenerator.EasiestLevel, 100) < 35, "the human wins most levels");
    }
}
