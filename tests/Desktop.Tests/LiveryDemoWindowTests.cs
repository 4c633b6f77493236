using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Tests;

public sealed class LiveryDemoWindowTests() : DesktopRun("halberon-livery-")
{
    [WindowFact]
    public void TheLiveryShaderPaintsEachMaskRegionInItsSkinColour()
    {
        var shot = Path.Combine(Folder, "livery.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", LiveryDemo.Name, "--frames", "5");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("did not compile", output);
        Assert.DoesNotContain("has no GLSL program", output);
        var image = ReadScreenshot(shot);

        // Skin order: entry 0 on the body (colour 1), entry 1 on the roof (colour 3), entry 2 on the stripe (colour 2).
        AssertPainted(image, LiveryDemo.BodyPoint, LiveryDemo.SkinColours[0]);
        AssertPainted(image, LiveryDemo.RoofPoint, LiveryDemo.SkinColours[1]);
        AssertPainted(image, LiveryDemo.StripePoint, LiveryDemo.SkinColours[2]);

        // The badge combined by the composer: its colour inside the disc, the background above it, still inside the sprite.
        var (cr, cg, cb) = Pixel(image, ScreenX(image, LiveryDemo.BadgeCentre.X), ScreenY(image, LiveryDemo.BadgeCentre.Y));
        Assert.True(Math.Abs(cr - LiveryDemo.BadgeColour.R) < 16 && Math.Abs(cg - LiveryDemo.BadgeColour.G) < 16 && Math.Abs(cb - LiveryDemo.BadgeColour.B) < 16,
            $"badge centre is ({cr}, {cg}, {cb})");
        var corner = LiveryDemo.BadgeCentre + new Vector2(0f, 0.145f);
        var (kr, kg, kb) = Pixel(image, ScreenX(image, corner.X), ScreenY(image, corner.Y));
        Assert.True(Math.Abs(kr - 40) < 10 && Math.Abs(kg - 44) < 10 && Math.Abs(kb - 52) < 10, $"badge corner is ({kr}, {kg}, {kb}), not the background");

        // The vehicle strip: a vehicle reaches the clip's right edge from inside, and not one pixel of it shows past it.
        var clip = LiveryDemo.StripClip;
        var rows = Enumerable.Range(0, 24).Select(i => clip.Y + clip.Height * (0.2f + 0.6f * i / 23f)).ToList();
        var inside = rows.Select(y => ReferencePixel(image, clip.XMax - 8, y)).ToList();
        var outside = rows.Select(y => ReferencePixel(image, clip.XMax + 8, y)).ToList();
        Assert.Contains(inside, p => Distance(p, (24, 30, 46)) > 60);
        Assert.All(outside, p => Assert.True(Distance(p, outside[0]) < 12 && p.B > p.R + 30, $"past the clip's edge the frame shows ({p.R}, {p.G}, {p.B})"));
    }

    /// <summary>A pixel at a point of the 1080 by 1920 reference screen, origin bottom left, in a window of the reference's shape.</summary>
    private static (int R, int G, int B) ReferencePixel(StbImageSharp.ImageResult image, float x, float y) =>
        Pixel(image, (int)(x * image.Width / 1080f), (int)((1920f - y) * image.Height / 1920f));

    private static float Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private static int ScreenX(StbImageSharp.ImageResult image, float worldX) =>
        (int)(image.Width / 2f + worldX * image.Height / (2 * LiveryDemo.CameraHalfHeight));

    private static int ScreenY(StbImageSharp.ImageResult image, float worldY) =>
        (int)(image.Height / 2f - (worldY - LiveryDemo.CameraCentreY) * image.Height / (2 * LiveryDemo.CameraHalfHeight));

    private static void AssertPainted(StbImageSharp.ImageResult image, Vector2 texel, string hex)
    {
        var world = LiveryDemo.CarCentre + (texel - new Vector2(32, 56)) / 100f * LiveryDemo.CarScale;
        var x = ScreenX(image, world.X);
        var y = ScreenY(image, world.Y);
        var (r, g, b) = Pixel(image, x, y);
        var want = ColorHexUtils.GetColor32FromHexString(hex);
        // The body grey (0.8 to 0.96) scales the paint, so compare the colour's direction, not its exact value.
        var got = Vector3.Normalize(new Vector3(r, g, b));
        var expected = Vector3.Normalize(new Vector3(want.R, want.G, want.B) * 255f);
        Assert.True(Vector3.Dot(got, expected) > 0.97f, $"pixel ({x}, {y}) for texel {texel} is ({r}, {g}, {b}), wanted the hue of #{hex}");
        Assert.True(r + g + b > 150, $"pixel ({x}, {y}) is too dark: ({r}, {g}, {b})");
    }
}
