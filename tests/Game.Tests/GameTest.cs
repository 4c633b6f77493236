using Halberon.Tests.Shared;

namespace Halberon.Game.Tests;

/// <summary>The base of every test that touches process-wide state: it runs in the one non-parallel collection.</summary>
[Collection("Global")]
public abstract class GameTest : ResetAfterTest
{
}
