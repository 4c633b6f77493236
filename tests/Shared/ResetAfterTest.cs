using System.Globalization;
using Halberon.Engine;

namespace Halberon.Tests.Shared;

/// <summary>
/// A fixed culture and a quiet console while a test runs, and a fresh engine and game after it. The engine reset is
/// the one reset point of the game's globals too: the app root, the configuration and language handles, the server
/// clock, the font set and the platform services drop with it. The reset comes after the test rather than before, so
/// state a test class sets up in its field initialisers (which run before any base constructor) stands.
/// </summary>
public abstract class ResetAfterTest : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo uiCulture = CultureInfo.CurrentUICulture;

    protected ResetAfterTest()
    {
        CultureInfo.CurrentCulture = Culture;
        CultureInfo.CurrentUICulture = Culture;
        EngineLog.ConsoleSink = false;
    }

    /// <summary>The culture the test runs in; a test of number or date texts names the one it reads.</summary>
    protected virtual CultureInfo Culture => CultureInfo.InvariantCulture;

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        GC.SuppressFinalize(this);
    }
}
