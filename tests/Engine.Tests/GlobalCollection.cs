namespace Halberon.Engine.Tests;

/// <summary>Tests that touch the engine's process-wide state run one at a time in this collection.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
