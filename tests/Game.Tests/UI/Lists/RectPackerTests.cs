/*
 * Checks how RectPacker places rectangles in a bin: single inserts, the splitting of free space,
 * batch inserts and starting over with Init. Each test builds its own packer, so they share
 * nothing but Rules, which repeats a test for each listed placement heuristic. The tests read
 * usedRectangles and freeRectangles as well as the returned Rect, so a mistake in the bookkeeping
 * fails here even when the placement itself looks right.
 */
using Halberon.Engine;
using Halberon.Game.UI;
using H = Halberon.Game.UI.RectPacker.FreeRectChoiceHeuristic;

namespace Halberon.Game.Tests.UI.Lists;

public sealed class RectPackerTests
{
    public static TheoryData<H> Rules => new() { H.RectBestShortSideFit, H.RectBestLongSideFit, H.RectBestAreaFit, H.RectBottomLeftRule, H.RectContactPointRule };

    [Theory]
    [MemberData(nameof(Rules))]
    public void AFullBinRefusesEvenOnePixel(H rule)
    {
        var packer = new RectPacker(64, 64, false);
        Assert.Equal(new Rect(0, 0, 64, 64), packer.Insert(64, 64, rule));
        Assert.Empty(packer.freeRectangles);
        Assert.Equal(1f, packer.Occupancy());

        // A refusal is a Rect of zero Height, not null or an exception, and it must not be
        // recorded as used.
        Assert.Equal(0f, packer.Insert(1, 1, rule).Height);
        Assert.Single(packer.usedRectangles);
    }

    [Theory]
    [InlineData(true, 10f, 20f)]
    [InlineData(false, 0f, 0f)]
    public void AnUprightMissIsTurnedOnlyWhenRotationsAreAllowed(bool rotations, float width, float height)
    {
        var packer = new RectPacker(10f, 20.7f, rotations);
        // Turned, the size is 10 x 20.9, which exceeds 20.7. It fits only because fractions are
        // dropped, 20 against 20, and so the result is 10 x 20.
        var placed = packer.Insert(20.9f, 10f, H.RectBestShortSideFit);
        Assert.Equal(new Rect(0, 0, width, height), placed);
    }

    [Fact]
    public void APlacementSplitsTheFreeSpaceIntoMaximalRectangles()
    {
        var packer = new RectPacker(100, 100, false);
        packer.Insert(30, 40, H.RectBottomLeftRule);
        Assert.Equal([new Rect(0, 40, 100, 60), new Rect(30, 0, 70, 100)], packer.freeRectangles);

        // Both free rectangles hold 70 x 60: the area rule takes the one with less left over.
        Assert.Equal(new Rect(0, 40, 70, 60), packer.Insert(70, 60, H.RectBestAreaFit));
        // The placement cuts both free rectangles. What is left of the first, (70, 0, 30, 100)
        // already covers: (70, 40, 30, 60) lies inside it and is pruned.
        Assert.Equal([new Rect(30, 0, 70, 40), new Rect(70, 0, 30, 100)], packer.freeRectangles);
        Assert.DoesNotContain(packer.freeRectangles, a => packer.freeRectangles.Any(b => !a.Equals(b)
            && a.X >= b.X && a.Y >= b.Y && a.XMax <= b.XMax && a.YMax <= b.YMax));
        Assert.Equal((1200f + 4200f) / 10000f, packer.Occupancy(), 5);
    }

    [Fact]
    public void TheContactRuleHugsWhatIsAlreadyPlaced()
    {
        var packer = new RectPacker(100, 100, false);
        packer.Insert(50, 100, H.RectContactPointRule);
        // The only corner left is beside the first: it touches it along 20 and the bin on three sides.
        Assert.Equal(new Rect(50, 0, 20, 20), packer.Insert(20, 20, H.RectContactPointRule));
        // At (70, 0) the edges touch along 10 + 30 + 10 = 50, at (50, 20) only along 10 + 20 = 30.
        Assert.Equal(new Rect(70, 0, 30, 10), packer.Insert(30, 10, H.RectContactPointRule));
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void ABatchComesBackInTheCallersOrderAndEmptiesTheList(H rule)
    {
        var packer = new RectPacker(64, 64, true);
        // The areas add up to 2368 of 4096, an occupancy of 0.578125.
        var sizes = new[] { (8, 8), (32, 16), (16, 64), (8, 24), (24, 24) };
        var batch = sizes.Select(s => new Rect(0, 0, s.Item1, s.Item2)).ToList();

        var placed = packer.Insert(batch, rule);

        Assert.NotNull(placed);
        Assert.Empty(batch);
        Assert.Equal(sizes.Length, placed!.Count);
        for (var i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            var r = placed[i];
            Assert.True((r.Width, r.Height) == (w, h) || (r.Width, r.Height) == (h, w), $"{i}: {r}");
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= 64 && r.YMax <= 64, $"{i}: {r}");
            for (var j = 0; j < i; j++)
                Assert.False(r.Overlaps(placed[j]), $"{i} overlaps {j}");
        }
        Assert.Equal(sizes.Sum(s => s.Item1 * s.Item2) / 4096f, packer.Occupancy(), 5);
    }

    [Fact]
    public void ABatchWithARectangleThatFitsNowhereGivesNothingButKeepsWhatItPlaced()
    {
        var packer = new RectPacker(32, 32, false);
        var batch = new List<Rect> { new(0, 0, 40, 4), new(0, 0, 16, 16) };
        Assert.Null(packer.Insert(batch, H.RectBestAreaFit));
        // Placed sizes leave the list, so after a null result it holds what did not fit: 40 is
        // wider than the bin and may not be turned.
        Assert.Equal([new Rect(0, 0, 40, 4)], batch);
        Assert.Single(packer.usedRectangles);

        Assert.Null(packer.Insert([], H.RectBestAreaFit));
        Assert.Null(packer.Insert(null, H.RectBestAreaFit));

        packer.Init(16, 8, false);
        Assert.Empty(packer.usedRectangles);
        Assert.Equal([new Rect(0, 0, 16, 8)], packer.freeRectangles);
    }
}
