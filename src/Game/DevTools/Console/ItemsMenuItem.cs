namespace Halberon.Game.DevTools;

/// <summary>The array and list items: a given collection of choices, read and set through callbacks.</summary>
public abstract class ItemsMenuItem<T, TItems> : ValueMenuItem<T> where TItems : class, IList<T>
{
    public TItems? items;

    protected ItemsMenuItem(TItems? items, Action<T>? setItemCallback, Func<T>? getItemCallback)
    {
        this.items = items;
        SetItemCallback = setItemCallback;
        GetItemCallback = getItemCallback;
    }

    public Func<T>? GetItemCallback { get; set; }

    public Action<T>? SetItemCallback { get; set; }

    protected override string? CurrentText => (GetItemCallback == null ? default : GetItemCallback())?.ToString();

    public override void Next() => StepThrough(items, GetItemCallback, SetItemCallback);
}
