/*
 * Starts the cases of one test method together through SideBySide and adds up their summaries. The
 * class runner supplies a function that makes constructor arguments, rather than one finished set.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>Runs the cases of a test method (a theory's rows) side by side, each with fresh constructor arguments.</summary>
public sealed class SideBySideMethodRunner : XunitTestMethodRunner
{
    private readonly TaskScheduler _testThreads;
    private readonly IMessageSink _diagnosticMessageSink;
    /// <summary>
    /// Used in place of the base class's argument array, which the constructor leaves empty.
    /// </summary>
    private readonly Func<object[]> _constructorArguments;

    public SideBySideMethodRunner(TaskScheduler testThreads, ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method,
        IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator,
        CancellationTokenSource cancellationTokenSource, Func<object[]> constructorArguments)
        : base(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, [])
    {
        _testThreads = testThreads;
        _diagnosticMessageSink = diagnosticMessageSink;
        _constructorArguments = constructorArguments;
    }

    /// <summary>
    /// The arguments are made inside each started function, once per case, so cases running at the
    /// same time do not share an output helper. Each case also gets its own copy of the aggregator.
    /// </summary>
    protected override Task<RunSummary> RunTestCasesAsync() =>
        SideBySide.Run(_testThreads, TestCases.Select(testCase => (Func<Task<RunSummary>>)(() =>
            testCase.RunAsync(_diagnosticMessageSink, MessageBus, _constructorArguments(), new ExceptionAggregator(Aggregator), CancellationTokenSource))));
}
