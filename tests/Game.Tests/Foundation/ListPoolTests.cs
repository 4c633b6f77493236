/*
 * Checks that ListPool hands back the last released list first, emptied but with its grown
 * capacity, and that the capacity asked for counts only when a new list must be made.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class ListPoolTests
{
    [Fact]
    public void HandsOutTheLastReleasedListWhateverItsCapacity()
    {
        var pool = new ListPool<string>(1, 4);
        var premade = pool.Get(100);
        Assert.Equal(4, premade.Capacity);
        var made = pool.Get(100);
        Assert.Equal(100, made.Capacity);

        // Five items outgrow the capacity of 4, so the later comparison with grown shows that
        // emptying keeps the larger storage.
        premade.AddRange(["a", "b", "c", "d", "e"]);
        var grown = premade.Capacity;
        pool.Release(made);
        pool.Release(premade);

        var next = pool.Get(1);
        Assert.Same(premade, next);
        Assert.Empty(next);
        Assert.Equal(grown, next.Capacity);
        Assert.Same(made, pool.Get(1));
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void NegativePrePoolMakesNothing() => Assert.Equal(0, new ListPool<int>(-3, 8).Count);
}
