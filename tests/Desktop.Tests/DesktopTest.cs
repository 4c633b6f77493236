using Halberon.Tests.Shared;

namespace Halberon.Desktop.Tests;

/// <summary>The base of every test that touches process-wide state: it runs in the one non-parallel collection.</summary>
[Collection("Global")]
public abstract class DesktopTest : ResetAfterTest
{
}
