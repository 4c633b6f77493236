using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The game pointed at the fake backend by its settings and trust anchor, as the local servers program prints them:
/// once the terms are accepted by a tap it signs in, syncs its league room and says it is connected, the main menu's
/// network mark lights up, and a race the player drives ends with its score held by the backend. Without the
/// settings the mark says the game is offline.
/// </summary>
[Collection("Global")]
public sealed class OnlineWindowTests() : DesktopRun("halberon-online-")
{
    // Window pixels (half the reference) of the network mark's light, under the menu's title.
    private const int LightX = 375, LightY = 170;

    // Places on the reference screen of the menu's play button and the results' continue button.
    private static readonly (float X, float Y) Play = (540, 1290), Continue = (540, 1370);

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
        game.PastTheWelcome();
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("online-menu-connected");

        Assert.Equal((1, 1), (backend.Peer.SignUps, backend.Peer.CallsOf("getPlayerLeagueRoom")));
        Assert.DoesNotContain("Exception", game.Output);
        foreach (var secret in backend.Peer.Secrets)
            Assert.DoesNotContain(secret, game.Output);
        var light = Pixel(ReadScreenshot(shot), LightX, LightY);
        Assert.True(light.G > light.R + 60 && light.G > light.B + 40, $"the mark's light is {light}, not green");
    }

    [ScriptedWindowFact]
    public void WithoutTheBackendSettingsTheMenusMarkSaysOffline()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitFor("MainMenu OnEnable");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("online-menu-offline");

        Assert.Contains("The game plays offline:", game.Output);
        Assert.DoesNotContain("Exception", game.Output);
        var light = Pixel(ReadScreenshot(shot), LightX, LightY);
        Assert.True(Math.Abs(light.R - light.G) < 20 && Math.Abs(light.G - light.B) < 30 && Brightness(light) > 110,
            $"the mark's light is {light}, not grey");
    }

    [ScriptedWindowFact]
    public void ARaceDrivenOnceConnectedEndsWithItsScoreHeldByTheBackend()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = ScriptedGame.StartWith(backend.Environment, Folder);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        // The new account's id is saved and sent at once (with the league room's seat, which carries the profile too),
        // so the race's score follows a send of the profile that has just been made.
        game.WaitUntil(() => backend.Peer.CallsOf("updatePlayerScore") + backend.Peer.CallsOf("updateProfileLeagueRoom") >= 1, "the sign-in's save sent");

        game.Tap(Play);
        game.WaitForScreen("StartingHUD");
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");
        // The continue control comes once the results panels have told the race.
        game.DriveToResults();
        game.Tap(Continue);
        game.WaitFor("MainMenu OnEnable", occurrence: 2);

        var (id, high) = ScriptedGame.ReadSaved(Folder, static p => (p.ServerQuarn, p.Stats.Get(StatType.HighScore, StatScopeType.Global)));
        Assert.True(high > 0, game.Output);
        Assert.False(string.IsNullOrEmpty(id), game.Output);
        // Well within the profile-send interval of the sign-in's send: a new best score is sent at once.
        game.WaitUntil(() => backend.Peer.User(id)?.Score == high, "the race's score held by the backend");
        Assert.Equal(1, backend.Peer.SignUps);
        Assert.DoesNotContain("Exception", game.Output);
    }
}
