/*
 * Links the console to a replaceable front end through one interface and four callback types.
 * Display data goes out as KQConsoleState snapshots and log filters; toolbar, menu, search and log
 * choices come back through registered listeners. Every add method pairs with a remove taking the
 * same delegate type.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The menu can be null, so a listener must handle that before using it.
/// </summary>
public delegate void ExternalUIToolbarButtonPressed(ConsoleMenu? menu);

public delegate void ExternalUIMenuButtonPressed(KQConsoleStateMenuItem item);

public delegate void ExternalUISearchTermChanged(string searchTerm);

public delegate void ExternalUIConsoleLogSelected(LogEntryReference consoleLog);

/// <summary>A console front end that draws the console's state and hands its presses back; the console keeps all logic.</summary>
public interface KQConsoleExternalUI
{
    void SetActive(bool shouldEnable, KQConsoleState state);

    void AddToolbarButtonListener(ExternalUIToolbarButtonPressed listener);

    void RemoveToolbarButtonListener(ExternalUIToolbarButtonPressed listener);

    void AddMenuButtonListener(ExternalUIMenuButtonPressed listener);

    void RemoveMenuButtonListener(ExternalUIMenuButtonPressed listener);

    void AddSearchTermChangedListener(ExternalUISearchTermChanged listener);

    void RemoveSearchTermChangedListener(ExternalUISearchTermChanged listener);

    void AddConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener);

    void RemoveConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener);

    /// <summary>
    /// The state's Menu array may be null, and a toolbar index of -1 makes CurrentConsoleMenu null,
    /// so check both before drawing.
    /// </summary>
    void StateChanged(KQConsoleState state);

    void RefreshLog(LogLevel consoleLevel, string searchTerm, string[]? visibleChannels);

    void LogSelected(LogEntryReference consoleLog);
}
