/*
 * Fills a panel with buttons for a list of menu items and passes presses on through
 * OnMenuItemSelected. Refresh first puts the loaded buttons back into a cache sorted by visual
 * kind, then takes one per item from there, or copies a template when none is idle. Setup makes
 * the hidden holder for idle buttons and then refreshes, so it comes before the first Refresh.
 */
using Halberon.Engine;
using VisualType = Halberon.Game.DevTools.KQConsoleStateMenuItem.VisualType;

namespace Halberon.Game.DevTools;

/// <summary>A panel of one button per menu item, of the item's kind; idle buttons wait per kind and are reused.</summary>
public sealed class KQConsoleUIMenu : Behaviour
{
    private static readonly Action<KQConsoleStateMenuItem> Nobody = static _ => { };

    public KQConsoleUIMenuButton? buttonTemplate;
    public KQConsoleUIMenuButton? toggleButtonTemplate;
    public KQConsoleUIMenuButton? folderButtonTemplate;
    internal readonly List<KQConsoleUIMenuButton> loadedButtons = [];
    /// <summary>
    /// Idle buttons by the kind of the item they last showed. That kind also holds for buttons made
    /// from the fallback template.
    /// </summary>
    internal readonly Dictionary<VisualType, List<KQConsoleUIMenuButton>> cachedButtons = [];
    internal Transform? activeButtonsParent;
    internal SceneObject? cachedButtonsParent;
    private readonly Action<KQConsoleStateMenuItem> onButton;

    public KQConsoleUIMenu() => onButton = ItemPressed;

    public event Action<KQConsoleStateMenuItem> OnMenuItemSelected = Nobody;

    protected override void Awake()
    {
        // New buttons go where the first available template sits, so they share its layout.
        // Without templates they go directly under this object.
        var first = buttonTemplate ?? toggleButtonTemplate ?? folderButtonTemplate;
        activeButtonsParent = first?.Transform.Parent ?? Transform;
        buttonTemplate?.SceneObject.SetActive(false);
        toggleButtonTemplate?.SceneObject.SetActive(false);
        folderButtonTemplate?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A missing toggle or folder template falls back to the plain one. The result is null when
    /// that is missing too.
    /// </summary>
    internal KQConsoleUIMenuButton? GetTemplate(VisualType visual) => visual switch
    {
        VisualType.Toggle => toggleButtonTemplate ?? buttonTemplate,
        VisualType.Folder or VisualType.ParentFolder => folderButtonTemplate ?? buttonTemplate,
        _ => buttonTemplate,
    };

    public void Setup(KQConsoleStateMenuItem[]? menu)
    {
        if (cachedButtonsParent == null)
        {
            cachedButtonsParent = new SceneObject("Button Cache");
            cachedButtonsParent.SetParent(SceneObject, worldPositionStays: false);
            cachedButtonsParent.SetActive(false);
        }
        Refresh(menu);
    }

    public void Refresh(KQConsoleStateMenuItem[]? menu)
    {
        // All buttons go back before any is taken, so refreshing three toggles with three toggles
        // creates nothing.
        foreach (var loaded in loadedButtons)
            Cache(loaded);
        loadedButtons.Clear();
        if (menu == null)
            return;
        foreach (var item in menu)
        {
            var button = Take(item.Visual);
            // An item with no template to copy gets no button, and the rest of the menu still
            // loads.
            if (button == null)
                continue;
            loadedButtons.Add(button);
            button.Transform.SetParent(activeButtonsParent, worldPositionStays: false);
            // Reused buttons may sit anywhere among the siblings, so moving each to the end in
            // turn gives the order of the menu.
            button.Transform.SetAsLastSibling();
            button.SceneObject.SetActive(true);
            button.Setup(item);
            // Cache removes this handler again. Without that, a reused button would report each
            // press more than once.
            button.OnButton += onButton;
        }
    }

    private void Cache(KQConsoleUIMenuButton? button)
    {
        // A button whose object has been destroyed is dropped instead of cached.
        if (!Component.Exists(button))
            return;
        button!.SceneObject.SetActive(false);
        button.OnButton -= onButton;
        button.Transform.SetParent(cachedButtonsParent?.Transform, worldPositionStays: false);
        var visual = button.MenuItem.Visual;
        if (!cachedButtons.TryGetValue(visual, out var idle))
            cachedButtons[visual] = idle = [];
        idle.Add(button);
    }

    private KQConsoleUIMenuButton? Take(VisualType visual)
    {
        if (cachedButtons.TryGetValue(visual, out var idle) && idle.Count > 0)
        {
            // Taken from the front, so buttons cached as A, B, C are handed out as A, B, C and
            // tend to keep their places.
            var reused = idle[0];
            idle.RemoveAt(0);
            return reused;
        }
        var template = GetTemplate(visual);
        if (template == null)
            return null;
        // Copied while active, then hidden again, as the template itself is not a menu entry.
        template.SceneObject.SetActive(true);
        var made = SceneObject.Instantiate(template, activeButtonsParent?.SceneObject);
        template.SceneObject.SetActive(false);
        return made;
    }

    private void ItemPressed(KQConsoleStateMenuItem item) => OnMenuItemSelected(item);
}
