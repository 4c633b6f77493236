namespace Halberon.Desktop.Tests;

public sealed class DialogsDemoWindowTests() : DesktopRun("halberon-dialogs-")
{
    // A point inside the "Tip" dialog before the transition and inside the "Offer" dialog after it.
    private const int PanelX = 100, PanelY = 500;

    [WindowFact]
    public void TheTransitionDarkensTheFirstScreenAndLiftsOverTheSecondWithItsDialog()
    {
        var during = Path.Combine(Folder, "during.png");
        var after = Path.Combine(Folder, "after.png");

        // The script starts the fade on frame 60; 15 frames later it is a quarter of a second in. By frame 160
        // the cover has been held and has lifted again.
        var (exitCode, output) = RunWithScreenshot(during, "--demo", "dialogs", "--frames", "75");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        (exitCode, output) = RunWithScreenshot(after, "--demo", "dialogs", "--frames", "160");
        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");

        var covering = Pixel(ReadScreenshot(during), PanelX, PanelY);
        var shown = ReadScreenshot(after);
        var panel = Pixel(shown, PanelX, PanelY);
        Assert.True(panel.R > 180 && panel.G > 180 && panel.B > 190, $"the Offer dialog's panel is {panel}");
        Assert.True(covering.R < panel.R * 0.8, $"a quarter second into the fade the dialog is {covering}, uncovered {panel}");

        // The second screen is green behind the dimmed dialog background.
        var backdrop = Pixel(shown, 20, 900);
        Assert.True(backdrop.G > backdrop.B && backdrop.G > backdrop.R && backdrop.G > 20, $"the second screen's backdrop is {backdrop}");
    }
}
