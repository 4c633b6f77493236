using Halberon.Game.Config;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The adverts demo in a real window: the menu's video badge tapped, the prompt with its reward and countdown, its
/// button playing the desktop's simulated advert, watched to the end or closed early; then races whose results offer
/// the video and, the next time, play the interstitial behind the sponsor animation.
/// </summary>
[Collection("Global")]
public sealed class AdvertsWindowTests() : DesktopRun("halberon-adverts-")
{
    // Places on the reference screen of the menu's video badge, the prompt's watch button and the advert's close
    // button; window pixels (half the reference) of the watch button and the left of the badge's ring, read from the
    // screenshots.
    private static readonly (float X, float Y) Badge = (984, 1276), Watch = (540, 1390), Close = (950, 230);
    private const int WatchX = 270, WatchY = 695, BadgeRingX = 458, BadgeRingY = 638;

    // Places on the reference screen of the menu's play button and the results' continue button; window pixels of the
    // sponsor banner's two ends and of the shade above it.
    private static readonly (float X, float Y) Play = (540, 1290), Continue = (540, 1370);
    private const int BannerLeftX = 70, BannerRightX = 470, BannerY = 480, ShadeX = 270, ShadeY = 250;

    private (ScriptedGame Game, string Menu, string Prompt, string Advert) OpenAdvert()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var game = ScriptedGame.Start(Folder, "--demo", "adverts");
        game.WaitFor("Adverts demo: notification ready");
        // The splash takes every press until it has gone.
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var menu = game.Screenshot("adverts-menu-badge");
        game.PressUntil(Badge.X, Badge.Y, "VideoPromptDialog shown");
        game.WaitFor("OnTransitionInComplete VideoAdPrompt");
        // The watch button comes in after the prompt's panel: pictures are taken until it shows.
        var prompt = "";
        game.WaitUntil(() =>
        {
            prompt = game.Screenshot("adverts-prompt");
            var button = Pixel(ReadScreenshot(prompt), WatchX + 130, WatchY + 18);
            return button.G > 150 && button.R < 120;
        }, "the watch button shown");
        game.PressUntil(Watch.X, Watch.Y, "Ads: showing Rewarded advert");
        var advert = game.Screenshot("adverts-panel");
        return (game, menu, prompt, advert);
    }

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
            game.PressUntil(Close.X, Close.Y, "Ads: Rewarded advert closed early");
            game.WaitFor("Advert result RewardedVideo Skipped");
            // The music's return is reported after the result; by then a reward would have been too.
            game.WaitFor("Advert music resumed");
            Assert.False(game.Saw("Advert reward "), game.Output);
        }
    }

    // The race numbered <race> from the menu's play button, which takes a press once its entrance is done, to its results.
    private static void RaceToResults(ScriptedGame game, int race)
    {
        game.PressUntil(Play.X, Play.Y, "App.StartNewGame starting", race);
        game.WaitForScreen("StartingHUD", race);
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's cover gone");
        game.DriveToResults(race);
    }

    [ScriptedWindowFact]
    public void TheNextRacesResultsOfferTheVideoAndTheRaceAfterPlaysTheInterstitialBehindTheSponsor()
    {
        var (game, _, _, _) = OpenAdvert();
        using (game)
        {
            // While the menu's offer is open no other video is offered: it is watched first, and its gems fly to the bar.
            game.WaitFor("Advert reward demo_video_chest Success");
            game.WaitFor("OnTransitionOutComplete CurrencyRewardDialog");

            RaceToResults(game, 1);
            game.WaitFor("FinishedHUD video offer Success");
            // Put on the transition layer rather than opened as a dialog, the results' prompt has no entrance to wait for.
            game.WaitFor("VideoPromptDialog shown demo_results_video");
            var prompt = "";
            game.WaitUntil(() =>
            {
                prompt = game.Screenshot("adverts-results-prompt");
                var button = Pixel(ReadScreenshot(prompt), WatchX + 130, WatchY + 18);
                return button.G > 150 && button.R < 120;
            }, "the results prompt's watch button shown");
            Assert.False(game.Saw("FinishedHUD interstitial offer"), game.Output);
            game.PressUntil(Watch.X, Watch.Y, "Ads: showing Rewarded advert for OnRaceResults");
            game.WaitFor("Advert reward demo_results_chest Success");
            // The bonus's chest dialog goes once its cash has flown; then the results' continue ends the race.
            game.WaitFor("OnTransitionOutComplete CurrencyRewardDialog", occurrence: 2);
            game.Tap(Continue);
            game.WaitFor("RunGame End");

            // The results video waits out its trigger cooldown now, so the next results play the interstitial.
            RaceToResults(game, 2);
            game.WaitFor("FinishedHUD video offer ERROR_EventOnCooldown");
            game.WaitFor("FinishedHUD interstitial offer Success");
            var sponsor = "";
            game.WaitUntil(() =>
            {
                Assert.False(game.Saw("Ads: showing Interstitial advert"), "the sponsor animation went before its picture was taken:\n" + game.Output);
                sponsor = game.Screenshot("adverts-sponsor");
                var image = ReadScreenshot(sponsor);
                return IsBanner(Pixel(image, BannerLeftX, BannerY)) && IsBanner(Pixel(image, BannerRightX, BannerY));
            }, "the sponsor banner in place");
            game.WaitFor("Ads: showing Interstitial advert");
            game.WaitFor("Advert result Interstitial Success");
            // The advert's close ends the race, which books it and saves.
            game.WaitFor("RunGame End", occurrence: 2);
            game.WaitUntil(() => ScriptedGame.ReadSaved(Folder, static p => p.Stats.Get(StatType.InterstitialsWatched, StatScopeType.Global)) == 1,
                "the interstitial counted in the saved profile");

            // Around the banner the shade darkens the results.
            var shade = Pixel(ReadScreenshot(sponsor), ShadeX, ShadeY);
            Assert.True(Brightness(shade) < 60, $"the sponsor's shade is {shade}");
        }
    }

    // The banner's deep blue panel.
    private static bool IsBanner((int R, int G, int B) pixel) =>
        Math.Abs(pixel.R - 34) < 20 && Math.Abs(pixel.G - 38) < 20 && Math.Abs(pixel.B - 70) < 25;
}
