namespace Halberon.Desktop.Tests;

/// <summary>
/// The adverts demo in a real window: the menu's video badge tapped, the prompt with its reward and countdown, its
/// button playing the desktop's simulated advert, watched to the end or closed early.
/// </summary>
[Collection("Global")]
public sealed class AdvertsWindowTests() : DesktopRun("halberon-adverts-")
{
    // Places on the reference screen of the menu's video badge, the prompt's watch button and the advert's close
    // button; window pixels (half the reference) of the watch button and the top of the badge's ring, read from the
    // screenshots.
    private static readonly (float X, float Y) Badge = (300, 1096), Watch = (540, 1390), Close = (950, 230);
    private const int WatchX = 270, WatchY = 695, BadgeRingX = 150, BadgeRingY = 502;

    private (ScriptedGame Game, string Menu, string Prompt, string Advert) OpenAdvert()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var game = ScriptedGame.Start(Folder, "--demo", "adverts");
        game.WaitFor("Adverts demo: notification ready");
        // The splash takes every press until it has gone.
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var menu = game.Screenshot("adverts-menu-badge");
        TapUntil(game, Badge, "VideoPromptDialog shown");
        game.WaitFor("OnTransitionInComplete VideoAdPrompt");
        // The watch button comes in after the prompt's panel: pictures are taken until it shows.
        var prompt = "";
        game.WaitUntil(() =>
        {
            prompt = game.Screenshot("adverts-prompt");
            var button = Pixel(ReadScreenshot(prompt), WatchX + 130, WatchY + 18);
            return button.G > 150 && button.R < 120;
        }, "the watch button shown");
        TapUntil(game, Watch, "Ads: showing Rewarded advert");
        var advert = game.Screenshot("adverts-panel");
        return (game, menu, prompt, advert);
    }

    // A control that comes in with an animation takes a tap once it has arrived: it is tapped until the game reports what it does.
    private static void TapUntil(ScriptedGame game, (float X, float Y) place, string report) =>
        game.WaitUntil(() =>
        {
            if (game.Saw(report))
                return true;
            game.Tap(place);
            return false;
        }, report);

    [ScriptedWindowFact]
    public void AnAdvertWatchedToTheEndPaysTheOfferAndBringsTheMusicBack()
    {
        var (game, menu, prompt, advert) = OpenAdvert();
        using (game)
        {
            game.WaitFor("Ads: Rewarded advert watched to the end");
            game.WaitFor("Advert result RewardedVideo Success");
            // The grant and the music's return are reported in the same frame as the result, after it.
            game.WaitFor("Advert reward demo_video_chest Success");
            game.WaitFor("Advert music resumed");
            Assert.True(game.Saw("Advert music paused"), game.Output);
            Assert.False(game.Saw("Advert result RewardedVideo Skipped"), game.Output);

            // The prompt's dark card with the green watch button; the advert's sunset sky over the window.
            var button = Pixel(ReadScreenshot(prompt), WatchX + 130, WatchY + 18);
            Assert.True(button.G > 150 && button.R < 120, $"the watch button is {button}");
            var sky = Pixel(ReadScreenshot(advert), 470, 300);
            Assert.True(sky.R > 150 && sky.B < 200, $"the advert's sky is {sky}");
            // The badge's gold ring on the menu.
            var ring = Pixel(ReadScreenshot(menu), BadgeRingX, BadgeRingY);
            Assert.True(ring.R > 180 && ring.G > 140 && ring.B < 120, $"the badge's ring is {ring}");
        }
    }

    [ScriptedWindowFact]
    public void AnAdvertClosedEarlyPaysNothing()
    {
        var (game, _, _, _) = OpenAdvert();
        using (game)
        {
            TapUntil(game, Close, "Ads: Rewarded advert closed early");
            game.WaitFor("Advert result RewardedVideo Skipped");
            // The music's return is reported after the result; by then a reward would have been too.
            game.WaitFor("Advert music resumed");
            Assert.False(game.Saw("Advert reward "), game.Output);
        }
    }
}
