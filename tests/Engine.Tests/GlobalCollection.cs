[assembly: TestFramework("Halberon.Tests.ShuffledTestFramework", "Halberon.Engine.Tests")]
[assembly: TestCaseOrderer("Halberon.Tests.ShuffledTestCaseOrderer", "Halberon.Engine.Tests")]
[assembly: TestCollectionOrderer("Halberon.Tests.ShuffledTestCollectionOrderer", "Halberon.Engine.Tests")]

namespace Halberon.Engine.Tests;

/// <summary>Tests that touch the engine's process-wide state run one at a time in this collection.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
