using Halberon.Engine;

namespace Halberon.Game.Foundation;

public static class ListExtentions
{
    public static void Swap<T>(this IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>In place, each position swapped with one drawn from itself to the end by the engine's shared random source.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
            list.Swap(i, EngineRandom.Range(i, count));
    }
}
