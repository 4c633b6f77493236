using Halberon.Game.Config;
using Halberon.Game.Screens;
using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A returning player opens the leagues from the main menu and turns to the overview's second tab, the all-players
/// list: without a backend it shows that it is offline; against the fake backend it fills with the rows from the top,
/// the player's own row among them at its place.
/// </summary>
[Collection("Global")]
public sealed class TopPlayersWindowTests() : DesktopRun("halberon-topplayers-")
{
    // The menu's LEAGUES tile and the overview's TOP PLAYERS tab on the reference screen.
    private const float LeaguesX = 120, LeaguesY = 710, TopPlayersX = 695, TopPlayersY = 260;

    // Window pixels (half the reference) of the offline panel's red cross, and a column through the rows' plates
    // left of the rank.
    private const int CrossX = 270, CrossY = 505, RowMarkX = 40, FourthToSeventhTop = 480, EighthTop = 710, EighthBottom = 770;

    /// <summary>The leagues tile, then the second tab; the overview as it opened, on its first tab.</summary>
    private static string OpenTopPlayers(ScriptedGame game, string shot)
    {
        game.Tap(LeaguesX, LeaguesY);
        game.WaitFor("OnTransitionInComplete LeagueViewMenu");
        var leagues = game.Screenshot(shot);
        game.Tap(TopPlayersX, TopPlayersY);
        return leagues;
    }

    [ScriptedWindowFact]
    public void WithoutABackendTheTopPlayersTabShowsThatItIsOffline()
    {
        ScriptedGame.SavePlayer(Folder, "Climber");
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");

        var leagues = OpenTopPlayers(game, "top-players-leagues-tab");
        game.WaitFor("GlobalLeaderboardWidget shows the offline indicator");
        var shot = game.Screenshot("top-players-offline");

        Assert.DoesNotContain("Exception", game.Output);
        var cross = Pixel(ReadScreenshot(shot), CrossX, CrossY);
        Assert.True(cross.R > 180 && cross.G < 140 && cross.B < 140, $"the offline mark is {cross}");
        // Before the tap the first tab showed the ladder, not the mark.
        var ladder = Pixel(ReadScreenshot(leagues), CrossX, CrossY);
        Assert.False(ladder.R > 180 && ladder.G < 140 && ladder.B < 140, $"the ladder shows {ladder} where the offline mark goes");
    }

    [ScriptedWindowFact]
    public void AgainstTheFakeBackendTheListShowsTheTopRowsWithThePlayerAtItsPlace()
    {
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        // Forty racers from 50,000 down by 1,000; the player's 43,500 stands eighth.
        for (var i = 0; i < 40; i++)
            backend.Peer.AddBoardPlayer(50_000 - i * 1_000, portrait: ProfileTemplates.Pictures[(i + 1) % ProfileTemplates.Pictures.Length]);
        backend.Peer.NewUsersBoardScore = 43_500;
        ScriptedGame.SavePlayer(Folder, "Climber", static p => p.Stats.Set(StatType.HighScore, 43_500));
        using var game = ScriptedGame.StartWith(backend.Environment, Folder);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");

        OpenTopPlayers(game, "top-players-leagues-online");
        game.WaitFor("GlobalLeaderboardWidget holds ranks 1 to");
        var shot = game.Screenshot("top-players-online");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.True(backend.Peer.CallsOf("getLeaderboard") >= 1);
        var image = ReadScreenshot(shot);
        // The player's row, eighth, is marked orange on its plate; the rows above it down from the fourth are dark.
        static bool Orange((int R, int G, int B) c) => c is { R: > 200, G: > 120, B: < 90 };
        Assert.Contains(Enumerable.Range(EighthTop, EighthBottom - EighthTop), y => Orange(Pixel(image, RowMarkX, y)));
        Assert.DoesNotContain(Enumerable.Range(FourthToSeventhTop, EighthTop - 20 - FourthToSeventhTop), y => Orange(Pixel(image, RowMarkX, y)));
    }
}
