/*
 * Starts the built check tool with command lines it must refuse and compares its exit code, error
 * text and output.
 */
namespace CrowdRun.Check.Tests;

public sealed class CheckCommandTests
{
    /// <summary>
    /// The first string is the expected error line; params gathers the others as the arguments, so
    /// rows may differ in length.
    /// </summary>
    [Theory]
    [InlineData("crowdrun-check: unknown option --cuont", "saves", "--cuont", "5")]
    [InlineData("crowdrun-check: unexpected argument 'now'", "soak", "now")]
    [InlineData("crowdrun-check: unknown check 'save'", "save")]
    [InlineData("crowdrun-check: --count expects a number above 0, got 'many'", "kill", "--count", "many")]
    [InlineData("crowdrun-check: --content /nonexistent: no such folder", "levels", "--content", "/nonexistent")]
    [InlineData("crowdrun-check: --data-dir needs a folder, got an empty value", "soak", "--minutes", "1", "--data-dir", "")]
    public void The_tool_refuses_a_command_line_it_cannot_use_with_one_line_and_the_usage(string line, params string[] args)
    {
        var result = CheckProgram.Run(args);

        Assert.Equal(2, result.ExitCode);
        // Dropping empty entries keeps the usage at index 1 even if a blank line precedes it.
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(line, lines[0]);
        Assert.StartsWith("crowdrun-check saves ", lines[1].TrimStart());
        Assert.Equal("", result.Output);
    }
}
