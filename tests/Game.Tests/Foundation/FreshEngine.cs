using Halberon.Engine;

namespace Halberon.Game.Tests.Foundation;

/// <summary>A fresh engine with a quiet console and the logger recorded; tests using it belong in "Global".</summary>
internal sealed class FreshEngine : IDisposable
{
    public FreshEngine()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; } = new();

    public void Dispose()
    {
        EngineLoop.Reset();
        Log.Dispose();
    }
}
