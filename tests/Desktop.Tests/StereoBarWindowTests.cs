using Halberon.Desktop.Demos;
using StbImageSharp;

namespace Halberon.Desktop.Tests;

/// <summary>The in-car stereo's bar along the bottom of the menu pieces demo, read back from the window.</summary>
public sealed class StereoBarWindowTests() : DesktopRun("halberon-stereo-")
{
    // The bar's display in reference pixels (1080 x 1920, origin top-left): centred 95 left of the middle, 85 above the bottom.
    private const int DisplayX = 540 - 95, BarY = 1920 - 85;

    [WindowFact]
    public void TheDisplayGlowsWithTheOtherAppsTextThenShowsTheStationLogoOfTheSongThatPlays()
    {
        var aux = Shot(MenuPiecesDemo.StereoSourceAt + 170);
        Assert.True(Count(aux, DisplayX - 140, DisplayX + 140, IsGlow) > 40, "no glowing text on the stereo's display while the other app plays");
        Assert.True(Count(aux, DisplayX - 260, DisplayX - 160, IsLogo) < 10, "a station logo shows while the other app plays");
        // the greyed play control is faint; the live one is white
        Assert.True(Count(aux, 540 + 345, 540 + 385, IsWhite) < 5, "the controls are not greyed for an input without them");

        var song = Shot(MenuPiecesDemo.StereoOnAt + 80);
        Assert.True(Count(song, DisplayX - 260, DisplayX - 160, IsLogo) > 200, "no station logo beside the song that plays");
        Assert.True(Count(song, 540 + 330, 540 + 400, IsWhite) > 20, "the pause control is not lit while the song plays");
    }

    private ImageResult Shot(int frames) => DemoShot($"stereo{frames}.png", MenuPiecesDemo.Name, frames, out _);

    private static bool IsGlow((int R, int G, int B) c) => c.G > 170 && c.B > 190 && c.R < 200;

    private static bool IsLogo((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    /// <summary>Pixels matching <paramref name="match"/> across reference x from <paramref name="left"/> to <paramref name="right"/>, 50 above and below the bar's middle.</summary>
    private static int Count(ImageResult image, int left, int right, Func<(int R, int G, int B), bool> match)
    {
        var scale = image.Height / 1920f;
        var count = 0;
        for (var y = (int)((BarY - 50) * scale); y < (int)((BarY + 50) * scale); y++)
        {
            for (var x = (int)(left * scale); x < (int)(right * scale); x++)
            {
                if (match(Pixel(image, x, y)))
                    count++;
            }
        }
        return count;
    }
}
