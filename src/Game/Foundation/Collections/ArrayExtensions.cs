namespace Halberon.Game.Foundation;

/// <summary>Searches over fixed-length arrays. Growing replaces the caller's array; other holders keep the old one.</summary>
public static class ArrayExtensions
{
    /// <summary>Replaces <paramref name="source"/> by a copy with <paramref name="toAdd"/> at the end; nothing for a null array or a null item.</summary>
    public static void AddToArray<T>(ref T[]? source, T toAdd)
    {
        if (toAdd is null || source == null)
            return;
        var grown = new T[source.Length + 1];
        Array.Copy(source, grown, source.Length);
        grown[source.Length] = toAdd;
        source = grown;
    }

    public static bool Contains<T>(T[] arr, T match) => IndexOf(arr, match) >= 0;

    public static bool Exists<T>(T[] arr, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(arr);
        foreach (var item in arr)
        {
            if (match(item))
                return true;
        }
        return false;
    }

    /// <summary>The first element that matches; the type's default when none does.</summary>
    public static T? Find<T>(T[] arr, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(arr);
        foreach (var item in arr)
        {
            if (match(item))
                return item;
        }
        return default;
    }

    public static T[] FindAll<T>(T[] arr, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var found = new List<T>();
        foreach (var item in arr)
        {
            if (match(item))
                found.Add(item);
        }
        return [.. found];
    }

    public static void ForEach<T>(T[] arr, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(arr);
        foreach (var item in arr)
            action(item);
    }

    public static int IndexOf<T>(T[] arr, T match)
    {
        ArgumentNullException.ThrowIfNull(arr);
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < arr.Length; i++)
        {
            if (comparer.Equals(arr[i], match))
                return i;
        }
        return -1;
    }
}
