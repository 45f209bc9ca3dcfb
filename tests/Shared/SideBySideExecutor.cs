/*
 * Puts SideBySideAssemblyRunner in the place where xunit's executor would create its own assembly
 * runner.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>Runs an assembly's tests with <see cref="SideBySideAssemblyRunner"/>.</summary>
public sealed class SideBySideExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
    : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
{
    /// <summary>
    /// Is async void because the overridden method returns void: the caller gets control back at
    /// the first wait, and results arrive through the execution sink. The runner is disposed only
    /// after the run has ended.
    /// </summary>
    protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        using var runner = new SideBySideAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
        await runner.RunAsync();
    }
}
