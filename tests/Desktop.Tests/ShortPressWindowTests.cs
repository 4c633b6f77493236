using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A press and release that reach the window within one frame, as a synthetic click, a touchpad tap or a quick key
/// do, still act: xdotool sends each with no delay between its two halves.
/// </summary>
[Collection("Global")]
public sealed class ShortPressWindowTests() : DesktopRun("halberon-shortpress-")
{
    [ScriptedWindowFact]
    public void AnInstantClickAcceptsTheTermsAndAnInstantKeyTakesAScreenshot()
    {
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog");
        // The move arrives in a frame of its own before the click, as a player's pointer would.
        game.MoveTo(ScriptedGame.TermsAccept);
        Xdo("click", "1");
        game.WaitFor("StartupTask finished");

        Xdo("key", "F10");
        var shot = game.ScreenshotSaved("short-press");
        Assert.True(File.Exists(shot), game.Output);
        Assert.DoesNotContain("input is read at each frame's poll", game.Output);
    }
}
