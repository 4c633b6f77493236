namespace Halberon.Desktop.Tests;

/// <summary>
/// The options dialog in the real game: opened from the menu's button, a switch that holds across a restart, and the
/// language page that turns the menu Russian.
/// </summary>
[Collection("Global")]
public sealed class OptionsWindowTests() : DesktopRun("halberon-options-")
{
    private static readonly (float X, float Y) OptionsButton = (960, 930);
    private static readonly (float X, float Y) MusicSwitch = (810, 1130);
    private static readonly (float X, float Y) SupportTab = (540, 600);
    private static readonly (float X, float Y) LanguageTab = (830, 600);
    private static readonly (float X, float Y) RussianButton = (540, 1265);
    private static readonly (float X, float Y) OptionsClose = (930, 430);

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

    [ScriptedWindowFact]
    public void RussianPickedOnTheLanguagePageRewritesTheMenuInCyrillic()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var game = ScriptedGame.Start(Folder);
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var english = ReadScreenshot(game.Screenshot("menu-english"));
        game.Tap(OptionsButton);
        game.WaitFor("OnTransitionInComplete OptionsMenu");
        game.Tap(LanguageTab);
        game.WaitFor("Page LanguagePage");
        var page = ReadScreenshot(game.Screenshot("options-language"));

        game.Tap(RussianButton);
        game.WaitFor("Language set to ru");
        Assert.True(game.Saw("Font set for ru"), "the Russian font set was not taken up");
        var picked = ReadScreenshot(game.Screenshot("options-language-russian"));
        var menuShown = game.Count("OnTransitionInComplete MainMenu");
        game.Tap(OptionsClose);
        game.WaitFor("OnTransitionOutComplete OptionsMenu");
        game.WaitFor("OnTransitionInComplete MainMenu", menuShown + 1);
        var russian = ReadScreenshot(game.Screenshot("menu-russian"));


        Assert.DoesNotContain("Exception", game.Output);
        Assert.Equal(1, game.Count("Language set to ru"));
        game.WaitFor("Options saved");
        game.Dispose();
        var prefs = Directory.GetFiles(ScriptedGame.DataOf(Folder), "prefs.json", SearchOption.AllDirectories).Single();
        Assert.Matches("\"Language\": *\"ru\"", File.ReadAllText(prefs));
        using var again = ScriptedGame.Start(Folder);
        again.WaitForScreen("MainMenu");
        again.WaitFor("OnTransitionOutComplete Transition_Splash");
        var restarted = ReadScreenshot(again.Screenshot("menu-russian-restarted"));
        Assert.True(again.Saw("Font set for ru"), "the Russian font set was not taken up at the start");
        Assert.True(Overlap(russian, restarted, PlayWord) > 0.8, "the play button is not Russian after a restart");
        Assert.True(Overlap(russian, restarted, GarageWord) > 0.8, "the garage tile is not Russian after a restart");
        // The page's title and the tabs were rewritten in place, and the menu's play label, garage tile and title
        // of the options tile show other words than before.
        Assert.True(Changed(page, picked, 60, 190, 480, 320) > 200, "the options' header and tabs kept their English words");
        // The menu's words are drawn again in Cyrillic while the buttons' colours may still be easing back from the
        // dialog: the light strokes of the play button's and the garage tile's words are compared, not whole pixels.
        Assert.True(Overlap(english, russian, PlayWord) < 0.5, "the play button kept its English word");
        Assert.True(Overlap(english, russian, GarageWord) < 0.5, "the garage tile kept its English word");
        Assert.True(Changed(english, russian, 230, 420, 310, 540) < 20, "the showroom changed");
    }

    // Window-pixel boxes around the play button's word and the garage tile's.
    private static readonly (int X0, int Y0, int X1, int Y1) PlayWord = (190, 610, 430, 680), GarageWord = (15, 798, 110, 826);

    /// <summary>How much the light, grey-to-white strokes in the box of the two shots cover the same pixels (0 to 1).</summary>
    private static double Overlap(StbImageSharp.ImageResult first, StbImageSharp.ImageResult second, (int X0, int Y0, int X1, int Y1) box)
    {
        static bool Stroke((int R, int G, int B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) > 140 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 50;
        int both = 0, either = 0;
        for (var y = box.Y0; y < box.Y1; y++)
        {
            for (var x = box.X0; x < box.X1; x++)
            {
                var a = Stroke(Pixel(first, x, y));
                var b = Stroke(Pixel(second, x, y));
                both += a && b ? 1 : 0;
                either += a || b ? 1 : 0;
            }
        }
        Assert.True(either > 30, $"no word in the box {box}");
        return both / (double)either;
    }

    /// <summary>How many pixels of the window-pixel box differ clearly between the two shots.</summary>
    private static int Changed(StbImageSharp.ImageResult before, StbImageSharp.ImageResult after, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var a = Pixel(before, x, y);
                var b = Pixel(after, x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                    count++;
            }
        }
        return count;
    }
}
