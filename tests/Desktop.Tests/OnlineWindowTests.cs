using Halberon.RpcPeer;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The game pointed at the fake backend by its settings and trust anchor, as the local servers program prints them:
/// once the terms are accepted by a click it signs in, syncs its league room and says it is connected, and the main
/// menu comes up with the network indicator.
/// </summary>
[Collection("Global")]
public sealed class OnlineWindowTests() : DesktopRun("halberon-online-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    // The terms dialog's accept button, in window points (half the 1080x1920 reference).
    private const int AcceptX = 270, AcceptY = 585;

    [ScriptedWindowFact]
    public void AfterTheTermsTheGameSignsInSyncsAndShowsTheMenuConnected()
    {
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = ScriptedGame.StartWith(backend.Environment, Path.Combine(Folder, "data"), Folder);
        var window = game.WaitForWindow();
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog", Patience);
        Assert.Empty(backend.Peer.Requests);

        Xdo("mousemove", "--window", window, AcceptX.ToString(), AcceptY.ToString());
        Thread.Sleep(300);
        Xdo("click", "1");
        game.WaitFor("IsOnline=true, we are CONNECTED!", Patience);
        game.WaitFor("MainMenu OnEnable", Patience);
        game.WaitFor("OnTransitionOutComplete Transition_Splash", Patience);
        var shot = game.Screenshot();

        Assert.True(File.Exists(shot), game.Output);
        KeepShots("online-", (shot, "menu-connected"));
        Assert.Equal((1, 1), (backend.Peer.SignUps, backend.Peer.CallsOf("getPlayerLeagueRoom")));
        Assert.DoesNotContain("Exception", game.Output);
        foreach (var secret in backend.Peer.Secrets)
            Assert.DoesNotContain(secret, game.Output);
    }
}
