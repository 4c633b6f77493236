/*
 * Swaps the toolbar's menu panel as the console state changes. SetState destroys the old panel and
 * copies a new one from a template when the menu differs, and refreshes the panel in place when it
 * is the same. Presses in the current panel are passed on through OnMenuItemSelected, so
 * subscribers need not know about the swap.
 */
using Halberon.Engine;

namespace Halberon.Game.DevTools;

/// <summary>Keeps one menu panel for the current toolbar menu: small buttons for channels and levels, large ones for the menu tree.</summary>
public sealed class KQConsoleUIMenuController : Behaviour
{
    private static readonly Action<KQConsoleStateMenuItem> Nobody = static _ => { };

    public KQConsoleUIMenu? smallButtonMenuTemplate;
    public KQConsoleUIMenu? largeButtonMenuTemplate;
    internal ConsoleMenu? currentConsoleMenu;
    internal KQConsoleUIMenu? loadedMenu;

    public event Action<KQConsoleStateMenuItem> OnMenuItemSelected = Nobody;

    protected override void Awake()
    {
        smallButtonMenuTemplate?.SceneObject.SetActive(false);
        largeButtonMenuTemplate?.SceneObject.SetActive(false);
    }

    public void SetState(KQConsoleState state)
    {
        var menu = state.CurrentConsoleMenu;
        // The stored menu starts as null, so the first call takes this branch. Going from Channels
        // to Levels also replaces the panel, though both use the small template.
        if (menu != currentConsoleMenu)
        {
            if (loadedMenu != null)
            {
                SceneObject.Destroy(loadedMenu.SceneObject);
                loadedMenu = null;
            }
            currentConsoleMenu = menu;
            loadedMenu = menu switch
            {
                ConsoleMenu.Channels or ConsoleMenu.Levels => Make(smallButtonMenuTemplate, state),
                ConsoleMenu.Menu => Make(largeButtonMenuTemplate, state),
                _ => null,
            };
        }
        else if (menu is ConsoleMenu.Channels or ConsoleMenu.Levels or ConsoleMenu.Menu)
        {
            // The same menu may have new items or toggle values, and refreshing keeps the panel
            // and reuses its buttons.
            loadedMenu?.Refresh(state.Menu);
        }
    }

    private KQConsoleUIMenu? Make(KQConsoleUIMenu? template, KQConsoleState state)
    {
        if (template == null)
            return null;
        template.SceneObject.SetActive(true);
        var made = SceneObject.Instantiate(template, template.SceneObject.Parent);
        // Needed before any later Refresh, as it makes the panel's holder for idle buttons.
        made.Setup(state.Menu);
        made.OnMenuItemSelected += item => OnMenuItemSelected(item);
        template.SceneObject.SetActive(false);
        return made;
    }
}
