/*
 * Hands the class of a collection to a SideBySideClassRunner in place of xunit's own class runner,
 * and passes on the scheduler that its test cases are to run on.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>A class's own collection, whose class runs its test cases side by side on <paramref name="testThreads"/>.</summary>
public sealed class SideBySideCollectionRunner(
    TaskScheduler testThreads,
    ITestCollection testCollection,
    IEnumerable<IXunitTestCase> testCases,
    IMessageSink diagnosticMessageSink,
    IMessageBus messageBus,
    ITestCaseOrderer testCaseOrderer,
    ExceptionAggregator aggregator,
    CancellationTokenSource cancellationTokenSource)
    : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
{
    /// <summary>
    /// The class gets its own aggregator, started from a copy of this one, so exceptions it gathers
    /// do not end up among the collection's. The collection fixtures are passed through unchanged.
    /// </summary>
    protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
        new SideBySideClassRunner(testThreads, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
            new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
}
