/*
 * Builds the console's row of menu buttons and relays their presses. Awake subscribes to the
 * premade buttons, then clones the template for each ConsoleMenu value that no premade button
 * claims; OnDestroy undoes both. A press travels from a button through one shared handler to
 * OnToolbarChanged and changes no highlight by itself: the lit button moves only when a caller
 * passes in a state through SetState or UpdateState.
 */
using Halberon.Engine;

namespace Halberon.Game.DevTools;

/// <summary>
/// One button per console menu, the current one lit. Buttons the template already holds stay; the rest are made
/// from the template, after it among its siblings.
/// </summary>
public sealed class KQConsoleUIToolbar : Behaviour
{
    /// <summary>
    /// A first subscriber that does nothing, so the event can be raised without a null check.
    /// </summary>
    private static readonly Action<ConsoleMenu?> Nobody = static _ => { };

    public KQConsoleUIToolbarButton?[] premadeToolbarButtons = [];
    public KQConsoleUIToolbarButton? toolbarButtonTemplate;
    /// <summary>
    /// Holds only buttons cloned from the template, keyed by their menu; CreateTopBarButton fills
    /// it together with the list below.
    /// </summary>
    internal readonly Dictionary<ConsoleMenu, KQConsoleUIToolbarButton> createdToolbarButtonsDict = [];
    internal readonly List<KQConsoleUIToolbarButton> createdToolbarButtons = [];
    internal ConsoleMenu? currentConsoleMenu;
    private readonly Action<ConsoleMenu?> onButton;

    public KQConsoleUIToolbar() => onButton = ToolbarButtonSelected;

    public event Action<ConsoleMenu?> OnToolbarChanged = Nobody;

    protected override void Awake()
    {
        foreach (var premade in premadeToolbarButtons)
        {
            if (premade != null)
                premade.OnButton += onButton;
        }
        CreateTopBarButtons();
    }

    protected override void OnDestroy()
    {
        foreach (var premade in premadeToolbarButtons)
        {
            if (premade != null)
                premade.OnButton -= onButton;
        }
        RemoveTopBarButtons();
    }

    public KQConsoleUIToolbarButton? GetTemplateForConsoleMenu(ConsoleMenu menu) => toolbarButtonTemplate;

    public void SetState(KQConsoleState state) => UpdateState(state);

    public void UpdateState(KQConsoleState state)
    {
        var menu = state.CurrentConsoleMenu;
        // The field starts as null, so a first state without a menu also returns here and touches
        // no button.
        if (menu == currentConsoleMenu)
            return;
        currentConsoleMenu = menu;
        // Everything goes dark before one button is lit, so the previously lit one need not be
        // looked up.
        foreach (var made in createdToolbarButtons)
            made.IsActive = false;
        foreach (var premade in premadeToolbarButtons)
        {
            if (premade != null)
                premade.IsActive = false;
        }
        if (menu.HasValue && createdToolbarButtonsDict.TryGetValue(menu.Value, out var current))
            current.IsActive = true;
    }

    private void CreateTopBarButtons()
    {
        // Earlier clones go first, so a repeated call does not leave two buttons for one menu.
        RemoveTopBarButtons();
        if (toolbarButtonTemplate == null)
            return;
        var template = toolbarButtonTemplate.SceneObject;
        // The template is switched on just while copies are taken and ends up hidden, even when no
        // menu needed a copy.
        template.SetActive(true);
        foreach (var menu in Enum.GetValues<ConsoleMenu>())
        {
            if (!IsPremade(menu))
                CreateTopBarButton(menu, toolbarButtonTemplate);
        }
        template.SetActive(false);
    }

    private bool IsPremade(ConsoleMenu menu)
    {
        foreach (var premade in premadeToolbarButtons)
        {
            if (premade != null && premade.ConsoleMenuType == menu)
                return true;
        }
        return false;
    }

    private void CreateTopBarButton(ConsoleMenu menu, KQConsoleUIToolbarButton template)
    {
        var button = SceneObject.Instantiate(template, template.SceneObject.Parent);
        button.SceneObject.Name = menu + "_Toolbar";
        button.Setup(menu);
        button.OnButton += onButton;
        createdToolbarButtons.Add(button);
        createdToolbarButtonsDict[menu] = button;
    }

    private void RemoveTopBarButtons()
    {
        foreach (var made in createdToolbarButtons)
        {
            // A clone that no longer exists is skipped, because the steps below use the component
            // and its scene object.
            if (!Component.Exists(made))
                continue;
            made.OnButton -= onButton;
            // The key is read back from the button, so a clone's menu must stay the one it was
            // stored under.
            createdToolbarButtonsDict.Remove(made.ConsoleMenuType);
            SceneObject.Destroy(made.SceneObject);
        }
        createdToolbarButtons.Clear();
    }

    private void ToolbarButtonSelected(ConsoleMenu? menu) => OnToolbarChanged(menu);
}
