namespace Halberon.Desktop.Tests;

/// <summary>The menu's own screens in the real flow: the name dialog of a nameless player, and the play button's loading cover on its way in.</summary>
[Collection("Global")]
public sealed class MenuFlowWindowTests() : DesktopRun("halberon-menuflow-")
{
    // With a fixed step the menu has settled and play has been pressed by frame 70 (85 before the splash's entrance
    // became 15 frames shorter); the cover takes 21 frames to come in.
    private const int MidFadeFrame = 75;

    [ScriptedWindowFact]
    public void APlayerWithoutANameGetsTheNameDialogOverTheMenuNotUnderTheSplash()
    {
        ScriptedGame.SavePlayer(Folder, "");
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionInComplete NameChange");
        var shot = game.Screenshot("menu-name-dialog");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        // The dialog's light panel and its white name field, with the dimmed menu around it.
        var panel = Pixel(image, 60, 620);
        Assert.True(Brightness(panel) > 180, $"the panel is {panel}");
        var field = Pixel(image, 270, 280);
        Assert.True(Brightness(field) > 200, $"the name field is {field}");
        var outside = Pixel(image, 270, 60);
        Assert.True(Brightness(outside) < 60, $"around the dialog is {outside}");
    }

    [WindowFact]
    public void ThePlayButtonsLoadingCoverFadesInOverTheMenu()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var shot = Path.Combine(Folder, "loading.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--race", "--frames", MidFadeFrame.ToString());

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        Assert.Contains("StartNewGameTask", output);
        Assert.DoesNotContain("StartingHUD", output);
        var image = ReadScreenshot(shot);
        // The menu's dark sky under the top right, part way to the desert screen's orange (about 208, 126, 60).
        var sky = Pixel(image, 480, 200);
        Assert.True(sky.R is > 50 and < 190 && sky.R > sky.B, $"the sky is {sky}, not part way under the cover");
        KeepShots("menu-", (shot, "loading-mid-fade"));
    }
}
