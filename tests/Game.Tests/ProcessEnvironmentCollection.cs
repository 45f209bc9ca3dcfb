namespace CrowdRun.Game.Tests;

/// <summary>
/// Tests that change the process's environment variables, which every run reads: they run alone,
/// after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "process environment";
}
