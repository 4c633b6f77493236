using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class UiDemoWindowTests() : DesktopRun("halberon-ui-")
{
    [WindowFact]
    public void TheGalleryShowsItsTitleTextAndTheNineSlicePanel()
    {
        var shot = Path.Combine(Folder, "ui30.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", "ui", "--frames", "30");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ReadScreenshot(shot);

        // The title "UI gallery" (84 units high at half scale) sits near the top-left: white strokes on the dark backdrop.
        var (white, dark) = (0, 0);
        for (var y = 25; y < 75; y++)
        {
            for (var x = 30; x < 240; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (r > 200 && g > 200 && b > 200)
                    white++;
                else if (r < 40 && g < 40 && b < 60)
                    dark++;
            }
        }
        Assert.True(white > 300 && dark > 3000, $"title area: {white} white and {dark} dark pixels");

        // The blue panel fills most of its box; its rounded corners show the backdrop.
        var panel = 0;
        var total = 0;
        for (var y = 190; y < 420; y += 2)
        {
            for (var x = 40; x < 500; x += 2)
            {
                total++;
                var (r, g, b) = Pixel(image, x, y);
                if (Math.Abs(r - 60) < 20 && Math.Abs(g - 77) < 20 && Math.Abs(b - 120) < 24)
                    panel++;
            }
        }
        Assert.True(panel > total / 3, $"only {panel} of {total} panel pixels have the panel's colour");
        var corner = Pixel(image, 31, 181);
        Assert.True(corner.R < 40 && corner.B < 60, $"the panel's corner {corner} is not rounded off");
    }
}
