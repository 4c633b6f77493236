using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The adverts demo in a real window: the menu's video badge tapped, the prompt with its reward and countdown, its
/// button playing the desktop's simulated advert, watched to the end or closed early.
/// </summary>
[Collection("Global")]
public sealed class AdvertsWindowTests() : DesktopRun("halberon-adverts-")
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Window points (half the 1080x1920 reference): the menu's video badge, the prompt's watch button, the advert's close button.
    private const int BadgeX = 150, BadgeY = 548, WatchX = 270, WatchY = 695, CloseX = 475, CloseY = 115;

    private (ScriptedGame Game, string Window, string Menu, string Prompt, string Advert) OpenAdvert()
    {
        var data = Path.Combine(Folder, "data");
        GameWindowTests.SavePlayer(data, "Racer");
        var game = ScriptedGame.Start(data, Folder, "--demo", "adverts");
        var window = game.WaitForWindow();
        game.WaitFor("Adverts demo: notification ready", Patience);
        var menu = game.Screenshot();
       
        Xdo("mousemove", "--window", window, BadgeX.ToString(), BadgeY.ToString());
        Click();
        game.WaitFor("VideoPromptDialog shown", Patience);
        game.WaitFor("OnTransitionInComplete VideoAdPrompt", Patience);
        var prompt = game.Screenshot();
        Xdo("mousemove", "--window", window, WatchX.ToString(), WatchY.ToString());
        Click();
        game.WaitFor("Ads: showing Rewarded advert", Patience);
        var advert = game.Screenshot();
        return (game, window, menu, prompt, advert);
    }

    [ScriptedWindowFact]
    public void AnAdvertWatchedToTheEndPaysTheOfferAndBringsTheMusicBack()
    {
        var (game, _, menu, prompt, advert) = OpenAdvert();
        using (game)
        {
            game.WaitFor("Ads: Rewarded advert watched to the end", Patience);
            game.WaitFor("Advert result RewardedVideo Success", Patience);
            Assert.True(game.Saw("Advert reward demo_video_chest Success"), game.Output);
            Assert.True(game.Saw("Advert music paused"), game.Output);
            Assert.True(game.Saw("Advert music resumed"), game.Output);
            Assert.False(game.Saw("Advert result RewardedVideo Skipped"), game.Output);

            // The prompt's dark card with the green watch button; the advert's sunset sky over the window.
            var button = Pixel(ReadScreenshot(prompt), WatchX + 130, WatchY + 18);
            Assert.True(button.G > 150 && button.R < 120, $"the watch button is {button}");
            var sky = Pixel(ReadScreenshot(advert), 470, 300);
            Assert.True(sky.R > 150 && sky.B < 200, $"the advert's sky is {sky}");
            // The badge's gold ring on the menu.
            var ring = Pixel(ReadScreenshot(menu), BadgeX, BadgeY - 46);
            Assert.True(ring.R > 180 && ring.G > 140 && ring.B < 120, $"the badge's ring is {ring}");
            KeepShots("adverts-", (menu, "menu-badge"), (prompt, "prompt"), (advert, "panel"));
        }
    }

    [ScriptedWindowFact]
    public void AnAdvertClosedEarlyPaysNothing()
    {
        var (game, window, _, _, _) = OpenAdvert();
        using (game)
        {
            Xdo("mousemove", "--window", window, CloseX.ToString(), CloseY.ToString());
            Click();
            game.WaitFor("Ads: Rewarded advert closed early", Patience);
            game.WaitFor("Advert result RewardedVideo Skipped", Patience);
            Assert.False(game.Saw("Advert reward "), game.Output);
            Assert.True(game.Saw("Advert music resumed"), game.Output);
        }
    }
}
