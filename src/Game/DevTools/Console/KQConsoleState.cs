namespace Halberon.Game.DevTools;

/// <summary>What an external console UI shows: the open tab, its items and the search text.</summary>
public readonly struct KQConsoleState
{
    public readonly int CurrentToolbarIndex;
    public readonly KQConsoleStateMenuItem[]? Menu;
    public readonly string SearchTerm;

    public KQConsoleState(int currentToolbarIndex, KQConsoleStateMenuItem[]? menu, string searchTerm)
    {
        CurrentToolbarIndex = currentToolbarIndex;
        Menu = menu;
        SearchTerm = searchTerm;
    }

    public ConsoleMenu? CurrentConsoleMenu => CurrentToolbarIndex == -1 ? null : (ConsoleMenu)CurrentToolbarIndex;
}
