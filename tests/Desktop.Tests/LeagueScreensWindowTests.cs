namespace Halberon.Desktop.Tests;

/// <summary>
/// A player in the first league opens the leagues from the main menu: the overview shows the ladder of rooms with the
/// player's room lit and its own list of rows below, the player's row among them.
/// </summary>
[Collection("Global")]
public sealed class LeagueScreensWindowTests() : DesktopRun("halberon-leagues-")
{
    // The menu's LEAGUES tile on the reference screen.
    private const float LeaguesX = 120, LeaguesY = 710;

    // Window pixels (half the reference) of the lit room's rim left of its frame, a column through the list's row
    // plates left of the rank and the span of the list, and the menu's league panel's boss row, over the sun.
    private const int GlowX = 31, GlowY = 380, RowMarkX = 40, RowsTop = 580, RowsBottom = 860, BossX = 300, BossY = 362;

    // Window pixels of the span between the name and the score on the first row in view, where its car stands.
    private const int CarLeft = 330, CarRight = 375, CarRowY = 597;

    [ScriptedWindowFact]
    public void TheLeaguesTileOpensTheLadderScrolledToThePlayersRoomWithTheRoomsList()
    {
        ScriptedGame.SavePlayer(Folder, "Climber");
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var menu = game.Screenshot("leagues-menu-panel");

        game.Tap(LeaguesX, LeaguesY);
        game.WaitFor("OnTransitionInComplete LeagueViewMenu");
        game.WaitFor("LeagueViewDialog built 5 rooms at tier 1 scrolling to 0");
        game.WaitUntil(() => game.Saw("LeaderboardRefreshTask.") && game.Saw("activating rank changes"), "the room's list laid out");
        var shot = game.Screenshot("leagues-overview");
        // Once the list has settled, each row's car rolls in beside its score.
        game.WaitFor("vehicle displays all shown");
        var cars = game.Screenshot("leagues-overview-cars");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        // The bottom of the ladder is in view: the first league, the player's, lit orange round its frame.
        var glow = Pixel(image, GlowX, GlowY);
        Assert.True(glow.R > 200 && glow.G > 120 && glow.B < 90, $"the lit room's rim is {glow}");
        // The player's own row in the room's list is marked in the same orange.
        Assert.Contains(Enumerable.Range(RowsTop, RowsBottom - RowsTop), y => Pixel(image, RowMarkX, y) is { R: > 200, G: > 120, B: < 90 });
        // A rival's car has come onto its row's plate between the name and the score, where the plate was bare
        // before the list settled; the bots' cars come in every colour, so the two pictures are compared.
        var bare = ReadScreenshot(shot);
        var carRow = ReadScreenshot(cars);
        static int Apart((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        var changed = Enumerable.Range(CarLeft, CarRight - CarLeft).Count(x => Apart(Pixel(bare, x, CarRowY), Pixel(carRow, x, CarRowY)) > 60);
        Assert.True(changed > (CarRight - CarLeft) / 3, $"only {changed} pixels of the car's place changed");
        // On the menu, the league panel's dark boss row covers the sunset between the events panel and the car.
        var boss = Pixel(ReadScreenshot(menu), BossX, BossY);
        Assert.True(Brightness(boss) < 90 && boss.B >= boss.R, $"the league panel's boss row is {boss}");
    }
}
