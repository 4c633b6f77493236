using Halberon.Engine;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.DevTools;

/// <summary>A fresh engine, a console logger in the process logger beside a recorder, and the console started; tests using it belong in "Global".</summary>
internal sealed class ConsoleScope : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();

    public ConsoleScope(bool visible = false, int ringSize = 64, bool start = true)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([Handler, Recorder], ringSize);
        if (start)
            Kq = KQConsole.Start(visible);
    }

    public HeadlessHost Host { get; } = new();

    public KQConsoleLogger Handler { get; } = new();

    public RecordingLogHandler Recorder { get; } = new();

    public RecordingResponder Responder { get; } = new();

    public KQConsole Kq { get; private set; } = null!;

    public static void Log(LogLevel level, string text, string? channel = null) =>
        Logger.EndMessage(Logger.Start().Write(text), level, channel, level == LogLevel.Error ? 1 : 0, 0);

    public static void OnWorker(Action work)
    {
        var thread = new Thread(() => work());
        thread.Start();
        thread.Join();
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }
}

/// <summary>Keeps what the console logger told its log responder, as text, since the entry is lent for the call only.</summary>
internal sealed class RecordingResponder : ILogResponder
{
    public List<string> Events { get; } = [];

    public void HandleLogsCleared() => Events.Add("cleared");

    public void HandleLogRemoved(int index) => Events.Add("removed " + index);

    public void HandleLogAdded(int index, LogEntry entry) => Events.Add($"added {index} {entry.message}");

    public void HandleLogRepeated() => Events.Add("repeated");
}
