namespace Halberon.Desktop.Tests;

/// <summary>The options dialog in the real game: opened from the menu's button, and a switch that holds across a restart.</summary>
[Collection("Global")]
public sealed class OptionsWindowTests() : DesktopRun("halberon-options-")
{
    private static readonly (float X, float Y) OptionsButton = (960, 930);
    private static readonly (float X, float Y) MusicSwitch = (810, 1130);
    private static readonly (float X, float Y) SupportTab = (755, 600);

    // Window pixels of the shot (half the reference): the music switch's track between its two knob places, above its word.
    private const int SwitchX = 405, SwitchY = 548;

    private static ScriptedGame OpenOptions(string folder)
    {
        var game = ScriptedGame.Start(folder);
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.Tap(OptionsButton);
        game.WaitFor("OnTransitionInComplete OptionsMenu");
        return game;
    }

    private static bool IsGreen((int R, int G, int B) p) => p.G > 150 && p.G > p.R + 60 && p.G > p.B + 40;

    [ScriptedWindowFact]
    public void TheMenusOptionsButtonOpensTheOptions()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using var game = OpenOptions(Folder);
        var shot = game.Screenshot("options");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        var panel = Pixel(image, 70, 700);
        Assert.True(Brightness(panel) > 180, $"the panel is {panel}");
        var header = Pixel(image, 120, 220);
        Assert.True(Brightness(header) < 80, $"the header is {header}");
        var music = Pixel(image, SwitchX, SwitchY);
        Assert.True(IsGreen(music), $"the music switch is {music}, not on");
        var outside = Pixel(image, 270, 120);
        Assert.True(Brightness(outside) < 70, $"around the dialog is {outside}");

        game.Tap(SupportTab);
        game.WaitFor("Page SupportPage");
        var support = ReadScreenshot(game.Screenshot("options-support"));
        var bug = Pixel(support, 270, 465);
        Assert.True(bug.R > 200 && bug.G is > 110 and < 200 && bug.B < 80, $"the bug button is {bug}, not shown");
    }

    [ScriptedWindowFact]
    public void MusicSwitchedOffStaysOffAfterARestart()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using (var first = OpenOptions(Folder))
        {
            first.Tap(MusicSwitch);
            first.WaitFor("Music off");
            first.WaitFor("Options saved");
        }

        var prefs = Directory.GetFiles(ScriptedGame.DataOf(Folder), "prefs.json", SearchOption.AllDirectories).Single();
        Assert.Matches("\"MusicEnabled\": *0", File.ReadAllText(prefs));
        using var second = OpenOptions(Folder);
        var shot = second.Screenshot("options-music-off");

        Assert.DoesNotContain("Exception", second.Output);
        var music = Pixel(ReadScreenshot(shot), SwitchX, SwitchY);
        Assert.False(IsGreen(music), $"the music switch is {music}, on again");
        Assert.True(Brightness(music) > 150, $"the music switch is {music}, not its light grey track");
    }
}
