namespace Halberon.Game.DevTools;

/// <summary>Runs its action when pressed; once it gains a child it loses the action and is entered like a folder.</summary>
public sealed class ButtonMenuItem : IMenuItem
{
    public ButtonMenuItem(Action? activateCallback)
    {
        ActivateCallback = activateCallback;
    }

    public string Name { get; set; } = "";

    public MenuItemType ItemType => MenuItemType.Button;

    public bool HasCallback => ActivateCallback != null;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback { get; set; }

    public Func<bool>? GetValueCallback { get; set; }

    public string GetRawLinkName() => Name;

    public string GetLinkName() => Name;

    public void TriggerCallback() => ActivateCallback?.Invoke();
}
