using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The real start-up and main menu with adverts switched on: the configuration gains the advert flag, a timed
/// main-menu video offer paying gems and cash, the network counts as connected, and the menu's notification slot
/// shows the offer's badge. A tap on the badge opens the prompt; its button plays the desktop's simulated advert. A results video paying
/// cash and an interstitial are offered too: once the menu's offer is no longer open, a race's results offer the video,
/// and the next race's results (the video then on its trigger cooldown) play the interstitial behind the sponsor.
/// </summary>
internal static class AdvertsDemo
{
    public const string Name = "adverts";
    public const string OfferId = "demo_menu_video";
    public const string ChestId = "demo_video_chest";
    public const string ResultsOfferId = "demo_results_video";
    public const string ResultsChestId = "demo_results_chest";
    public const string InterstitialId = "demo_interstitial";

    public static void Build()
    {
        // The real game's log, echoed here as the game's own run does.
        LogSetup.TerminalHandler = new ConsoleLogger();
        var flowObject = new SceneObject("AdvertsDemo");
        flowObject.SurviveSceneLoad();
        flowObject.AddComponent<Flow>();
        AppScenes.Launch();
    }

    private static Translation Text(string id, string english) =>
        new() { id = id, translations = [new LangStrings { key = "en", value = english }] };

    /// <summary>Adds the flag, the chests and the offers to the loaded configuration and hands back the menu's offer; tables are replaced so their lookups are rebuilt.</summary>
    internal static VideoEventTemplate AddOffer(GameConfig config)
    {
        config.FeatureFlagDatabase = [.. config.FeatureFlagDatabase.Where(f => f?.id != "feature-videoads"), new FeatureFlag { id = "feature-videoads", enabled = true }];
        var chest = new ChestTemplate
        {
            id = ChestId,
            chestType = ChestType.All,
            Rewards =
            [
                new CurrencyReward { Currency = new Resource { type = ResourceType.PremiumCurrency, amount = 15 } },
                new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 750 } },
            ],
        };
        config.ChestDatabase = [.. config.ChestDatabase, chest];
        var offer = new VideoEventTemplate
        {
            id = OfferId,
            Event = VideoEventType.OnMainMenu,
            EventDuration = 15 * 60,
            Sprite = VideoAdTemplates.HostSpritePath,
            Emote = VideoAdTemplates.EmoteSpritePath,
            Title = Text("demo-video-title", "Free gems!"),
            Content = Text("demo-video-content", "Watch one short video from our sponsor and the pit crew pays you in gems and cash."),
            CTAText = Text("demo-video-cta", "WATCH VIDEO"),
            Reward = chest,
        };
        var resultsChest = new ChestTemplate
        {
            id = ResultsChestId,
            chestType = ChestType.All,
            Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 1500 } }],
        };
        config.ChestDatabase = [.. config.ChestDatabase, resultsChest];
        var results = new VideoEventTemplate
        {
            id = ResultsOfferId,
            Event = VideoEventType.OnRaceResults,
            Sprite = VideoAdTemplates.HostSpritePath,
            Emote = VideoAdTemplates.EmoteSpritePath,
            Title = Text("demo-results-video-title", "Double up!"),
            Content = Text("demo-results-video-content", "Great race! Watch a short video and the sponsor adds a bonus to your winnings."),
            CTAText = Text("demo-video-cta", "WATCH VIDEO"),
            Reward = resultsChest,
        };
        var interstitial = new VideoEventTemplate { id = InterstitialId, Event = VideoEventType.Interstitial, IsInterstitial = true };
        config.VideoEventDatabase = [.. config.VideoEventDatabase, offer, results, interstitial];
        return offer;
    }

    private sealed class Flow : Behaviour
    {
        private VideoEventTemplate? offer;
        private bool placed;
        private bool ready;

        protected override void Update()
        {
            var app = App.Instance;
            if (!Exists(app) || app!.Ads == null)
                return;
            if (offer == null)
            {
                offer = AddOffer(GameConfigHandler.Instance.Data);
                // The flag was off when start-up made the back-end, so it is started here.
                app.Ads.Init();
                Logger.InfoCh("VideoAds", "Adverts demo: adverts switched on");
            }
            if (placed)
            {
                // The menu's notification slot finds the offer at its next check and shows its badge.
                if (!ready && app.MenuDialog is MainMenu shown && shown.SceneObject.GetComponentInChildren<VideoNotification>() is { ActiveEvent: not null })
                {
                    ready = true;
                    Logger.InfoCh("VideoAds", "Adverts demo: notification ready");
                }
                return;
            }
            if (Exists(app.SplashScreen) || app.Profile is not { } profile || app.MenuDialog is not MainMenu menu || menu.IsTransitioning
                || !ReferenceEquals(app.RootUI?.Dialogs.CurrentDialog, menu) || !app.Ads.HasAdAvailable(AdsType.RewardedVideo))
                return;
            app.Network?.SetState(NetworkManager.NetworkState.Connected);
            // The reward presenter would open the prompt for the offer at once; here the badge is its opener.
            app.RewardHandler?.SetSuppressNotifications(true);
            profile.Videos.SetActiveVideoEventTemplate(offer);
            app.RewardHandler?.SetSuppressNotifications(false);
            placed = true;
        }
    }
}
