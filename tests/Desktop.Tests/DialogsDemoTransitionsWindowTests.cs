namespace Halberon.Desktop.Tests;

public sealed class DialogsDemoTransitionsWindowTests() : DesktopRun("halberon-dialog-transitions-")
{
    [WindowFact]
    public void TheWipeSweepsFromTheBottomLeftWhileTheOldScreenShowsTopRight()
    {
        // The script starts the wipe on frame 200; 25 frames into its 36 the front has crossed most of the screen.
        var shot = Path.Combine(Folder, "wipe.png");
        var (exitCode, output) = RunWithScreenshot(shot, "--demo", "dialogs", "--frames", "225");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");

        var image = ReadScreenshot(shot);
        var covered = Pixel(image, 40, 920);
        var open = Pixel(image, 530, 10);
        Assert.True(covered.B > 140 && covered.B > covered.R + 60, $"the wipe's cover at the bottom left is {covered}");
        Assert.True(open.G > open.B && open.B < 60, $"the second screen still shows at the top right: {open}");
    }

    [WindowFact]
    public void SettingsRisesInFromBelow()
    {
        // "Settings" opens on frame 12; two frames later it is still low on the screen, where nothing was before.
        var before = Path.Combine(Folder, "before.png");
        var rising = Path.Combine(Folder, "rising.png");
        var (exitCode, output) = RunWithScreenshot(before, "--demo", "dialogs", "--frames", "11");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        (exitCode, output) = RunWithScreenshot(rising, "--demo", "dialogs", "--frames", "14");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");

        var empty = Pixel(ReadScreenshot(before), 100, 600);
        var panel = Pixel(ReadScreenshot(rising), 100, 600);
        Assert.True(empty.R < 60, $"below the dialogs the screen is {empty} before Settings opens");
        Assert.True(panel.R > empty.R + 40, $"Settings passing on its way up is {panel}");
    }
}
