/*
 * Checks the packing of small pictures onto one shared page in two separate halves, with no window
 * or graphics device. SkylinePacker is asked for room one rectangle at a time and keeps its state
 * between calls until Reset, so the order of requests matters in those tests. AtlasSlot is checked
 * on its own, both for copying pixels with a border and for turning a picture's coordinates into
 * page coordinates.
 */
using System.Numerics;
using Halberon.Engine.Raylib;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Tests;

/// <summary>The shared page the window draws small pictures from: where pictures go, and how they are copied onto it.</summary>
public sealed class AtlasPackingTests
{
    /// <summary>
    /// Each set must fit whole in the order given, since the test fails at the first refusal. The
    /// equal squares leave no slack: 16 × 16 × 16 = 4096 = 64 × 64.
    /// </summary>
    public static TheoryData<int, int, (int W, int H)[]> Sets => new()
    {
        // The window's menu: a backdrop, a font's glyphs and many small pictures of every shape.
        { 2048, 1088, [(544, 964), (1028, 1028), (52, 52), (52, 52), (132, 68), (20, 260), (260, 20), (5, 5), (300, 100), (100, 300)] },
        // Equal squares fill the page exactly.
        { 64, 64, [.. Enumerable.Repeat((16, 16), 16)] },
        // Tall and thin beside short and wide: the skyline has to climb and fall.
        { 100, 100, [(10, 90), (90, 10), (30, 30), (30, 30), (30, 30), (50, 40), (9, 9), (1, 100 - 90 - 1)] },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void PlacedRectanglesLieOnThePageAndNeverOverlap(int width, int height, (int W, int H)[] sizes)
    {
        var packer = new SkylinePacker(width, height);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            Assert.True(packer.TryPlace(w, h, out var x, out var y), $"{w}x{h} found no room after {placed.Count} others");
            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, height - h);
            // The comparisons are strict, so rectangles may share an edge: one at x 0 with width
            // 16 does not overlap one at x 16.
            foreach (var other in placed)
                Assert.False(x < other.X + other.W && other.X < x + w && y < other.Y + other.H && other.Y < y + h, $"{w}x{h} at ({x}, {y}) overlaps {other}");
            placed.Add((x, y, w, h));
        }
        // Used area counts just the rectangles themselves, not gaps left unreachable beneath them.
        Assert.Equal(sizes.Sum(s => (long)s.W * s.H), packer.UsedArea);
    }

    [Fact]
    public void AFullPageRefusesMoreAndTakesThemAgainOnceReset()
    {
        var packer = new SkylinePacker(32, 32);
        Assert.True(packer.TryPlace(32, 20, out _, out _));
        Assert.True(packer.TryPlace(16, 12, out var x, out var y));
        Assert.Equal((0, 20), (x, y));

        // The strip left is 16 wide and 12 high, so these fail by one in width, then by one in
        // height; the next two are wider than the page and of zero width.
        Assert.False(packer.TryPlace(17, 12, out _, out _));
        Assert.False(packer.TryPlace(16, 13, out _, out _));
        Assert.False(packer.TryPlace(33, 1, out _, out _));
        Assert.False(packer.TryPlace(0, 4, out _, out _));
        // Landing at (16, 20) shows that the refused requests left the packer's state unchanged.
        Assert.True(packer.TryPlace(16, 12, out x, out y));
        Assert.Equal((16, 20), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));

        packer.Reset();
        Assert.Equal(0, packer.UsedArea);
        Assert.True(packer.TryPlace(32, 32, out x, out y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void APictureIsCopiedInsideARingOfItsOwnEdgePixels()
    {
        // 3 x 2, rows bottom first, each pixel naming its own column and row.
        var source = new Color32[6];
        for (var row = 0; row < 2; row++)
            for (var col = 0; col < 3; col++)
                source[row * 3 + col] = new Color32((byte)col, (byte)row, 7, 255);
        const int Pad = 2;
        var padded = new Color32[(3 + 2 * Pad) * (2 + 2 * Pad)];

        AtlasSlot.Extrude(source, 3, 2, Pad, padded);

        // Clamping gives the expected source pixel: padded row 0 becomes -2, then 0, while padded
        // column 6 becomes 4, then 2.
        for (var row = 0; row < 2 + 2 * Pad; row++)
            for (var col = 0; col < 3 + 2 * Pad; col++)
                Assert.Equal(source[Math.Clamp(row - Pad, 0, 1) * 3 + Math.Clamp(col - Pad, 0, 2)], padded[row * (3 + 2 * Pad) + col]);
        Assert.Throws<ArgumentException>(() => AtlasSlot.Extrude(source, 3, 2, Pad, new Color32[padded.Length - 1]));
    }

    [Theory]
    [InlineData(0f, 0f, 100f / 2048, 200f / 1024)]
    [InlineData(1f, 1f, 164f / 2048, 232f / 1024)]
    [InlineData(0.5f, 0.25f, 132f / 2048, 208f / 1024)]
    public void APicturesCoordinatesAreMappedOntoItsPlaceOnThePage(float u, float v, float pageU, float pageV)
    {
        // For (0.5, 0.25) the slot gives (100 + 0.5 × 64) / 2048 and (200 + 0.25 × 32) / 1024,
        // with no flip or inset.
        var slot = new AtlasSlot(100, 200, 64, 32, 2048, 1024);

        var mapped = slot.Map(new Vector2(u, v));

        Assert.Equal(pageU, mapped.X, 6);
        Assert.Equal(pageV, mapped.Y, 6);
    }
}
