namespace Halberon.Game.Foundation;

/// <summary>Points at an entry of the current ring by index, so it can be read back while the ring still holds it.</summary>
public struct LogEntryReference
{
    public int LogIndex;

    public LogEntryReference(int logIndex) => LogIndex = logIndex;

    public readonly bool HasValue => Logger.Ring.HaveLogEntry(LogIndex);

    public readonly LogEntry Value => Logger.Ring.GetLogLine(LogIndex);

    public void Clear() => LogIndex = -1;

    public static implicit operator bool(LogEntryReference reference) => reference.HasValue;
}
