namespace Halberon.Game.Foundation;

/// <summary>Stack-style access to lists.</summary>
public static class IListExtensions
{
    public static void Push<T>(this IList<T> list, T item) => list.Add(item);

    /// <summary>Removes and returns the last element; an empty list is an index error.</summary>
    public static T Pop<T>(this IList<T> list)
    {
        var last = list.Count - 1;
        var item = list[last];
        list.RemoveAt(last);
        return item;
    }

    public static T Back<T>(this IList<T> list) => list[list.Count - 1];

    public static int LastIndex<T>(this IList<T> list) => list.Count - 1;

    /// <summary>Visits from the last element to the first and writes back what the functor leaves; it must not add or remove.</summary>
    public static void ForEachReverse<T, F>(this IList<T> list, F functor)
        where F : IForEachFunctor<T>
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            functor.ForEachElement(ref item);
            list[i] = item;
        }
    }

    // List<T> gets its own overload so a walk over it is not boxed into the interface.
    public static void ForEachReverse<T, F>(this List<T> list, F functor)
        where F : IForEachFunctor<T>
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            functor.ForEachElement(ref item);
            list[i] = item;
        }
    }
}
