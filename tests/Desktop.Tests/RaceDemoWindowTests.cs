/*
 * Runs the race demo as a program for a fixed number of frames and judges its last picture by
 * colour. The early shot is checked by counting pixels of road, car and fire; the later one by
 * joining matching pixels into groups with Blobs and keeping those with the size and shape of a
 * pickup or a shot. The thresholds are window pixels and colour ranges, so a change to the
 * window's size or the art can move them.
 */
using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

public sealed class RaceDemoWindowTests() : DesktopRun("halberon-race-")
{
    [WindowFact]
    public void Two_seconds_in_the_race_shows_the_road_the_players_liveried_car_and_a_car_going_up_in_flames()
    {
        var shot = Path.Combine(Folder, "race.png");

        // 120 frames stand for two seconds, at 60 a second; the other test's 1200 make twenty.
        var (exitCode, output) = RunWithScreenshot(shot, "--demo", RaceDemo.Name, "--frames", "120");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.DoesNotContain("did not compile", output);
        Assert.DoesNotContain("has no GLSL program", output);
        var image = ReadScreenshot(shot);
        int road = 0, crimson = 0, fire = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                // Near-equal channels of middling brightness count as road: (100, 105, 98) does,
                // white markings do not. The three colour tests exclude one another, so no pixel
                // is counted twice.
                if (Math.Abs(r - g) < 12 && Math.Abs(g - b) < 12 && r is > 60 and < 150)
                    road++;
                // The starting car's default skin is crimson; traffic is a duller red.
                if (y >= 700 && y < 900 && r > 170 && g < 70 && b < 90)
                    crimson++;
                if (r > 220 && g is > 110 and < 215 && b < 100)
                    fire++;
            }
        }
        Assert.True(road > image.Width * image.Height / 2, $"only {road} pixels of road");
        Assert.True(crimson > 300, $"only {crimson} crimson pixels where the player's car drives");
        Assert.True(fire > 150, $"only {fire} pixels of fire and sparks");
    }

    [WindowFact]
    public void Twenty_seconds_in_the_race_shows_pickups_on_the_road_and_rows_of_shots()
    {
        var shot = Path.Combine(Folder, "race-20s.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", RaceDemo.Name, "--frames", "1200");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ReadScreenshot(shot);
        // The road between the verges, where trees and sand cannot pass for either.
        var blobs = Blobs(image, 60, 480, (r, g, b) =>
            (g > r + 80 && g > b + 50) || (b > 200 && g > 165 && r < 100) || (r > 200 && g > 160 && b < 60));
        // Pickups are round coins of green, cyan or gold; the shield's ring is far larger, sparks far smaller.
        var pickups = blobs.Count(c => c.Size >= 100 && c.Width is >= 14 and <= 40 && c.Height is >= 14 and <= 40 && Math.Abs(c.Width - c.Height) <= 4);
        // A shot is a thin upright streak, cream at its tip and amber behind; headlights lie flat, sparks are round
        // and lane markings far longer.
        var streaks = Blobs(image, 60, 480, (r, g, b) => r > 215 && g > 160 && b is > 95 and < 215 && r - b > 25)
            .Count(c => c.Width <= 4 && c.Height is >= 5 and <= 12 && c.Height >= 2 * c.Width);
        Assert.True(pickups >= 2, $"only {pickups} pickups on the road");
        // A group 3 wide and 8 high counts as a shot, as 8 is at least twice 3; one 4 wide and 7
        // high does not.
        Assert.True(streaks >= 8, $"only {streaks} shots in flight");
    }

    /// <summary>
    /// Size is the number of matching pixels, while Width and Height measure the box around them,
    /// so a thin ring has a large box but a small Size.
    /// </summary>
    private readonly record struct Blob(int Size, int Width, int Height);

    /// <summary>The touching groups of pixels (eight neighbours) in the columns from x0 to x1 that match.</summary>
    private static List<Blob> Blobs(StbImageSharp.ImageResult image, int x0, int x1, Func<int, int, int, bool> match)
    {
        var w = image.Width;
        var h = image.Height;
        // One flag per pixel, row after row. Columns outside x0 to x1 (x1 itself excluded) stay
        // false, so no group grows past them; both bounds must lie within the image.
        var hit = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                hit[y * w + x] = match(r, g, b);
            }
        }
        var blobs = new List<Blob>();
        var stack = new Stack<int>();
        for (var start = 0; start < hit.Length; start++)
        {
            if (!hit[start])
                continue;
            // A flag is cleared when its pixel is pushed, not when it is popped, so no pixel is
            // stacked or counted twice.
            hit[start] = false;
            stack.Push(start);
            int size = 0, minX = w, maxX = -1, minY = h, maxY = -1;
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                // With a width of 540, index 1090 is column 10 of row 2.
                int px = i % w, py = i / w;
                size++;
                minX = Math.Min(minX, px);
                maxX = Math.Max(maxX, px);
                minY = Math.Min(minY, py);
                maxY = Math.Max(maxY, py);
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = px + dx, ny = py + dy;
                        // The edges are tested before the flag is read: without the column test, a
                        // neighbour right of the last column would be taken for the first pixel of
                        // the next row.
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || !hit[ny * w + nx])
                            continue;
                        hit[ny * w + nx] = false;
                        stack.Push(ny * w + nx);
                    }
                }
            }
            // Both end columns belong to the group, hence the 1: columns 100 to 113 make a width
            // of 14.
            blobs.Add(new Blob(size, maxX - minX + 1, maxY - minY + 1));
        }
        return blobs;
    }
}
