[assembly: TestFramework("Halberon.Tests.ShuffledTestFramework", "Halberon.Game.Tests")]
[assembly: TestCaseOrderer("Halberon.Tests.ShuffledTestCaseOrderer", "Halberon.Game.Tests")]
[assembly: TestCollectionOrderer("Halberon.Tests.ShuffledTestCollectionOrderer", "Halberon.Game.Tests")]

namespace Halberon.Game.Tests;

/// <summary>Tests that touch process-wide state (logger, configuration handles, culture) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
