namespace CrowdRun.Tests;

/// <summary>
/// Marks a test class whose tests take far longer than most (a package build, several window
/// runs): its collection starts before the others, so the run does not end waiting for it alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;
