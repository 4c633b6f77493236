/*
 * Runs the world demo for sixty frames and samples every second pixel of the saved picture's
 * middle columns: enough coarse colours and enough dark grey pixels there mean the road was drawn.
 */
using StbImageSharp;

namespace Halberon.Desktop.Tests;

public sealed class WorldDemoWindowTests() : DesktopRun("halberon-world-")
{
    [WindowFact]
    public void SixtyFramesOfTheWorldShowTheRoadInSeveralColours()
    {
        var shot = Path.Combine(Folder, "world60.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", "world", "--frames", "60");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ReadScreenshot(shot);

        // The road spans the middle of the portrait screen (5 of the 7.2 units the camera shows across).
        var roadColours = new HashSet<int>();
        var greyish = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = image.Width * 3 / 10; x < image.Width * 7 / 10; x += 2)
            {
                var (r, g, b) = Pixel(image, x, y);
                // Keeps the top three bits of each channel so that near shades share a key: (100,
                // 105, 110) gives 3, 3 and 3, packed as 192 + 24 + 3 = 219.
                roadColours.Add((r >> 5) << 6 | (g >> 5) << 3 | (b >> 5));
                if (Math.Abs(r - g) < 16 && Math.Abs(g - b) < 16 && r is > 30 and < 110)
                    greyish++;
            }
        }
        Assert.True(roadColours.Count >= 6, $"only {roadColours.Count} colours in the road area");
        Assert.True(greyish > roadColours.Count, "no asphalt in the road area");
        Assert.DoesNotContain("did not compile", output);
    }
}
