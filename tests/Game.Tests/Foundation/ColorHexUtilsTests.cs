/*
 * Checks the two hex colour readers and the writer against fixed strings. The readers agree on
 * valid text but not on bad text: GetColorFromHexString answers opaque magenta,
 * GetColor32FromHexString transparent black.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class ColorHexUtilsTests
{
    /// <summary>
    /// The digits form one number with alpha in the top byte. Seven digits are padded on the left,
    /// so F0FFFFF reads as 0F0FFFFF, alpha 15 and red 15. Six digits get alpha 255, nine overflow
    /// and count as bad text, and blank or null text gives all zeros.
    /// </summary>
    [Theory]
    [InlineData("FF8800", 255, 136, 0, 255)]
    [InlineData("ff8800", 255, 136, 0, 255)]
    [InlineData("  FF8800\t", 255, 136, 0, 255)]
    [InlineData("80FF8800", 255, 136, 0, 128)]
    [InlineData("F0FFFFF", 15, 255, 255, 15)]
    [InlineData("#FF8800", 255, 0, 255, 255)]
    [InlineData("XYZ", 255, 0, 255, 255)]
    [InlineData("1FFFFFFFF", 255, 0, 255, 255)]
    [InlineData("-1", 255, 0, 255, 255)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("   ", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void ReadsHexColours(string? text, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromRgba32((byte)r, (byte)g, (byte)b, (byte)a), ColorHexUtils.GetColorFromHexString(text));

    [Theory]
    [InlineData("FF8800", 255, 136, 0, 255)]
    [InlineData("80FF8800", 255, 136, 0, 128)]
    [InlineData("XYZ", 0, 0, 0, 0)]
    [InlineData("#FF8800", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void ReadsHexColoursThroughBytes(string? text, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromRgba32((byte)r, (byte)g, (byte)b, (byte)a), ColorHexUtils.GetColor32FromHexString(text));

    [Fact]
    public void WritesTruncatedUpperCaseWithoutAlpha()
    {
        // 0.5 * 255 is 127.5, cut to 127 or 7F, and the alpha of 0.3 is dropped.
        Assert.Equal("FF7F00", ColorHexUtils.GetHexFromColor(new Color(1f, 0.5f, 0f, 0.3f)));
        Assert.Equal("0A0B0C", ColorHexUtils.GetHexFromColor(Color.FromRgba32(10, 11, 12)));
    }
}
