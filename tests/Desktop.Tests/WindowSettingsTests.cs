using Halberon.Engine.Raylib;

namespace Halberon.Desktop.Tests;

public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)] // fits within 90 %: as before
    [InlineData(2560, 1440, 540, 960)]
    [InlineData(1080, 1920, 540, 960)] // a monitor turned on its side
    [InlineData(1366, 768, 388, 691)] // a laptop: 960 is more than 90 % of 768
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(1440, 900, 455, 810)]
    [InlineData(1066, 1066, 539, 959)] // 90 % is 959.4: one pixel short of the default
    [InlineData(500, 2000, 450, 800)] // narrow: the width runs out first
    [InlineData(0, 0, 540, 960)] // no size reported
    [InlineData(-1, 768, 540, 960)]
    public void TheWindowTakesTheDefaultWhereItFitsElseTheLargestPortraitSizeWithinNinetyPercent(int monitorWidth, int monitorHeight, int width, int height)
    {
        var size = WindowSettings.SizeForMonitor(monitorWidth, monitorHeight);

        Assert.Equal((width, height), size);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            Assert.True(size.Width <= monitorWidth * 0.9 && size.Height <= monitorHeight * 0.9, $"{size} is more than 90 % of {monitorWidth}x{monitorHeight}");
            Assert.InRange(size.Width - size.Height * 9.0 / 16, -1, 1);
        }
    }
}
