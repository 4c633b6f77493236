using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

public sealed class RaceDemoWindowTests() : DesktopRun("halberon-race-")
{
    [WindowFact]
    public void Two_seconds_in_the_race_shows_the_road_the_players_liveried_car_and_a_car_going_up_in_flames()
    {
        var shot = Path.Combine(Folder, "race.png");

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
}
