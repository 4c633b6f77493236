namespace Halberon.Game.Tests;

/// <summary>Tests that touch process-wide state (logger, configuration handles, culture) run one at a time.</summary>
[CollectionDefinition("Global", DisableParallelization = true)]
public sealed class GlobalCollection
{
}
