using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>Hears the console logger's changes on the main thread; the entry's message is lent for the call only.</summary>
public interface ILogResponder
{
    void HandleLogsCleared();

    void HandleLogRemoved(int index);

    void HandleLogAdded(int index, LogEntry entry);

    void HandleLogRepeated();
}
