// The engine keeps one runtime per process, so tests in an assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// Classes and tests run in the order of their names, the same in every run.
[assembly: Xunit.TestCollectionOrderer(Stonehead.Tests.ByNameOrder.TypeName, "Desktop.Tests")]
[assembly: Xunit.TestCaseOrderer(Stonehead.Tests.ByNameOrder.TypeName, "Desktop.Tests")]
