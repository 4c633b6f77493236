namespace Halberon.Game.DevTools;

/// <summary>Steps through the elements of an array each time it is pressed.</summary>
public sealed class ArrayMenuItem<T> : IMenuItem
{
    public T[]? items;

    public ArrayMenuItem(T[]? items, Action<T>? setItemCallback, Func<T>? getItemCallback)
    {
        this.items = items;
        SetItemCallback = setItemCallback;
        GetItemCallback = getItemCallback;
        ActivateCallback = Next;
    }

    public string Name { get; set; } = "";

    public Func<T>? GetItemCallback { get; set; }

    public Action<T>? SetItemCallback { get; set; }

    public MenuItemType ItemType => MenuItemType.Enum;

    public bool HasCallback => true;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback { get; set; }

    public Func<bool>? GetValueCallback => ValueMenuItems.AlwaysFalse;

    public string GetRawLinkName() => GetLinkName();

    public string GetLinkName() => ValueMenuItems.LinkName(Name, GetItemCallback == null ? default : GetItemCallback());

    public void TriggerCallback() => Next();

    public void Next() => ValueMenuItems.StepThrough(items, GetItemCallback, SetItemCallback);
}
