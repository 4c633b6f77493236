namespace Halberon.Desktop.Tests;

/// <summary>Tests that touch process-wide state (the console, the demo registry) run one at a time in this collection.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
