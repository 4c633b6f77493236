namespace Halberon.Desktop.Tests;

/// <summary>
/// The race's banner of a mission completed while racing, in the real game: a new player's first distance or first
/// kills, saved just short of them, so the banner does not wait on a long clean run that a loaded machine's coarser
/// steering may wreck first.
/// </summary>
[Collection("Global")]
public sealed class MissionBannerWindowTests() : DesktopRun("halberon-banner-")
{
    private const float FingerX = 540, FingerY = 1400;
    private static readonly (float X, float Y) PlayButton = (540, 1290);

    [ScriptedWindowFact]
    public void AMissionCompletedInTheRaceShowsItsBanner()
    {
        ScriptedGame.SavePlayer(Folder, "Hunter", static profile =>
        {
            foreach (var (id, shortBy) in new[] { ("mission-first-kills", 1), ("mission-first-distance", 300) })
            {
                var mission = profile.Missions.ActiveMissions.Single(m => m.Entry.Mission == id);
                mission.Entry.Current = mission.Entry.Start + mission.Template!.Amount - shortBy;
            }
        });
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.WaitFor("UI State set to MainMenu");
        game.Tap(PlayButton);
        game.WaitForScreen("StartingHUD");
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");

        // Held down, the finger drives the car, sweeping across the lanes, until a mission of the race is done.
        game.Hold(FingerX, FingerY);
        game.WaitForScreen("PlayingHUD");
        var sweepFrom = game.Frame;
        var x = FingerX;
        while (!game.Saw("MissionCompleteOverlay shown") && !game.Saw("OnEnable ContinueHUD"))
        {
            var next = (float)Math.Round(FingerX + 300 * Math.Sin((game.Frame - sweepFrom) / 60.0 * 4));
            x = Math.Abs(next - x) < 2 ? x + (next >= x ? 2 : -2) : next;
            game.MoveTo(x, FingerY);
        }
        Assert.True(game.Saw("MissionCompleteOverlay shown"), "no mission was completed before the car was wrecked:\n" + game.Output);
        // Driven on until the frames the game reports show the banner's 0.45 s entrance over, then shot again every
        // 10 frames until the strip is in, well within its 1.6 s hold: the game runs ahead of the frames read here.
        var seenAt = game.Frame;
        List<(int R, int G, int B)> row = [];
        for (var shots = 0; shots < 6; shots++)
        {
            while (game.Frame < seenAt + 30 + shots * 10)
            {
                x = x >= FingerX ? x - 2 : x + 2;
                game.MoveTo(x, FingerY);
            }
            row = StripRow(ReadScreenshot(game.Screenshot("race-mission-banner")));
            if (IsStrip(row))
                break;
        }
        game.Release();
        Assert.True(IsStrip(row), $"the banner's strip is {string.Join(" ", row)}");
    }

    // The banner's dark blue strip across the road ahead, right of its name.
    private static List<(int R, int G, int B)> StripRow(StbImageSharp.ImageResult image) =>
        Enumerable.Range(0, 28).Select(i => Pixel(image, 290 + i * 8, 415)).ToList();

    // The strip is translucent, so a red car under it tints a stretch of it: most of the row, not every pixel.
    private static bool IsStrip(List<(int R, int G, int B)> row) => row.Count(c => Brightness(c) < 75 && c.B > c.R + 8) * 3 >= row.Count * 2;
}
