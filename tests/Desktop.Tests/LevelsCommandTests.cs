/*
 * Runs the levels command in process on small temporary content folders and reads its exit status
 * and printed table. Each test writes one or two levels, passes the same arguments a user would
 * type, and looks for rows by their number and file name. Together they show that a refused file
 * gives status 1 without stopping the others, while a lost level alone leaves the status at 0.
 */
using CrowdRun.Desktop;

namespace CrowdRun.Desktop.Tests;

public class LevelsCommandTests
{
    [Fact]
    public void Lists_a_refused_file_plays_the_others_and_exits_with_status_one()
    {
        using var content = new LevelContentFolder();
        var quickLoss = LevelContentFolder.ValidLevel();
        // This tuning makes the level end in a loss, which tells its row apart from both a won and
        // a refused one.
        quickLoss["tuning"]!["speedReduction"] = 12;
        content.WriteLevel(quickLoss, "level_01.json");
        content.WriteLevel("""{ "paths": 3 }""", "level_02.json");
        var output = new StringWriter();

        var status = LevelsCommand.Run(CommandLine.Parse(["levels", "--content", content.Root]), output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(1, status);
        Assert.Contains("refused levels/level_02.json: $.paths: must be a list [...], is the number 3", lines);
        Assert.Contains(lines, l => l.StartsWith("1  level_01.json") && l.Contains(" lost "));
        // The refused file keeps its number and its row, so the numbering of the table still
        // follows the files.
        Assert.Contains(lines, l => l.StartsWith("2  level_02.json") && l.Contains(" refused "));
    }

    [Fact]
    public void A_level_whose_name_no_string_can_hold_is_refused_and_the_check_goes_on()
    {
        using var content = new LevelContentFolder();
        // The file gets the six-character JSON escape of a lone surrogate, not the surrogate
        // itself. The text therefore stays well-formed JSON, and the fault appears only when the
        // name is turned into a string.
        content.WriteLevel(LevelContentFolder.ValidLevel().ToJsonString().Replace("Test level", "Test \\ud800 level"), "level_01.json");
        content.WriteLevel(LevelContentFolder.ValidLevel(), "level_02.json");
        var output = new StringWriter();

        var status = LevelsCommand.Run(CommandLine.Parse(["levels", "--content", content.Root]), output);

        Assert.Equal(1, status);
        Assert.Contains("refused levels/level_01.json: $.name: holds text that is not valid Unicode", output.ToString());
        // The level after the refused one still gets its row.
        Assert.Contains("2  level_02.json", output.ToString());
    }

    [Fact]
    public void With_a_seed_range_each_level_is_played_once_per_seed_and_its_row_counts_the_plays_won()
    {
        using var content = new LevelContentFolder();
        content.WriteLevel(LevelContentFolder.ValidLevel(), "level_01.json");
        var quickLoss = LevelContentFolder.ValidLevel();
        quickLoss["tuning"]!["speedReduction"] = 12;
        content.WriteLevel(quickLoss, "level_02.json");
        var output = new StringWriter();

        // Both ends of the range count: 4-6 is seeds 4, 5 and 6, hence the totals of 3 in the rows
        // below.
        var status = LevelsCommand.Run(CommandLine.Parse(["levels", "--seeds", "4-6", "--content", content.Root]), output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Losing on every seed is a result, not an error, so the status stays 0.
        Assert.Equal(0, status);
        Assert.Contains(lines, l => l.StartsWith("1  level_01.json") && l.Contains(" won 3/3 "));
        Assert.Contains(lines, l => l.StartsWith("2  level_02.json") && l.Contains(" lost 0/3 "));
    }

    [Fact]
    public void The_curve_plays_each_level_with_the_three_players_and_counts_the_plays_each_won()
    {
        using var content = new LevelContentFolder();
        var quickLoss = LevelContentFolder.ValidLevel();
        quickLoss["tuning"]!["speedReduction"] = 12;
        content.WriteLevel(quickLoss, "level_01.json");
        var output = new StringWriter();

        var status = LevelsCommand.Run(CommandLine.Parse(["levels", "--curve", "--seeds", "1-2", "--jobs", "1", "--content", content.Root]), output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, status);
        // The lines were trimmed when the output was split, so the header must be trimmed to
        // match.
        Assert.Equal(CurvePoint.Header.Trim(), lines[0]);
        // Splitting on spaces keeps the check free of column widths. The last three cells are the
        // plays won by each of the three players out of two seeds; this level is lost by all of
        // them.
        Assert.Equal(["1", "level_01.json", "-", "1", "0/2", "0/2", "0/2"], lines[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
