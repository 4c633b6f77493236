/*
 * Copies each log entry into a record of plain values and strings while the entry is being
 * handled, then runs an optional hook that still sees the live entry.
 */
using System.Collections.Concurrent;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Keeps what each call saw, since the entry's buffer is only valid during the call.</summary>
internal sealed class RecordingLogHandler : ILogHandler
{
    public sealed record Call(int Index, LogLevel Level, string? Channel, int ErrorCode, uint Repetitions, string Message, string Line);

    public ConcurrentQueue<Call> Calls { get; } = new();

    public int Inits { get; private set; }

    public int Destroys { get; private set; }

    public Action<int, LogEntry>? OnHandle { get; set; }

    public void Init() => Inits++;

    public void Destroy() => Destroys++;

    public void HandleLog(int entryIndex, LogEntry entry)
    {
        Calls.Enqueue(new Call(entryIndex, entry.level, entry.channel, entry.errorCode, entry.repetitions,
            entry.message?.ToString() ?? "NULL", entry.GetFullMessageTemp().ToString()));
        // Runs after the enqueue, so a hook that throws or logs again finds this call already
        // recorded.
        OnHandle?.Invoke(entryIndex, entry);
    }
}
