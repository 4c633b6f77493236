namespace Halberon.Game.DevTools;

/// <summary>An on/off entry: the action flips the state, the getter reports it each time the label is shown.</summary>
public sealed class ToggleMenuItem : IMenuItem
{
    public ToggleMenuItem(Action? activateCallback, Func<bool>? getValueCallback)
    {
        ActivateCallback = activateCallback;
        GetValueCallback = getValueCallback;
    }

    public string Name { get; set; } = "";

    public MenuItemType ItemType => MenuItemType.Toggle;

    public bool HasCallback => ActivateCallback != null;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback { get; set; }

    public Func<bool>? GetValueCallback { get; set; }

    public string GetRawLinkName() => Name;

    public string GetLinkName() => (GetValueCallback?.Invoke() == true ? "☑ " : "☐ ") + Name;

    public void TriggerCallback() => ActivateCallback?.Invoke();
}
