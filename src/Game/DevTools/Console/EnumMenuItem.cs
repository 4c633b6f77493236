using System.Globalization;

namespace Halberon.Game.DevTools;

/// <summary>Steps through every value of an enumeration, in ascending value order, each time it is pressed.</summary>
public sealed class EnumMenuItem<T> : ValueMenuItem<T> where T : struct
{
    private T[]? values;

    public EnumMenuItem(Action<T>? setEnumCallback, Func<T>? getEnumCallback)
    {
        SetEnumCallback = setEnumCallback;
        GetEnumCallback = getEnumCallback;
    }

    public Func<T>? GetEnumCallback { get; set; }

    public Action<T>? SetEnumCallback { get; set; }

    protected override string? CurrentText => GetEnumCallback?.Invoke().ToString();

    public override void Next()
    {
        if (!typeof(T).IsEnum)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Argumnent {0} is not an Enum", typeof(T).FullName));
        values ??= SortedValues();
        StepThrough(values, GetEnumCallback, SetEnumCallback);
    }

    // Signed order, so negative values come first (the runtime lists them by their unsigned bits).
    private static T[] SortedValues()
    {
        var all = (T[])Enum.GetValues(typeof(T));
        Array.Sort(all, Comparer<T>.Default);
        return all;
    }
}
