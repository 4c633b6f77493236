using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>
/// Uniform and weighted choices drawn from the engine's shared random source. Nothing chosen gives the
/// default value. Callbacks are asked twice (count, then pick), so they must answer alike both times.
/// </summary>
public static class ArrayRandom
{
    public static T? GetRandomElement<T>(IReadOnlyList<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        return elements.Count switch
        {
            0 => default,
            1 => elements[0],
            _ => elements[EngineRandom.Range(0, elements.Count)],
        };
    }

    public static T? GetRandomElement<T>(IEnumerable<T> list, Func<T, bool> valid)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(valid);
        var count = 0;
        foreach (var element in list)
        {
            if (valid(element))
                count++;
        }
        if (count == 0)
            return default;
        var r = EngineRandom.Range(0, count);
        foreach (var element in list)
        {
            if (valid(element) && r-- == 0)
                return element;
        }
        return default;
    }

    public static T? SelectWeighted<T>(IEnumerable<T> items, Func<T, float> getWeighting) =>
        SelectWeighted(items, getWeighting, null);

    /// <summary>One of <paramref name="items"/> drawn by weight among those <paramref name="pred"/> admits.</summary>
    /// <remarks>A sequence that is not an array is taken into one first, so both walks see the same items.</remarks>
    public static T? SelectWeighted<T>(IEnumerable<T> items, Func<T, float> getWeighting, Func<T, bool>? pred)
    {
        ArgumentNullException.ThrowIfNull(items);
        return SelectWeighted(items as T[] ?? [.. items], getWeighting, pred);
    }

    /// <inheritdoc cref="SelectWeighted{T}(IEnumerable{T}, Func{T, float}, Func{T, bool}?)"/>
    /// <remarks>An array is walked by index: the shop draws every frame its cool-down has ended, and an array's
    /// enumerator through the interface is an object a walk.</remarks>
    public static T? SelectWeighted<T>(T[] items, Func<T, float> getWeighting, Func<T, bool>? pred)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(getWeighting);
        var total = 0f;
        for (var i = 0; i < items.Length; i++)
        {
            if (pred == null || pred(items[i]))
                total += getWeighting(items[i]);
        }
        var r = DrawUpTo(total);
        var sum = 0f;
        for (var i = 0; i < items.Length; i++)
        {
            if (pred != null && !pred(items[i]))
                continue;
            sum += getWeighting(items[i]);
            if (r <= sum)
                return items[i];
        }
        return default;
    }

    // Exactly one draw per choice, also when nothing weighs anything: replays count the draws. The engine's range
    // does not draw on an empty span, and changing that would shift every other caller's draws.
    private static float DrawUpTo(float total)
    {
        if (total > 0f)
            return EngineRandom.Range(0f, total);
        _ = EngineRandom.Value;
        return 0f;
    }

    public static T? SelectWeighted<T>(int length, Func<int, float> getWeighting, Func<int, T> getItem, Func<T, bool>? pred)
    {
        ArgumentNullException.ThrowIfNull(getWeighting);
        ArgumentNullException.ThrowIfNull(getItem);
        var total = 0f;
        for (var i = 0; i < length; i++)
        {
            if (pred == null || pred(getItem(i)))
                total += getWeighting(i);
        }
        var r = DrawUpTo(total);
        if (length <= 0)
            return default;
        var sum = 0f;
        for (var i = 0; i < length; i++)
        {
            var item = getItem(i);
            if (pred != null && !pred(item))
                continue;
            sum += getWeighting(i);
            if (r <= sum)
                return item;
        }
        return default;
    }
}
