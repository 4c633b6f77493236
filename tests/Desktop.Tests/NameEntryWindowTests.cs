using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A nameless player names itself in a real window, through the X server's mouse and keyboard: a tap into the
/// field, typing that the name rules trim, the too-short state, then the confirm button, and the name saved.
/// </summary>
[Collection("Global")]
public sealed class NameEntryWindowTests() : DesktopRun("halberon-nameentry-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Window points (half the 1080x1920 reference) of the name field, the dialog's panel and its confirm button.
    private const int FieldX = 245, FieldY = 280, PanelX = 60, PanelY = 620, ReadyX = 200, ReadyY = 700;

    [ScriptedWindowFact]
    public void TheTypedNameFollowsTheRulesAndTheConfirmedOneIsSaved()
    {
        var data = Path.Combine(Folder, "data");
        GameWindowTests.SavePlayer(data, "");
        using var game = ScriptedGame.Start(data);
        var window = game.WaitForWindow();
        game.WaitFor("OnEnable NameChange", Patience);
        // The dialog's entrance, then a tap into the field.
        Thread.Sleep(1500);
        Xdo("mousemove", "--window", window, FieldX.ToString(), FieldY.ToString());
        Click();
        Thread.Sleep(300);

        // A leading blank and the punctuation are refused: two letters stay, one short of the minimum.
        Xdo("type", "--delay", "120", " Al!");
        Thread.Sleep(800);
        var tooShort = game.Screenshot();
        Xdo("type", "--delay", "120", "ex  Dune");
        Thread.Sleep(800);
        var named = game.Screenshot();

        Xdo("mousemove", "--window", window, ReadyX.ToString(), ReadyY.ToString());
        Click();
        // The confirmed name is saved at the end of its frame; the menu visit then goes on to the currency bar.
        game.WaitFor("OnEnable ResourcesMenu", Patience);

        var saved = new PlayerProfileUtil(new EventBus("Master"));
        Assert.True(saved.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath), game.Output);
        Assert.Equal("Alex Dune", saved.Profile!.Name);
        saved.Profile = null;

        // The confirm button is dimmed while the name is too short and full orange once it is long enough.
        var dimmed = Pixel(ReadScreenshot(tooShort), ReadyX, ReadyY);
        var lit = Pixel(ReadScreenshot(named), ReadyX, ReadyY);
        Assert.True(lit.R > 200 && lit.B < 90, $"the confirm button with a name is {lit}");
        Assert.True(dimmed.R < lit.R - 20 || dimmed.B > lit.B + 40, $"the confirm button without a name is {dimmed}, as lit as {lit}");
        Assert.True(Pixel(ReadScreenshot(named), PanelX, PanelY) is { R: > 180, G: > 180, B: > 180 }, "no panel under the typed name");
        KeepShots("name-", (tooShort, "too-short"), (named, "named"));
    }
}
