namespace Halberon.Game.DevTools;

/// <summary>One node of the console's menu tree: a folder, a button, a toggle or a value item.</summary>
public interface IMenuItem
{
    string Name { get; set; }

    /// <summary>The label without decoration (no toggle box), as panels show it and paths sort by it.</summary>
    string GetRawLinkName();

    string GetLinkName();

    MenuItemType ItemType { get; }

    bool HasCallback { get; }

    void TriggerCallback();

    List<IMenuItem>? Children { get; set; }

    IMenuItem? Parent { get; set; }

    Action? ActivateCallback { get; set; }

    Func<bool>? GetValueCallback { get; }
}
