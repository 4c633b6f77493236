/*
 * Pins the generator's exact integer sequence for given seeds and states, so that a change to its
 * arithmetic or seeding shows up. Draw advances the generator it is given, so comparing two
 * sequences takes two instances in the same state.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class VXRandomTests
{
    private static int[] Draw(VXRandom random, int count) => [.. Enumerable.Range(0, count).Select(_ => random.GetNext())];

    [Fact]
    public void ReproducesTheKnownVector()
    {
        Assert.Equal([1695262912, 1661456011, 467032730], Draw(new VXRandom(1, 9828), 3));

        var random = new VXRandom(1, 9828);
        // One draw takes the state from 1 and 9828 to 36969 and 176904000, so a generator built on
        // those two values must continue the same sequence.
        random.GetNext();
        var same = new VXRandom(36969, 176904000);
        Assert.Equal(Draw(same, 5), Draw(random, 5));
    }

    [Fact]
    public void SeedsZeroAndOneAndNoneGiveOneSequence()
    {
        var expected = Draw(new VXRandom(), 50);
        // This is the second value of the vector for 1 and 9828 above.
        Assert.Equal(1661456011, expected[0]);
        Assert.Equal(expected, Draw(new VXRandom(0), 50));
        Assert.Equal(expected, Draw(new VXRandom(1), 50));
        var reseeded = new VXRandom(99);
        reseeded.SetSeed(0);
        Assert.Equal(expected, Draw(reseeded, 50));
        Assert.NotEqual(expected, Draw(new VXRandom(2), 50));
    }

    [Fact]
    public void NegativeSeedsAreUsedAsTheyAre()
    {
        Assert.NotEqual(Draw(new VXRandom(1), 10), Draw(new VXRandom(-1), 10));
        Assert.Equal(Draw(new VXRandom(-7), 10), Draw(new VXRandom(-7), 10));
    }

    [Fact]
    public void SettingTheStateMatchesTheTwoValueConstructor()
    {
        var set = new VXRandom(5);
        // The first two values set the state; the third has no effect on the sequence.
        set.State = [123456, -98765, 42];
        Assert.Equal(Draw(new VXRandom(123456, -98765), 100), Draw(set, 100));
    }

    [Fact]
    public void TooFewStateValuesLogAndKeepTheState()
    {
        using var log = new LogCapture();
        var random = new VXRandom(1, 9828);

        random.State = [5];

        // The first value of the known vector shows that the refused 5 was not stored in part.
        Assert.Equal(1695262912, random.GetNext());
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(20002, error.ErrorCode);
        Assert.Equal("Invalid seed count", error.Message);
    }

    [Fact]
    public void OnlyTheMostNegativeValueComesOutNegative()
    {
        // int.MinValue has no positive counterpart in an int, so it is the one negative result
        // allowed.
        foreach (var seed in new[] { 1, 2, -3, int.MaxValue, int.MinValue, 77777 })
            Assert.All(Draw(new VXRandom(seed), 2000), v => Assert.True(v >= 0 || v == int.MinValue));

        // The first word steps to -32768 and the second stays 0, so the sum is exactly int.MinValue.
        Assert.Equal(int.MinValue, new VXRandom(int.MinValue, 0).GetNext());
    }
}
