/*
 * Checks the dialog that offers a rewarded video and the menu badge that leads to it, both made
 * from their templates. The constructor loads three menu offers that differ in duration and chest,
 * then starts an app with captured analytics and a fresh profile. Tests put an offer on the
 * profile with Open, show it with Prompt, and mostly call WaitForEntrance before closing, because
 * a prompt refuses to close while it is still coming in. Results are read from the prompt, the
 * profile's active entry and the analytics.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The rewarded-video prompt and the menu's video badge from their templates on the game's UI root.</summary>
public sealed class VideoPromptTests : UiTest
{
    private readonly AnalyticsCapture analytics;
    private readonly PlayerProfile profile;
    private readonly App app;

    public VideoPromptTests()
    {
        analytics = new AnalyticsCapture();
        // The durations cover a positive, a zero and a negative case. The "pack" chest pairs gems
        // with a buff that is expected to get no icon, while "gacha" is shown as a chest.
        var config = new GameConfig
        {
            version = "test",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig(),
            ChestDatabase =
            [
                new ChestTemplate { id = "gacha", chestType = ChestType.Gacha_Any, Rewards = [Gems(5)] },
                new ChestTemplate { id = "pack", chestType = ChestType.All, Rewards = [Gems(5), new PlayerBuffReward { PlayerBuff = new PlayerBuffTemplate { Id = "plain" } }] },
            ],
            VideoEventDatabase = [Offer("timed", 600, "pack"), Offer("untimed", 0, "gacha"), Offer("odd", -5, "gacha")],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        };
        Ui.Config.Load(config);
        profile = new PlayerProfile();
        app = Ui.StartApp().With(a => a.Analytics = analytics.Front).UseProfile(profile);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        base.Dispose();
    }

    private static CurrencyReward Gems(int amount) => new() { Currency = new Resource { type = ResourceType.PremiumCurrency, amount = amount } };

    private static VideoEventTemplate Offer(string id, int duration, string chest) =>
        new() { id = id, Event = VideoEventType.OnMainMenu, EventDuration = duration, Reward_id = chest };

    private VideoEventTemplate Template(string id) => GameConfigHandler.Instance.Data.GetVideoEventDatabaseById(id)!;

    /// <summary>
    /// Puts an offer on the profile by hand. Only a positive duration gets a timer: "timed" ends
    /// 600 seconds from now, while "odd" with -5 has no timer and an end that is already past.
    /// Entries are stored by event and all three offers share OnMainMenu, so a second call replaces
    /// the first entry.
    /// </summary>
    private VideoEntryTO Open(string id)
    {
        var template = Template(id);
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

    /// <summary>
    /// Either argument may be null, which the test of incomplete prompts relies on.
    /// </summary>
    private VideoPromptDialog Prompt(VideoEntryTO? entry, VideoEventTemplate? template)
    {
        var prompt = Ui.Root.AddDialogTemplate(Resources.Load<VideoPromptDialog>(VideoPromptDialog.TemplatePath))!;
        prompt.Show(entry, template, null);
        return prompt;
    }

    /// <summary>
    /// Needed before a test closes a prompt or expects it to close. The final assertion reports an
    /// entrance that is still running after 120 frames, so the test does not go on to a close that
    /// would be refused.
    /// </summary>
    private void WaitForEntrance(VideoPromptDialog prompt)
    {
        for (var i = 0; i < 120 && prompt.IsTransitioning; i++)
            Ui.Host.Step();
        Assert.False(prompt.IsTransitioning);
    }

    [Fact]
    public void AGachaChestShowsOneChestIconAndAPackShowsItsCurrencyButNotAPlainBuff()
    {
        var gacha = Prompt(Open("untimed"), Template("untimed"));
        var chest = Assert.IsType<ChestAmountIcon>(Assert.Single(gacha.CarouselItems));
        Assert.Equal("1", chest.amountText!.Text);
        gacha.Close();

        var pack = Prompt(Open("timed"), Template("timed"));
        // Single is the check on the buff: the chest holds two rewards, yet only the gems may
        // reach the carousel.
        var gems = Assert.IsType<ResourceSymbol>(Assert.Single(pack.CarouselItems));
        Assert.Equal("5", gems.AmountLabel!.Text);
        Assert.True(pack.Timer!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Declining closes the prompt in both rows. What differs is the profile's entry: the offer
    /// with a timer stays available, the one without is removed.
    /// </summary>
    [Theory]
    [InlineData("untimed", false)]
    [InlineData("timed", true)]
    public void DecliningDropsAnUntimedOfferAndKeepsATimedOne(string id, bool kept)
    {
        var entry = Open(id);
        var prompt = Prompt(entry, Template(id));
        WaitForEntrance(prompt);

        prompt.Cancel();

        Assert.True(prompt.IsClosed);
        Assert.Equal(kept, profile.Videos.ActiveVideoEntry != null);
    }

    [Fact]
    public void AClosingDuringTheEntranceIsRefused()
    {
        var prompt = Prompt(Open("timed"), Template("timed"));
        // One frame gets the entrance playing, so the Cancel below meets a running animation.
        Ui.Host.Step();
        Assert.True(prompt.TransitionIn!.IsPlaying());

        prompt.Cancel();

        Assert.False(prompt.IsClosed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APromptWithoutItsEntryOrTemplateClosesOnceItHasComeIn(bool noEntry, bool noTemplate)
    {
        var prompt = Prompt(noEntry ? null : Open("timed"), noTemplate ? null : Template("timed"));
        Ui.Host.Step();
        // The missing entry or template does not close the prompt at once, since the entrance has
        // to finish first; the close follows within a frame of its end.
        Assert.False(prompt.IsClosed);

        WaitForEntrance(prompt);
        Ui.Host.Step();

        Assert.True(prompt.IsClosed);
        Assert.Empty(analytics.Named("ad_start"));
    }

    [Fact]
    public void AnExpiredOfferClosesItsPromptOnTheNextFrame()
    {
        var entry = Open("timed");
        var prompt = Prompt(entry, Template("timed"));
        WaitForEntrance(prompt);
        Assert.False(prompt.IsClosed);

        // The prompt holds this same entry object, so moving the end into the past is enough for
        // it to notice. Two seconds leave room for the rounding to whole seconds.
        entry.UnixEventEndSecs = (int)DateUtils.DateTimeToUnixSecs(DateTime.UtcNow) - 2;
        Ui.Host.Step();

        Assert.True(prompt.IsClosed);
    }

    [Fact]
    public void TheYesButtonTracksTheStartWithANegativeDurationAsZeroAndClosesWithoutAnAdvert()
    {
        // The end of "odd" is already past, but without a timer the prompt does not expire during
        // the entrance and the button can still be pressed.
        var prompt = Prompt(Open("odd"), Template("odd"));
        WaitForEntrance(prompt);

        prompt.OnVideoAdButtonPressed();

        var start = Assert.Single(analytics.Named("ad_start"));
        // The offer's duration of -5 must be reported as "0", not as a negative time.
        Assert.Equal("0", start["attributes_ad_time_remaining"]);
        Assert.Equal("gacha", start["attributes_ad_reward"]);
        Assert.Equal("RewardedVideo", start["attributes_ad_format"]);
        Assert.True(prompt.IsClosed);
        Assert.Equal(PlayerAds.VideoStates.Idle, profile.Videos.VideoState);
    }

    [Fact]
    public void TheBadgeTakesOnlyTimedMenuOffersOpensThePromptAndFadesWhileItIsOpen()
    {
        var badge = SceneObject.Instantiate(Resources.Load<VideoNotification>(VideoNotification.TemplatePath)!, Ui.Root.HudLayer.SceneObject);
        var timed = Open("timed");
        badge.Set(timed, 2);
        Assert.Equal("2", badge.RoosterCount!.Text);
        Assert.True(badge.Rooster!.ActiveSelf);
        var shown = badge.Countdown!.Text;
        Assert.False(string.IsNullOrEmpty(shown));

        // The first entry has a timer but the wrong event, the second the right event but no
        // timer. Had either been taken, the active entry would differ and the count would no
        // longer be "2".
        badge.Set(new VideoEntryTO { Event = VideoEventType.OnRaceResults, ActiveEvent = "untimed", HasTimer = true }, 0);
        badge.Set(new VideoEntryTO { Event = VideoEventType.OnMainMenu, ActiveEvent = "untimed" }, 0);
        Assert.Same(timed, badge.ActiveEvent);
        Assert.Equal("2", badge.RoosterCount.Text);

        badge.OnClick();
        Assert.NotNull(badge.Dialog);
        // Forty frames are enough for the badge to fade almost out under its prompt. After the
        // Cancel, sixty cover the prompt's exit and the fade back.
        Ui.Host.Step(40);
        Assert.True(badge.CanvasGroup!.Alpha < 0.1f, $"alpha {badge.CanvasGroup.Alpha}");
        badge.Dialog!.Cancel();
        Ui.Host.Step(60);
        Assert.Null(badge.Dialog);
        Assert.True(badge.CanvasGroup.Alpha > 0.9f);
        // The offer is timed, so declining it through the badge leaves it on the profile.
        Assert.NotNull(profile.Videos.ActiveVideoEntry);
    }
}
