namespace Halberon.Engine.Tests;

/// <summary>Collects what reaches the engine log while it lives (tests using it belong to the "Global" collection).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogType Type)> entries = [];
    private readonly Action<string, string, LogType> handler;

    public LogCapture()
    {
        handler = (message, _, type) =>
        {
            lock (entries)
                entries.Add((message, type));
        };
        EngineLog.MessageReceivedThreaded += handler;
    }

    public IReadOnlyList<(string Message, LogType Type)> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public void Dispose() => EngineLog.MessageReceivedThreaded -= handler;
}
