namespace Halberon.Game.Foundation;

public static class EnumerableExt
{
    /// <summary>The element at <paramref name="index"/> clamped into the array; the default for a null or empty array.</summary>
    public static T? ElementAtClamped<T>(T[]? array, int index)
    {
        if (array == null || array.Length == 0)
            return default;
        return array[Math.Clamp(index, 0, array.Length - 1)];
    }

    /// <summary>The value under <paramref name="key"/>, made and stored first when there is none.</summary>
    public static V Ensure<K, V>(IDictionary<K, V> dict, K key)
        where V : new()
    {
        if (!dict.TryGetValue(key, out var value))
        {
            value = new V();
            dict[key] = value;
        }
        return value;
    }

    /// <summary>Overwrites the first element equal to <paramref name="item"/>, or appends it.</summary>
    public static void ReplaceOrAdd<T>(ref T[]? array, T item)
    {
        if (array != null)
        {
            var comparer = EqualityComparer<T>.Default;
            for (var i = 0; i < array.Length; i++)
            {
                if (comparer.Equals(array[i], item))
                {
                    array[i] = item;
                    return;
                }
            }
        }
        ArrayExtensions.AddToArray(ref array, item);
    }

    /// <summary>Overwrites the first element that matches, or appends <paramref name="item"/>.</summary>
    public static void ReplaceOrAdd<T>(ref T[]? array, T item, Predicate<T> match)
    {
        if (array != null)
        {
            for (var i = 0; i < array.Length; i++)
            {
                if (match(array[i]))
                {
                    array[i] = item;
                    return;
                }
            }
        }
        ArrayExtensions.AddToArray(ref array, item);
    }
}
