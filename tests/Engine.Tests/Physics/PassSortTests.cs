using Halberon.Engine.Physics;

namespace Halberon.Engine.Tests.Physics;

public sealed class PassSortTests
{
    private readonly struct Ascending : IPassOrder<int>
    {
        public bool Before(int x, int y) => x < y;
    }

    // Sizes on both sides of the insertion-sort cut, and shapes that push a quicksort to its worst: sorted, reversed,
    // all but one equal, a sawtooth and random; the depth bound hands the worst ones to the heap sort.
    [Theory]
    [InlineData(0, "random")]
    [InlineData(1, "random")]
    [InlineData(2, "reversed")]
    [InlineData(16, "random")]
    [InlineData(17, "reversed")]
    [InlineData(100, "sorted")]
    [InlineData(1000, "reversed")]
    [InlineData(1000, "sawtooth")]
    [InlineData(1000, "few")]
    [InlineData(5000, "random")]
    [InlineData(4096, "organ")]
    public void Sorts_as_the_library_sort_does(int size, string shape)
    {
        var random = new Random(size);
        var items = Enumerable.Range(0, size).Select(i => shape switch
        {
            "sorted" => i,
            "reversed" => size - i,
            "sawtooth" => i % 7,
            "few" => i == size / 2 ? -1 : 3,
            "organ" => i < size / 2 ? i : size - i,
            _ => random.Next(-1000, 1000),
        }).ToArray();
        var expected = items.ToArray();
        Array.Sort(expected);
        PassSort.Sort(items.AsSpan(), new Ascending());
        Assert.Equal(expected, items);
    }
}
