using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Tests;

public sealed class ArtDemoWindowTests() : DesktopRun("halberon-art-")
{
    [WindowFact]
    public void TheGalleryShowsPaintedCarsRoadsAndLastingEffects()
    {
        var shot = Path.Combine(Folder, "art.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", ArtDemo.Name, "--frames", "40");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("did not compile", output);
        var image = ReadScreenshot(shot);
        int X(float x) => (int)(image.Width / 2f + x * image.Height / (2 * ArtDemo.HalfHeight));
        int Y(float y) => (int)(image.Height / 2f - y * image.Height / (2 * ArtDemo.HalfHeight));

        // The first player car through the livery shader: its roof in the skin's first colour.
        var (r, g, b) = Pixel(image, X(ArtDemo.FirstCar.X), Y(ArtDemo.FirstCar.Y));
        var want = ColorHexUtils.GetColor32FromHexString(ArtDemo.FirstSkin);
        var dot = Vector3.Dot(Vector3.Normalize(new Vector3(r, g, b)), Vector3.Normalize(new Vector3(want.R, want.G, want.B)));
        Assert.True(dot > 0.95f && r > 90, $"the first car's roof is ({r}, {g}, {b}), wanted the hue of #{ArtDemo.FirstSkin}");

        // The suburbs strip (the middle one) has green verges down both sides.
        foreach (var side in new[] { -1.7f, 1.7f })
        {
            var (sr, sg, sb) = Pixel(image, X(side), Y(ArtDemo.RoadBottom + 3f));
            Assert.True(sg > sr + 15 && sg > sb + 15, $"the suburbs verge is ({sr}, {sg}, {sb})");
        }

        // The lasting effects, whatever the frame times: the heavy damage's fire on the second effect car, the shield's
        // blue rim round the third. (The explosions' timing follows the frame rate, so they are looked at by eye.)
        Assert.True(Count(ArtDemo.EffectCar(1) + new Vector2(0, 0.35f), 24, (r, g, b) => r > 200 && g > 80 && b < r - 70) > 6, "no fire on the heavily damaged car");
        Assert.True(Count(ArtDemo.EffectCar(2), 60, (r, g, b) => b > r + 60 && b > 150) > 30, "no shield round the third car");

        int Count(Vector2 at, int half, Func<int, int, int, bool> wanted)
        {
            var n = 0;
            for (var dy = -half; dy <= half; dy++)
            {
                for (var dx = -half; dx <= half; dx++)
                {
                    var (er, eg, eb) = Pixel(image, Math.Clamp(X(at.X) + dx, 0, image.Width - 1), Math.Clamp(Y(at.Y) + dy, 0, image.Height - 1));
                    if (wanted(er, eg, eb))
                        n++;
                }
            }
            return n;
        }
    }
}
