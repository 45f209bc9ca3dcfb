namespace CrowdRun.Engine.Tests;

/// <summary>The test framework's promise: the cases of one class, a theory's rows among them, run at the same time.</summary>
public sealed class SideBySideTests
{
    private static readonly Barrier BothRows = new(2);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_rows_of_a_theory_run_at_the_same_time(int row) =>
        Assert.True(BothRows.SignalAndWait(TimeSpan.FromSeconds(60)), $"row {row} ran alone: the other row never ran beside it");
}
