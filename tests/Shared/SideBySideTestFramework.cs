using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>
/// xunit's own framework, except that the tests of a class run side by side, each test case on a
/// test thread of its own, where the class shares nothing between them (see <see cref="SideBySideAssemblyRunner"/>).
/// </summary>
public sealed class SideBySideTestFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new SideBySideExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
