using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>
/// Runs a class's test methods, and the cases of each, side by side on <paramref name="testThreads"/>,
/// each test case with constructor arguments of its own (its own output helper). A class with a
/// class fixture runs as xunit runs it, one test after another.
/// </summary>
public sealed class SideBySideClassRunner(
    TaskScheduler testThreads,
    ITestClass testClass,
    IReflectionTypeInfo @class,
    IEnumerable<IXunitTestCase> testCases,
    IMessageSink diagnosticMessageSink,
    IMessageBus messageBus,
    ITestCaseOrderer testCaseOrderer,
    ExceptionAggregator aggregator,
    CancellationTokenSource cancellationTokenSource,
    IDictionary<Type, object> collectionFixtureMappings)
    : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
{
    protected override Task<RunSummary> RunTestMethodsAsync()
    {
        if (ClassFixtureMappings.Count > 0) return base.RunTestMethodsAsync();
        var methods = TestCaseOrderer.OrderTestCases(TestCases).GroupBy(testCase => testCase.TestMethod, TestMethodComparer.Instance);
        return SideBySide.Run(testThreads, methods.Select(method => (Func<Task<RunSummary>>)(() =>
            new SideBySideMethodRunner(testThreads, method.Key, Class, (IReflectionMethodInfo)method.Key.Method, method, DiagnosticMessageSink,
                MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, CreateTestClassConstructorArguments).RunAsync())));
    }
}
