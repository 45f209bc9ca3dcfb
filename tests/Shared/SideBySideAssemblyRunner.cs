using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>
/// Runs the test cases of a class side by side where nothing ties them together: the class is its
/// own collection (no <c>[Collection]</c>, so put a class that must run one test at a time in a
/// named collection) and takes no class fixture. The test cases go to the same bounded pool of
/// test threads as the collections, so at most the configured number of tests run at once.
/// </summary>
public sealed class SideBySideAssemblyRunner(
    ITestAssembly testAssembly,
    IEnumerable<IXunitTestCase> testCases,
    IMessageSink diagnosticMessageSink,
    IMessageSink executionMessageSink,
    ITestFrameworkExecutionOptions executionOptions)
    : XunitTestAssemblyRunner(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
{
    protected override Task<RunSummary> RunTestCollectionAsync(
        IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
    {
        // Only the aggressive algorithm runs collections on a pool of test threads that nested runs can share.
        if (SynchronizationContext.Current is not MaxConcurrencySyncContext || !IsClassOfItsOwn(testCollection, testCases))
            return base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
        var testThreads = TaskScheduler.FromCurrentSynchronizationContext();
        return new SideBySideCollectionRunner(testThreads, testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
            new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
    }

    private static bool IsClassOfItsOwn(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases)
    {
        if (testCollection.CollectionDefinition is not null) return false;
        var classes = testCases.Select(testCase => testCase.TestMethod.TestClass.Class.ToRuntimeType()).Distinct().ToList();
        return classes is [{ } testClass] && testClass.GetCustomAttribute<CollectionAttribute>() is null;
    }
}
