using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A press and release that reach the window within one frame, as a synthetic click, a touchpad tap or a quick key
/// do, still act: xdotool sends each with no delay between its two halves.
/// </summary>
[Collection("Global")]
public sealed class ShortPressWindowTests() : DesktopRun("halberon-shortpress-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The terms dialog's accept button, in window points (half the 1080x1920 reference).
    private const int AcceptX = 270, AcceptY = 585;

    [ScriptedWindowFact]
    public void AnInstantClickAcceptsTheTermsAndAnInstantKeyTakesAScreenshot()
    {
        using var game = ScriptedGame.Start(Path.Combine(Folder, "data"), shotsUnder: Folder);
        var window = game.WaitForWindow();
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog", Patience);
        Xdo("mousemove", "--window", window, AcceptX.ToString(), AcceptY.ToString());
        // The move arrives in a frame of its own before the click, as a player's pointer would.
        Thread.Sleep(300);
        Xdo("click", "1");
        game.WaitFor("StartupTask finished", Patience);

        Xdo("key", "F10");
        var shot = game.ScreenshotTaken();
        Assert.True(File.Exists(shot), game.Output);
        Assert.DoesNotContain("input is read at each frame's poll", game.Output);
    }
}
