using Xunit.Abstractions;
using Xunit.Sdk;

namespace Stonehead.Tests;

/// <summary>
/// Runs a project's test classes, and the tests of each, in the order of their names. The runner's own
/// order of classes changes from run to run, and so did what the tests before an allocation test had
/// already run once in the process (a method's first compilation, a type's first use, a store grown
/// to its size): such a test then failed now and then, and never alone. In one order a run is the same
/// every time, and a test that depends on the ones before it fails every time.
/// </summary>
public sealed class ByNameOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string TypeName = "Stonehead.Tests.ByNameOrder";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        testCases.OrderBy(c => c.DisplayName, StringComparer.Ordinal);
}
