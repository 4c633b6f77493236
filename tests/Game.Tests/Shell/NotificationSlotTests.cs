using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// The main menu's notification slot from its template: the video offer's badge and the news button take turns in it,
/// a timed offer (other than a race's results offer) holding it while it runs.
/// </summary>
public sealed class NotificationSlotTests : UiTest
{
    private sealed class FakeAds : IAds
    {
        public bool Available { get; set; } = true;

        public Command<AdsType, AdsResult> OnAdResult { get; } = new();

        public void Init()
        {
        }

        public void Cleanup()
        {
        }

        public bool IsPlayingAd(AdsType type) => false;

        public bool HasAdAvailable(AdsType type) => Available;

        public bool PlayAd(AdsType type) => true;
    }

    private readonly FakeAds ads = new();
    private readonly PlayerProfile profile;
    private Halberon.Game.Shell.ui.NotificationChecker slot = null!;

    public NotificationSlotTests()
    {
        var config = ConfigAccessScope.Compatible();
        config.NewsConfigs = [new NewsConfig { id = "drop", showNotification = true }];
        config.VideoEventDatabase =
        [
            new VideoEventTemplate { id = "menu-timed", Event = VideoEventType.OnMainMenu, EventDuration = 600 },
            new VideoEventTemplate { id = "menu-untimed", Event = VideoEventType.OnMainMenu },
            new VideoEventTemplate { id = "results-timed", Event = VideoEventType.OnRaceResults, EventDuration = 600 },
        ];
        Ui.Config.Load(config);
        var app = Ui.StartApp();
        // The profile's advert part takes the app's back-end when it is made.
        app.Ads = ads;
        profile = new PlayerProfile();
        app.UseProfile(profile);
    }

    /// <summary>The slot as the menu places it; its first check runs as it comes in.</summary>
    private void PlaceSlot() =>
        slot = SceneObject.Instantiate(Resources.Load<SceneObject>(Halberon.Game.Screens.MainMenu.NotificationSlotPath)!, Ui.Root.DialogLayer.SceneObject)
            .GetComponent<Halberon.Game.Shell.ui.NotificationChecker>()!;

    public override void Dispose()
    {
        profile.Dispose();
        base.Dispose();
    }

    private VideoEntryTO Open(string id)
    {
        var template = GameConfigHandler.Instance.Data.GetVideoEventDatabaseById(id)!;
        var entry = new VideoEntryTO
        {
            Event = template.Event,
            ActiveEvent = id,
            HasTimer = template.EventDuration > 0,
            UnixEventEndSecs = (int)(DateUtils.DateTimeToUnixSecs(DateTime.UtcNow) + template.EventDuration),
        };
        profile.Videos.VideoEventEntries[(int)entry.Event] = entry;
        return entry;
    }

    private string Showing()
    {
        var video = slot.videoNotification!.SceneObject.ActiveSelf;
        var news = slot.newsNotification!.SceneObject.ActiveSelf;
        return video && news ? "both" : video ? "video" : news ? "news" : "none";
    }

    [Theory]
    [InlineData(null, true, "news")]
    [InlineData("results-timed", true, "news")]
    [InlineData("menu-untimed", true, "news")]
    [InlineData("menu-timed", true, "video")]
    [InlineData("menu-timed", false, "none")]
    public void TheSlotShowsATimedMenuOfferWhileAnAdvertIsReadyAndTheNewsOtherwise(string? offer, bool advertReady, string shown)
    {
        ads.Available = advertReady;
        if (offer != null)
            Open(offer);
        PlaceSlot();

        Ui.Host.StepSeconds(0.5);

        Assert.Equal(shown, Showing());
        if (shown == "video")
            Assert.Equal("menu-timed", slot.videoNotification!.ActiveEvent!.ActiveEvent);
    }

    [Fact]
    public void TheNewsButtonTakesTheSlotBackWithinFiveSecondsAfterTheOfferEnds()
    {
        var entry = Open("menu-timed");
        PlaceSlot();
        Ui.Host.StepSeconds(0.5);
        Assert.Equal("video", Showing());

        // A watched advert closes the offer; the slot notices on its next frame.
        profile.Videos.ResetEvent(entry);
        var waited = 0.0;
        while (Showing() != "news" && waited < 10)
        {
            Ui.Host.StepSeconds(0.25);
            waited += 0.25;
        }
        Assert.Equal("news", Showing());
        Assert.True(waited <= Halberon.Game.Shell.ui.NotificationChecker.CheckSeconds, $"the news came back after {waited} s");

        // An offer opened later shows at the next check, not before.
        Open("menu-timed");
        Ui.Host.StepSeconds(0.5);
        Assert.Equal("news", Showing());
        Ui.Host.StepSeconds(Halberon.Game.Shell.ui.NotificationChecker.CheckSeconds);
        Assert.Equal("video", Showing());
    }

    [Fact]
    public void AnAdvertBeingWatchedHidesTheBadgeUntilItsResultComes()
    {
        Open("menu-timed");
        PlaceSlot();
        Ui.Host.StepSeconds(0.5);
        Assert.True(profile.Videos.WatchVideo());
        Ui.Host.Step();
        Assert.Equal("none", Showing());

        // Skipped: a timed offer stays open, so the badge comes back.
        ads.OnAdResult.Fire(AdsType.RewardedVideo, AdsResult.Skipped);
        Ui.Host.Step();
        Assert.Equal("video", Showing());
    }
}
