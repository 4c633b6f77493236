namespace Halberon.Game.DevTools;

/// <summary>What the three value items share: the "name > value" label and stepping through a list of choices on each press.</summary>
public abstract class ValueMenuItem<T> : IMenuItem
{
    private static readonly Func<bool> AlwaysFalse = () => false;

    protected ValueMenuItem()
    {
        ActivateCallback = Next;
    }

    public string Name { get; set; } = "";

    public MenuItemType ItemType => MenuItemType.Enum;

    public bool HasCallback => true;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback { get; set; }

    public Func<bool>? GetValueCallback => AlwaysFalse;

    /// <summary>The current value as the label shows it; empty when there is none.</summary>
    protected abstract string? CurrentText { get; }

    public string GetRawLinkName() => GetLinkName();

    public string GetLinkName() => Name + " > " + CurrentText;

    public void TriggerCallback() => Next();

    public abstract void Next();

    /// <summary>The item after the current one, wrapping; an absent current value steps to the first. Empty lists do nothing.</summary>
    protected static void StepThrough(IList<T>? items, Func<T>? getter, Action<T>? setter)
    {
        if (items == null || items.Count == 0 || setter == null)
            return;
        var index = getter == null ? -1 : IndexOf(items, getter());
        setter(items[(index + 1) % items.Count]);
    }

    private static int IndexOf(IList<T> items, T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < items.Count; i++)
        {
            if (comparer.Equals(items[i], value))
                return i;
        }
        return -1;
    }
}
