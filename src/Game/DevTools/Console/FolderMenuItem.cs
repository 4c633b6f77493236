/*
 * Meets the console menu's node contract with nothing to run: its callbacks read as null, and its
 * label is the name with a slash added.
 */
namespace Halberon.Game.DevTools;

/// <summary>A node that only holds children; it takes no action.</summary>
public sealed class FolderMenuItem : IMenuItem
{
    public FolderMenuItem(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public MenuItemType ItemType => MenuItemType.Folder;

    public bool HasCallback => false;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback
    {
        get => null;
        // Drops the assigned action, so a folder cannot gain one.
        set { }
    }

    public Func<bool>? GetValueCallback => null;

    public string GetRawLinkName() => GetLinkName();

    public string GetLinkName() => Name + "/";

    public void TriggerCallback()
    {
    }
}
