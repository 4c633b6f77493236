using System.Globalization;

namespace Halberon.Engine.Tests;

/// <summary>Starts every test from a fresh engine, with a quiet console and a fixed culture.</summary>
[Collection("Global")]
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
