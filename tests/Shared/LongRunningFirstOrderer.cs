using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace CrowdRun.Tests;

/// <summary>Starts the collections of <see cref="LongRunningAttribute"/> classes first, the others after them by name.</summary>
public sealed class LongRunningFirstOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var collections = testCollections.ToList();
        var longRunning = collections.Select(collection => collection.TestAssembly.Assembly).OfType<IReflectionAssemblyInfo>()
            .SelectMany(assembly => assembly.Assembly.GetTypes())
            .Where(type => type.IsDefined(typeof(LongRunningAttribute)))
            .Select(ClassCollectionName)
            .ToHashSet();
        return collections.OrderBy(collection => longRunning.Contains(collection.DisplayName) ? 0 : 1)
            .ThenBy(collection => collection.DisplayName, StringComparer.Ordinal);
    }

    // The name xunit gives a class's own collection.
    private static string ClassCollectionName(Type testClass) => $"Test collection for {testClass.FullName}";
}
