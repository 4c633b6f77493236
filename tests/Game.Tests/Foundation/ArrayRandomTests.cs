/*
 * Pins the weighted and uniform choices of ArrayRandom by replacing the engine's random source
 * with a scripted one. Script installs the values to be drawn and returns the source, which
 * records the number of draws and their ranges. That source is global state, so the class joins
 * the "Global" collection, whose tests xUnit does not run in parallel with each other, and Dispose
 * clears it after each test.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class ArrayRandomTests : IDisposable
{
    public void Dispose() => EngineRandom.SetSource(null);

    private static ScriptedRandom Script(params float[] values)
    {
        var random = new ScriptedRandom(values);
        EngineRandom.SetSource(random);
        return random;
    }

    /// <summary>
    /// The choice falls on the first item whose running sum reaches the draw. The sums are 0, 0, 5,
    /// so a draw of 0 stops at "a", while 0.001 passes both zeros and stops at "c".
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.001f, "c")]
    [InlineData(5f, "c")]
    public void ZeroWeightsAreChosenOnlyByADrawOfExactlyZero(float draw, string expected)
    {
        var random = Script(draw);
        var weights = new Dictionary<string, float> { ["a"] = 0, ["b"] = 0, ["c"] = 5 };

        Assert.Equal(expected, ArrayRandom.SelectWeighted(weights.Keys, k => weights[k]));
        Assert.Equal((0f, 5f), Assert.Single(random.Ranges));
    }

    [Fact]
    public void AllZeroWeightsPickTheFirstCountingItemAfterOneDraw()
    {
        var random = Script(0.7f, 0.7f);
        float[] weights = [0, 0, 0];
        // The filter excludes item 0, so item 1 is the first that counts; a total of zero still
        // uses up one draw.
        Assert.Equal(1, ArrayRandom.SelectWeighted(3, i => weights[i], i => i, i => i > 0));
        Assert.Equal(1, random.Draws);
        Assert.Equal("a", ArrayRandom.SelectWeighted(["a", "b"], _ => 0f));
        Assert.Equal(2, random.Draws);
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(2.0001f, 1)]
    [InlineData(4f, 1)]
    public void ADrawOnARunningSumPicksTheItemThatReachedIt(float draw, int expected)
    {
        Script(draw);
        Assert.Equal(expected, ArrayRandom.SelectWeighted([0, 1], _ => 2f));
    }

    [Fact]
    public void WeightsAreAskedOnlyForCountingItems()
    {
        Script(1.5f);
        var asked = new List<int>();
        var chosen = ArrayRandom.SelectWeighted([1, 2, 3, 4], i => { asked.Add(i); return 1f; }, i => i % 2 == 0);
        Assert.Equal(4, chosen);
        // Weights are read in two passes, one for the total of 2 and one for the running sum,
        // which goes 1, 2 and reaches 1.5 at item 4. A weight function must therefore give the
        // same answer twice.
        Assert.Equal([2, 4, 2, 4], asked);
    }

    [Fact]
    public void NothingToChooseGivesTheDefaultAndAWeightedChoiceStillDrawsOnce()
    {
        var random = Script(0.5f, 0.5f, 0.5f);
        Assert.Null(ArrayRandom.SelectWeighted(Array.Empty<string>(), _ => 1f));
        Assert.Equal(1, random.Draws);
        Assert.Equal(0, ArrayRandom.SelectWeighted(0, _ => 1f, i => i + 7, null));
        Assert.Equal(2, random.Draws);
        Assert.Null(ArrayRandom.SelectWeighted(["a", "b"], _ => 1f, _ => false));
        Assert.Equal(3, random.Draws);
        Assert.Null(ArrayRandom.GetRandomElement(Array.Empty<string>()));
        Assert.Null(ArrayRandom.GetRandomElement(["a", "b"], _ => false));
        // The uniform choice returns before drawing when nothing qualifies, unlike the weighted
        // one above.
        Assert.Equal(3, random.Draws);
    }

    [Fact]
    public void UniformChoices()
    {
        var random = Script(2, 0);
        // A lone element is returned without a draw, so the scripted 2 is left for the next call,
        // where it selects index 2.
        Assert.Equal("only", ArrayRandom.GetRandomElement(["only"]));
        Assert.Equal(0, random.Draws);

        Assert.Equal("c", ArrayRandom.GetRandomElement(["a", "b", "c"]));
        Assert.Equal((0f, 3f), random.Ranges[0]);

        // A test that one element passes still draws, from a range of one.
        Assert.Equal("b", ArrayRandom.GetRandomElement(["a", "b", "c"], s => s == "b"));
        Assert.Equal(2, random.Draws);
        Assert.Equal((0f, 1f), random.Ranges[1]);
    }

    [Fact]
    public void FilteredUniformChoiceCountsOnlyPassingElements()
    {
        Script(1);
        Assert.Equal(4, ArrayRandom.GetRandomElement([1, 2, 3, 4, 5], i => i % 2 == 0));
    }
}
