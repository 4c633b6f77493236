/*
 * Pins down the array, dictionary, list, easing and shuffle helpers with small fixed inputs and
 * exact results. The array helpers that can grow an array take it by ref, so those tests look at
 * the variable after the call, and in one case also at a second holder of the old array. The
 * shuffle tests replace the global random source with a scripted one, so they run in the Global
 * collection and clear that source again in Dispose.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class CollectionExtensionsTests
{
    [Fact]
    public void AddToArrayReplacesTheCallersArrayOnly()
    {
        // A null array stays null: the call adds nothing and does not make a one-element array.
        string[]? missing = null;
        ArrayExtensions.AddToArray(ref missing, "a");
        Assert.Null(missing);

        string[]? arr = ["a", "b"];
        var otherHolder = arr;
        // A null item is ignored, and the very same array comes back rather than a copy.
        ArrayExtensions.AddToArray(ref arr, null!);
        Assert.Same(otherHolder, arr);

        ArrayExtensions.AddToArray(ref arr, "c");
        Assert.Equal(["a", "b", "c"], arr!);
        // The old array still has two elements, so the longer one is a new object. Code that keeps
        // its own reference does not see the added item.
        Assert.Equal(2, otherHolder.Length);
    }

    [Fact]
    public void SearchesUseTheElementsOwnEquality()
    {
        int[] numbers = [3, 8, 5, 8];
        // The value 8 sits at 1 and at 3, and the lowest index wins.
        Assert.Equal(1, ArrayExtensions.IndexOf(numbers, 8));
        Assert.Equal(-1, ArrayExtensions.IndexOf(numbers, 4));
        Assert.True(ArrayExtensions.Contains(numbers, 5));
        Assert.True(ArrayExtensions.Exists(numbers, n => n > 7));
        Assert.Equal(8, ArrayExtensions.Find(numbers, n => n > 4));
        // With no match the result is default(int), so a 0 from Find can mean either not found or
        // a found 0. For a reference type the same case gives null.
        Assert.Equal(0, ArrayExtensions.Find(numbers, n => n > 9));
        Assert.Equal([8, 5, 8], ArrayExtensions.FindAll(numbers, n => n > 4));
        Assert.Empty(ArrayExtensions.FindAll(numbers, n => n > 9));
        Assert.Null(ArrayExtensions.Find(new[] { new object() }, _ => false));
        Assert.Throws<ArgumentNullException>(() => ArrayExtensions.IndexOf<int>(null!, 1));
    }

    /// <summary>
    /// With three elements the index is held to 0..2, so -4 reads slot 0 and 100 reads slot 2.
    /// </summary>
    [Theory]
    [InlineData(-4, "a")]
    [InlineData(1, "b")]
    [InlineData(3, "c")]
    [InlineData(100, "c")]
    public void ElementAtClampedKeepsTheIndexInside(int index, string expected) =>
        Assert.Equal(expected, EnumerableExt.ElementAtClamped(new[] { "a", "b", "c" }, index));

    [Fact]
    public void ElementAtClampedOfNothingIsTheDefault()
    {
        Assert.Null(EnumerableExt.ElementAtClamped(Array.Empty<string>(), 0));
        // A null sequence counts as an empty one and gives the default instead of throwing.
        Assert.Equal(0, EnumerableExt.ElementAtClamped<int>(null, 2));
    }

    [Fact]
    public void EnsureMakesOneValuePerKey()
    {
        var dict = new Dictionary<string, List<int>>();
        // The missing key gets a new list that is also stored, so what is added to the returned
        // list stays in the dictionary.
        var first = EnumerableExt.Ensure(dict, "k");
        first.Add(1);
        Assert.Same(first, EnumerableExt.Ensure(dict, "k"));
        Assert.Single(dict);
    }

    [Fact]
    public void ReplaceOrAddOverwritesTheFirstMatchOrAppends()
    {
        (string Id, int Value)[]? arr = [("a", 1), ("b", 2), ("b", 3)];
        // Two elements match, at 1 and 2, but only the first is overwritten, so ("b", 3) survives.
        EnumerableExt.ReplaceOrAdd(ref arr, ("b", 9), e => e.Item1 == "b");
        Assert.Equal([("a", 1), ("b", 9), ("b", 3)], arr!);
        EnumerableExt.ReplaceOrAdd(ref arr, ("c", 4), e => e.Item1 == "c");
        Assert.Equal(("c", 4), arr![^1]);

        int[]? numbers = [1, 2];
        // Without a predicate the items are compared by equality: 2 replaces itself and the length
        // stays 2, while 3 finds no match and is appended.
        EnumerableExt.ReplaceOrAdd(ref numbers, 2);
        Assert.Equal([1, 2], numbers!);
        EnumerableExt.ReplaceOrAdd(ref numbers, 3);
        Assert.Equal([1, 2, 3], numbers!);
    }

    [Fact]
    public void StackAccessAtTheEnd()
    {
        IList<string> list = new List<string>();
        // An empty list has no last slot, so LastIndex gives -1, and Pop and Back throw rather
        // than return a default.
        Assert.Equal(-1, list.LastIndex());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Pop());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Back());
        list.Push("a");
        list.Push("b");
        Assert.Equal("b", list.Back());
        Assert.Equal(1, list.LastIndex());
        Assert.Equal("b", list.Pop());
        Assert.Equal("a", list.Pop());
        Assert.Empty(list);
    }

    /// <summary>
    /// The struct may be copied on its way into the loop, but each copy holds the same seen list,
    /// so the record survives. The doubled value reaches the collection only if the loop stores the
    /// ref item back.
    /// </summary>
    private struct RecordAndDouble(List<int> seen) : IForEachFunctor<int>
    {
        public void ForEachElement(ref int item)
        {
            seen.Add(item);
            item *= 2;
        }
    }

    [Fact]
    public void ForEachReverseVisitsLastToFirstAndWritesBack()
    {
        var seen = new List<int>();
        var list = new List<int> { 1, 2, 3 };
        list.ForEachReverse(new RecordAndDouble(seen));
        Assert.Equal([3, 2, 1], seen);
        Assert.Equal([2, 4, 6], list);

        // An array seen as IList<int> is not a List<int>, so this covers writing back through the
        // interface as well.
        IList<int> asInterface = new[] { 5, 6 };
        asInterface.ForEachReverse(new RecordAndDouble(seen));
        Assert.Equal([10, 12], asInterface);
    }

    [Fact]
    public void SwapExchangesTwoSlots()
    {
        var list = new List<string> { "a", "b", "c" };
        list.Swap(0, 2);
        Assert.Equal(["c", "b", "a"], list);
        list.Swap(1, 1);
        Assert.Equal(["c", "b", "a"], list);
    }

    /// <summary>
    /// The values follow t * (2 - t) with t = time / duration. Time 1 of 2 gives 0.5 * 1.5 = 0.75,
    /// time 4 of 2 gives 2 * 0 = 0, and time -1 of 1 gives -1 * 3 = -3, so callers must keep time
    /// within the duration themselves.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 0.75f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 1f, -3f)]
    public void OutQuadIsNotClamped(float time, float duration, float expected) =>
        Assert.Equal(expected, Easing.OutQuad(time, duration));

    [Fact]
    public void OutQuadOfAZeroDurationIsNotFinite() => Assert.False(float.IsFinite(Easing.OutQuad(1f, 0f)));
}

[Collection("Global")]
public sealed class ShuffleTests : IDisposable
{
    /// <summary>
    /// The source is static, so a scripted one left in place would leak into later tests.
    /// </summary>
    public void Dispose() => EngineRandom.SetSource(null);

    [Fact]
    public void EachSlotSwapsWithOneDrawnFromItselfToTheEnd()
    {
        // One draw is used per slot, from the slot itself up to the count, which is why the
        // recorded lower bounds are 0, 1 and 2 while the upper one stays 3.
        var random = new ScriptedRandom(2, 1, 2);
        EngineRandom.SetSource(random);
        var list = new List<string> { "a", "b", "c" };
        list.Shuffle();
        Assert.Equal([(0f, 3f), (1f, 3f), (2f, 3f)], random.Ranges);
        // a<->c, then b stays, then the last slot stays.
        Assert.Equal(["c", "b", "a"], list);
    }

    [Fact]
    public void ShortListsStayAsTheyAre()
    {
        var list = new List<int> { 7 };
        list.Shuffle();
        Assert.Equal([7], list);
        new List<int>().Shuffle();
    }
}
