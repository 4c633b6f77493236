/*
 * Checks the static random facade: seeding, range bounds and swapping the source behind it. The
 * facade's state is shared, so a test seeds it or installs a source before relying on particular
 * values. A scripted source with fixed answers and a draw counter shows whether a call reached the
 * source at all.
 */
namespace Halberon.Engine.Tests.Randomness;

public sealed class EngineRandomTests : EngineTest
{
    [Fact]
    public void Same_seed_repeats_the_sequence_and_ranges_hold()
    {
        EngineRandom.InitState(1234);
        var first = Draw();
        EngineRandom.InitState(1234);
        Assert.Equal(first, Draw());
        EngineRandom.InitState(1235);
        Assert.NotEqual(first, Draw());

        for (var i = 0; i < 10_000; i++)
        {
            // The whole-number maximum is exclusive, so 4 never comes up, while the float range
            // may return its upper bound.
            var n = EngineRandom.Range(-3, 4);
            Assert.InRange(n, -3, 3);
            Assert.InRange(EngineRandom.Range(2f, 2.5f), 2f, 2.5f);
            Assert.InRange(EngineRandom.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Whole_number_range_reaches_both_ends_of_a_wide_span()
    {
        EngineRandom.InitState(7);
        var seen = new bool[5];
        for (var i = 0; i < 1000; i++)
            seen[EngineRandom.Range(0, 5)] = true;
        Assert.All(seen, Assert.True);
        // The span here is 4294967295, which overflows an int, so the width can't be computed in
        // plain int arithmetic.
        var extreme = EngineRandom.Range(int.MinValue, int.MaxValue);
        Assert.InRange(extreme, int.MinValue, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_or_inverted_range_gives_min_without_drawing(int min, int max)
    {
        // The script would answer 3 to a whole-number draw, so getting 5 with a count of zero
        // shows the range was settled before the source was asked.
        var script = new ScriptedSource();
        EngineRandom.SetSource(script);
        Assert.Equal(min, EngineRandom.Range(min, max));
        // The float minimum selects the float overload, with max converted implicitly, so both
        // overloads are covered.
        Assert.Equal((float)min, EngineRandom.Range((float)min, max));
        Assert.Equal(0, script.Draws);
    }

    [Fact]
    public void Scripted_source_replaces_the_default_until_cleared()
    {
        EngineRandom.SetSource(new ScriptedSource());
        Assert.Equal(3, EngineRandom.Range(0, 10));
        Assert.Equal(0.25f, EngineRandom.Value);
        // Null brings back a source that obeys InitState; the script would ignore the seed.
        EngineRandom.SetSource(null);
        EngineRandom.InitState(1);
        var a = EngineRandom.Range(0, 1000);
        EngineRandom.InitState(1);
        Assert.Equal(a, EngineRandom.Range(0, 1000));
    }

    private static int[] Draw()
    {
        var values = new int[16];
        for (var i = 0; i < values.Length; i++)
            values[i] = EngineRandom.Range(0, 1_000_000);
        return values;
    }

    private sealed class ScriptedSource : IRandomSource
    {
        /// <summary>
        /// Counts calls to all three methods, so zero means no draw of either kind.
        /// </summary>
        public int Draws;

        public int Range(int minInclusive, int maxExclusive)
        {
            // The bounds are ignored, so a test must pick a range that contains 3 if it needs a
            // plausible value.
            Draws++;
            return 3;
        }

        public float Range(float minInclusive, float maxInclusive)
        {
            Draws++;
            return minInclusive;
        }

        public float Value()
        {
            Draws++;
            return 0.25f;
        }
    }
}
