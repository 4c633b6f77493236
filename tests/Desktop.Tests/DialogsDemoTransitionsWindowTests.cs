namespace Halberon.Desktop.Tests;

public sealed class DialogsDemoTransitionsWindowTests() : DesktopRun("halberon-dialog-transitions-")
{
    [WindowFact]
    public void TheWipeSweepsFromTheBottomLeftWhileTheOldScreenShowsTopRight()
    {
        // The script starts the wipe on frame 200; 12 frames (a fifth of a second) into its 0.6 s the front has
        // crossed a third of the screen and is far from the top right.
        var shot = Path.Combine(Folder, "wipe.png");
        var (exitCode, output) = RunWithScreenshot(shot, "--demo", "dialogs", "--frames", "212");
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
        // "Settings" opens on frame 12 and rises for 0.45 s to rest above y 445; three frames later part of it is
        // still below that, brightening a column where nothing was before.
        var before = Path.Combine(Folder, "before.png");
        var rising = Path.Combine(Folder, "rising.png");
        var (exitCode, output) = RunWithScreenshot(before, "--demo", "dialogs", "--frames", "11");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        (exitCode, output) = RunWithScreenshot(rising, "--demo", "dialogs", "--frames", "15");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");

        var empty = ReadScreenshot(before);
        var passing = ReadScreenshot(rising);
        var brighter = Enumerable.Range(460, 500).Count(y =>
        {
            var (r0, g0, b0) = Pixel(empty, 100, y);
            var (r1, g1, b1) = Pixel(passing, 100, y);
            return r1 + g1 + b1 > r0 + g0 + b0 + 60;
        });
        Assert.True(brighter >= 10, $"only {brighter} rows below the resting place brightened as Settings rose");
    }
}
