using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player who signed in against the fake backend once, saved in the first league with its boss beaten, starts the
/// game against it again: on connecting the game asks for its promotion, the backend seats it in the second league's
/// room, and the promotion alert for the first league, then the league overview at the second, show over the menu.
/// </summary>
[Collection("Global")]
public sealed class LeaguePromotionOnlineWindowTests() : DesktopRun("halberon-promotion-")
{
    // Window pixels (half the reference) inside the alert's orange band.
    private const int BandX = 270, BandY = 280;

    [ScriptedWindowFact]
    public void OnConnectingTheBeatenBossesPlayerIsPromotedAndSeesTheAlertAndTheLadder()
    {
        ScriptedGame.SavePlayer(Folder, "Climber");
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        string id;
        using (var first = ScriptedGame.StartWith(backend.Environment, Folder))
        {
            first.WaitFor("IsOnline=true, we are CONNECTED!");
            // The new account's id is saved at once.
            first.WaitUntil(() => !string.IsNullOrEmpty(ScriptedGame.ReadSaved(Folder, static p => p.ServerQuarn)), "the account id saved");
            id = ScriptedGame.ReadSaved(Folder, static p => p.ServerQuarn);
        }
        MarkBossBeaten(ScriptedGame.DataOf(Folder));

        using var game = ScriptedGame.StartWith(backend.Environment, Folder);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("LeaguePromotionDialog showing tier 1");
        game.WaitFor("OnTransitionInComplete LeaguePromotionAlert");
        var alert = game.Screenshot("promotion-alert");
        game.WaitFor("LeagueViewDialog built 5 rooms at tier 2");
        game.WaitFor("OnTransitionInComplete LeagueViewMenu");
        var ladder = game.Screenshot("promotion-ladder");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Equal(2, backend.Peer.User(id)?.Tier);
        Assert.Contains("after a promotion", game.Output);
        var (tier, killed) = ScriptedGame.ReadSaved(Folder, static p => (p.LeagueTier, p.LeagueBossKilled));
        Assert.Equal((2, false), (tier, killed));
        var band = Pixel(ReadScreenshot(alert), BandX, BandY);
        // Orange by its hue, not its brightness: the alert can come up while the start-up splash is still fading
        // out over the menu, which dims every channel a little.
        Assert.True(band.R > 150 && band.R > band.G + 40 && band.G > band.B + 40, $"the alert's band is {band}");
        _ = ReadScreenshot(ladder);
    }

    private static void MarkBossBeaten(string data)
    {
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(Halberon.Game.Config.LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            Assert.True(util.TryLoadProfile(data + PlayerProfileUtil.UserProfilePath));
            var profile = util.Profile!;
            Assert.Equal(1, profile.LeagueTier);
            Assert.NotEqual("", profile.ServerQuarn);
            profile.LeagueBossKilled = true;
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
