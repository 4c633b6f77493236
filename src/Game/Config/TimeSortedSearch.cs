namespace Halberon.Game.Config;

/// <summary>Binary searches over lists sorted by a date.</summary>
internal static class TimeSortedSearch
{
    /// <summary>The index of the first element whose date is strictly after <paramref name="t"/>; -1 when none is.</summary>
    public static int BinarySearchNearestTimeBeforeIndex<T>(DateTime t, IReadOnlyList<T> list, Func<T, DateTime> dateOf)
    {
        var lo = 0;
        var hi = list.Count - 1;
        var result = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (t.Ticks < dateOf(list[mid]).Ticks)
            {
                if (lo >= mid)
                    return mid;
                hi = mid - 1;
                result = mid;
            }
            else
            {
                if (mid >= hi)
                    return result;
                lo = mid + 1;
            }
        }
        return result;
    }

    public static T? BinarySearchNearestTimeBefore<T>(DateTime t, IReadOnlyList<T> list, Func<T, DateTime> dateOf)
        where T : class
    {
        var index = BinarySearchNearestTimeBeforeIndex(t, list, dateOf);
        return index < 0 ? null : list[index];
    }

    /// <summary>The element whose span [start, end) holds <paramref name="t"/>, for spans sorted by start that do not overlap.</summary>
    public static T? BinarySearchSpanAt<T>(DateTime t, IReadOnlyList<T> list, Func<T, DateTime> startOf, Func<T, DateTime> endOf)
        where T : class
    {
        var lo = 0;
        var hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var item = list[mid];
            if (t.Ticks < startOf(item).Ticks)
            {
                if (lo >= mid)
                    return null;
                hi = mid - 1;
            }
            else if (t.Ticks < endOf(item).Ticks)
            {
                return item;
            }
            else
            {
                if (mid >= hi)
                    return null;
                lo = mid + 1;
            }
        }
        return null;
    }
}
