namespace Halberon.Game.Foundation;

/// <summary>
/// Receives every entry a ring stores, on the thread that logged and with no ring lock held. The
/// entry's message buffer is valid only during <see cref="HandleLog"/>; keep the index or a copy.
/// </summary>
public interface ILogHandler
{
    void Init();

    void Destroy();

    void HandleLog(int entryIndex, LogEntry entry);
}
