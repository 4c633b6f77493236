namespace Halberon.Desktop.Tests;

/// <summary>
/// A nameless player names itself in a real window, through the X server's mouse and keyboard: a tap into the
/// field, typing that the name rules trim, the too-short state, then the confirm button, and the name saved.
/// </summary>
[Collection("Global")]
public sealed class NameEntryWindowTests() : DesktopRun("halberon-nameentry-")
{
    // Window pixels (half the reference) of the dialog's panel and its confirm button, read from the screenshots.
    private const int PanelX = 60, PanelY = 620, ReadyX = 200, ReadyY = 700;

    [ScriptedWindowFact]
    public void TheTypedNameFollowsTheRulesAndTheConfirmedOneIsSaved()
    {
        ScriptedGame.SavePlayer(Folder, "");
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionInComplete NameChange");
        game.Tap(ScriptedGame.NameField);

        // A leading blank and the punctuation are refused: two letters stay, one short of the minimum.
        game.Type(" Al!");
        var tooShort = game.Screenshot("name-too-short");
        game.Type("ex  Dune");
        var named = game.Screenshot("name-named");

        game.Tap(ScriptedGame.NameConfirm);
        // The menu visit goes on to the currency bar, and the confirmed name is saved.
        game.WaitForScreen("ResourcesMenu");
        game.WaitUntil(() => game.SawAfter("OnEnable ResourcesMenu", "profile saved"), "the name saved");

        var saved = ScriptedGame.ReadSaved(Folder, static p => p.Name);
        Assert.True(saved == "Alex Dune", $"saved the name \"{saved}\":\n{game.Output}");
        // The confirm button is dimmed while the name is too short and full orange once it is long enough.
        var dimmed = Pixel(ReadScreenshot(tooShort), ReadyX, ReadyY);
        var lit = Pixel(ReadScreenshot(named), ReadyX, ReadyY);
        Assert.True(lit.R > 200 && lit.B < 90, $"the confirm button with a name is {lit}");
        Assert.True(dimmed.R < lit.R - 20 || dimmed.B > lit.B + 40, $"the confirm button without a name is {dimmed}, as lit as {lit}");
        Assert.True(Pixel(ReadScreenshot(named), PanelX, PanelY) is { R: > 180, G: > 180, B: > 180 }, "no panel under the typed name");
    }
}
