/*
 * Runs the program on the HUD demo with a 60-frame argument, then checks the exit code, the output
 * and two pixels of the saved screenshot.
 */
using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

public sealed class HudDemoWindowTests() : DesktopRun("halberon-hud-")
{
    [WindowFact]
    public void TheFirstBannerPlaysOverTheRaceBelowAFullHealthBar()
    {
        var shot = Path.Combine(Folder, "hud.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", HudDemo.Name, "--frames", "60");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("Exception", output);
        var image = ReadScreenshot(shot);
        // In reference pixels: the rival strip is 240 tall, 160 above the centre; the bar 205 below the middle of the 330-tall top.
        var scale = image.Height / 1920f;
        // On a 960-tall image the scale is 0.5, so this reads (500, 400), the middle of a strip
        // spanning reference rows 680 to 920.
        var (sr, sg, sb) = Pixel(image, (int)(1000 * scale), (int)((960 - 160) * scale));
        Assert.True(sb > 180 && sr < 90, $"the rival strip is ({sr}, {sg}, {sb}), not its blue");
        // Row 165 is the top's middle; 205 below gives 370, or 185 at half scale.
        var (br, bg, bb) = Pixel(image, (int)(200 * scale), (int)((165 + 205) * scale));
        Assert.True(bg > 150 && br < 120 && bb < 140, $"the full health bar is ({br}, {bg}, {bb}), not green");
    }
}
