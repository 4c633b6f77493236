namespace Halberon.Game.DevTools;

/// <summary>What the three value items share: the "name > value" label and stepping through a list of choices.</summary>
internal static class ValueMenuItems
{
    public static readonly Func<bool> AlwaysFalse = () => false;

    public static string LinkName<T>(string name, T value) => name + " > " + value?.ToString();

    /// <summary>The item after the current one, wrapping; an absent current value steps to the first. Empty lists do nothing.</summary>
    public static void StepThrough<T>(IList<T>? items, Func<T>? getter, Action<T>? setter)
    {
        if (items == null || items.Count == 0 || setter == null)
            return;
        var index = getter == null ? -1 : IndexOf(items, getter());
        setter(items[(index + 1) % items.Count]);
    }

    private static int IndexOf<T>(IList<T> items, T value)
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
