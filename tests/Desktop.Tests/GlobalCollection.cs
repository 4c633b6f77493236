[assembly: TestFramework("Halberon.Tests.ShuffledTestFramework", "Halberon.Desktop.Tests")]
[assembly: TestCaseOrderer("Halberon.Tests.ShuffledTestCaseOrderer", "Halberon.Desktop.Tests")]
[assembly: TestCollectionOrderer("Halberon.Tests.ShuffledTestCollectionOrderer", "Halberon.Desktop.Tests")]

namespace Halberon.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the console, the demo registry) run one at a time in this collection.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
