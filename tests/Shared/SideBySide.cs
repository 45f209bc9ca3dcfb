namespace CrowdRun.Tests;

/// <summary>Starts test runs together on the pool of test threads and adds up what they report.</summary>
public static class SideBySide
{
    public static async Task<Xunit.Sdk.RunSummary> Run(TaskScheduler testThreads, IEnumerable<Func<Task<Xunit.Sdk.RunSummary>>> runs)
    {
        var started = runs.Select(run => Task.Factory.StartNew(run, CancellationToken.None,
            TaskCreationOptions.DenyChildAttach | TaskCreationOptions.HideScheduler, testThreads).Unwrap()).ToList();
        var summary = new Xunit.Sdk.RunSummary();
        foreach (var result in await Task.WhenAll(started)) summary.Aggregate(result);
        return summary;
    }
}
