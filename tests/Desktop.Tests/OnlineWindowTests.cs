using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The game pointed at the fake backend by its settings and trust anchor, as the local servers program prints them:
/// once the terms are accepted by a tap it signs in, syncs its league room and says it is connected, and the main
/// menu comes up with the network indicator.
/// </summary>
[Collection("Global")]
public sealed class OnlineWindowTests() : DesktopRun("halberon-online-")
{
    [ScriptedWindowFact]
    public void AfterTheTermsTheGameSignsInSyncsAndShowsTheMenuConnected()
    {
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = ScriptedGame.StartWith(backend.Environment, Folder);
        game.WaitForScreen("StartupTermsAcceptDialog");
        game.WaitFor("OnTransitionInComplete StartupTermsAcceptDialog");
        Assert.Empty(backend.Peer.Requests);

        game.Tap(ScriptedGame.TermsAccept);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("MainMenu OnEnable");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("online-menu-connected");

        Assert.True(File.Exists(shot), game.Output);
        Assert.Equal((1, 1), (backend.Peer.SignUps, backend.Peer.CallsOf("getPlayerLeagueRoom")));
        Assert.DoesNotContain("Exception", game.Output);
        foreach (var secret in backend.Peer.Secrets)
            Assert.DoesNotContain(secret, game.Output);
    }
}
