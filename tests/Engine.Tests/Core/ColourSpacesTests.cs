/*
 * Checks colour conversion from HTML text and to and from hue, saturation and value, with table
 * rows that give packed RGBA numbers as the expected results. Hue, like saturation and value, runs
 * from 0 to 1.
 */
using Xunit;

namespace Halberon.Engine.Tests.Core;

public sealed class ColourSpacesTests
{
    /// <summary>
    /// Three-digit text doubles its digits, so f2c reads as FF22CC, and alpha is FF where the text
    /// gives none. "#-12345" has a valid length, so only its sign can get it refused.
    /// </summary>
    public static TheoryData<string, bool, uint> HtmlTexts => new()
    {
        { "#FF2EC4", true, 0xFF2EC4FF },
        { "#f2c", true, 0xFF22CCFF },
        { "#11223344", true, 0x11223344 },
        { "#", false, 0 },
        { "FF2EC4", false, 0 },
        { "#FF2EC", false, 0 },
        { "#GG0000", false, 0 },
        { "#-12345", false, 0 },
    };

    [Theory]
    [MemberData(nameof(HtmlTexts))]
    public void HtmlColoursReadInTheirThreeLengthsAndNothingElse(string text, bool reads, uint rgba)
    {
        Assert.Equal(reads, ColourSpaces.TryParseHtml(text, out var colour));
        // The zero in a failing row is a filler and is not compared.
        if (reads)
            Assert.Equal(rgba, colour.ToRgba32());
    }

    // Hue in sixths of the circle, so each sector of the conversion is passed through.
    public static TheoryData<uint, float, float, float> Colours => new()
    {
        { 0xFF0000FF, 0f, 1f, 1f },
        { 0xFFFF00FF, 1f / 6, 1f, 1f },
        { 0x00FF00FF, 2f / 6, 1f, 1f },
        { 0x00FFFFFF, 3f / 6, 1f, 1f },
        { 0x0000FFFF, 4f / 6, 1f, 1f },
        { 0xFF00FFFF, 5f / 6, 1f, 1f },
        { 0x808080FF, 0f, 0f, 128f / 255 },
        { 0x000000FF, 0f, 0f, 0f },
        { 0x66CCFFFF, 200f / 360, 0.6f, 1f },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void HueSaturationAndValueGoThereAndBack(uint rgba, float h, float s, float v)
    {
        var colour = Color.FromRgba32(rgba);
        // For 66CCFF the largest channel is 1 and the smallest 0.4, so saturation is 0.6 and hue
        // is (4 - 0.4 / 0.6) / 6, which is 200 / 360.
        var (gotH, gotS, gotV) = ColourSpaces.ToHsv(colour);
        Assert.Equal((h, s, v), (gotH, gotS, gotV), (a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f);
        Assert.Equal(rgba, ColourSpaces.FromHsv(h, s, v).ToRgba32());
    }

    [Fact]
    public void AHueOfPureRedTurnsLightBlueLightRedAtItsOwnLightnessAndAlpha()
    {
        var lightBlue = new Color(0.55f, 0.78f, 1f, 0.6f);
        // Light blue has value 1 and saturation 0.45, so at hue 0 red becomes 1 and the other two
        // channels 1 - 0.45 = 0.55.
        var red = ColourSpaces.WithHue(lightBlue, ColourSpaces.ToHsv(Color.Red).H);

        Assert.Equal(0.6f, red.A);
        Assert.Equal(1f, red.R, 4);
        Assert.Equal(0.55f, red.G, 4);
        Assert.Equal(0.55f, red.B, 4);
    }
}
