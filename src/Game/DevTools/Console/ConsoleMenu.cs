namespace Halberon.Game.DevTools;

/// <summary>The console's toolbar tabs; Hide is an action, not a tab that stays open.</summary>
public enum ConsoleMenu
{
    Channels = 0,
    Levels = 1,
    Search = 2,
    Menu = 3,
    Hide = 4,
}
