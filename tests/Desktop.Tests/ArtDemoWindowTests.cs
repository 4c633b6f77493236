using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Tests;

public sealed class ArtDemoWindowTests() : DesktopRun("halberon-art-")
{
    [WindowFact]
    public void TheGalleryShowsPaintedCarsRoadsAndABurningExplosion()
    {
        var shot = Path.Combine(Folder, "art.png");

        // At frame 40 the first spot went off 4 frames ago.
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

        // Somewhere round the first spot a fireball burns: bright, orange-yellow pixels.
        var hot = 0;
        for (var dy = -40; dy <= 40; dy += 2)
        {
            for (var dx = -40; dx <= 40; dx += 2)
            {
                var (er, eg, eb) = Pixel(image, Math.Clamp(X(-4.4f) + dx, 0, image.Width - 1), Math.Clamp(Y(ArtDemo.EffectsY) + dy, 0, image.Height - 1));
                if (er > 200 && eg > 90 && eb < er - 60)
                    hot++;
            }
        }
        Assert.True(hot > 20, $"only {hot} fiery pixels round the first explosion");
    }
}
