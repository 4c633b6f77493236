namespace Halberon.Engine.Physics;

/// <summary>A strict order of the contact pass, as a struct so that the sort below calls it directly.</summary>
internal interface IPassOrder<T>
{
    bool Before(T x, T y);
}

/// <summary>
/// The contact pass's sort: an introspective sort over a struct order, so no delegate is called per comparison. The
/// pass's orders are total (ties end on unique ids), so the result is the one any correct sort gives.
/// </summary>
internal static class PassSort
{
    private const int Small = 16;

    public static void Sort<T, TOrder>(Span<T> items, TOrder order)
        where TOrder : struct, IPassOrder<T>
    {
        if (items.Length < 2)
            return;
        Introsort(items, ref order, 2 * (int)Math.Log2(items.Length) + 2);
    }

    private static void Introsort<T, TOrder>(Span<T> items, ref TOrder order, int depth)
        where TOrder : struct, IPassOrder<T>
    {
        while (items.Length > Small)
        {
            if (depth-- == 0)
            {
                HeapSort(items, ref order);
                return;
            }
            var split = Partition(items, ref order);
            // The smaller side is sorted by recursion and the larger one goes round this loop, so the stack stays shallow.
            if (split < items.Length - split - 1)
            {
                Introsort(items[..split], ref order, depth);
                items = items[(split + 1)..];
            }
            else
            {
                Introsort(items[(split + 1)..], ref order, depth);
                items = items[..split];
            }
        }
        InsertionSort(items, ref order);
    }

    // Median of three as the pivot, parked at the end; returns the pivot's final place.
    private static int Partition<T, TOrder>(Span<T> items, ref TOrder order)
        where TOrder : struct, IPassOrder<T>
    {
        var hi = items.Length - 1;
        var mid = hi / 2;
        if (order.Before(items[mid], items[0]))
            (items[0], items[mid]) = (items[mid], items[0]);
        if (order.Before(items[hi], items[0]))
            (items[0], items[hi]) = (items[hi], items[0]);
        if (order.Before(items[hi], items[mid]))
            (items[mid], items[hi]) = (items[hi], items[mid]);
        (items[mid], items[hi - 1]) = (items[hi - 1], items[mid]);
        var pivot = items[hi - 1];
        int left = 0, right = hi - 1;
        while (true)
        {
            while (order.Before(items[++left], pivot))
            {
            }
            while (order.Before(pivot, items[--right]))
            {
            }
            if (left >= right)
                break;
            (items[left], items[right]) = (items[right], items[left]);
        }
        (items[left], items[hi - 1]) = (items[hi - 1], items[left]);
        return left;
    }

    private static void InsertionSort<T, TOrder>(Span<T> items, ref TOrder order)
        where TOrder : struct, IPassOrder<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var v = items[i];
            var j = i - 1;
            while (j >= 0 && order.Before(v, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = v;
        }
    }

    private static void HeapSort<T, TOrder>(Span<T> items, ref TOrder order)
        where TOrder : struct, IPassOrder<T>
    {
        var n = items.Length;
        for (var i = n / 2 - 1; i >= 0; i--)
            SiftDown(items, i, n, ref order);
        for (var end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, ref order);
        }
    }

    private static void SiftDown<T, TOrder>(Span<T> items, int root, int n, ref TOrder order)
        where TOrder : struct, IPassOrder<T>
    {
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= n)
                return;
            if (child + 1 < n && order.Before(items[child], items[child + 1]))
                child++;
            if (!order.Before(items[root], items[child]))
                return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
