using System.Globalization;

namespace Halberon.Game.DevTools;

/// <summary>Steps through every value of an enumeration, in ascending value order, each time it is pressed.</summary>
public sealed class EnumMenuItem<T> : IMenuItem where T : struct
{
    private T[]? values;

    public EnumMenuItem(Action<T>? setEnumCallback, Func<T>? getEnumCallback)
    {
        SetEnumCallback = setEnumCallback;
        GetEnumCallback = getEnumCallback;
        ActivateCallback = Next;
    }

    public string Name { get; set; } = "";

    public Func<T>? GetEnumCallback { get; set; }

    public Action<T>? SetEnumCallback { get; set; }

    public MenuItemType ItemType => MenuItemType.Enum;

    public bool HasCallback => true;

    public List<IMenuItem>? Children { get; set; }

    public IMenuItem? Parent { get; set; }

    public Action? ActivateCallback { get; set; }

    public Func<bool>? GetValueCallback => ValueMenuItems.AlwaysFalse;

    public string GetRawLinkName() => GetLinkName();

    public string GetLinkName() => ValueMenuItems.LinkName(Name, GetEnumCallback == null ? (T?)null : GetEnumCallback());

    public void TriggerCallback() => Next();

    public void Next()
    {
        if (!typeof(T).IsEnum)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Argumnent {0} is not an Enum", typeof(T).FullName));
        values ??= SortedValues();
        ValueMenuItems.StepThrough(values, GetEnumCallback, SetEnumCallback);
    }

    // Signed order, so negative values come first (the runtime lists them by their unsigned bits).
    private static T[] SortedValues()
    {
        var all = (T[])Enum.GetValues(typeof(T));
        Array.Sort(all, Comparer<T>.Default);
        return all;
    }
}
