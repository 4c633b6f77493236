using System.Globalization;

namespace Halberon.Engine.Tests;

/// <summary>Starts every test from a fresh engine, with a quiet console and a fixed culture, and leaves a fresh engine behind.</summary>
[Collection("Global")]
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // The probes' journal is the tests' own process-wide record: an earlier test's entries are not this one's.
        Core.Journal.Entries.Clear();
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
