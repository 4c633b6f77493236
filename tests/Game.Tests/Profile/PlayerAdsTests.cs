/*
 * Tests the rules by which PlayerAds offers rewarded videos and interstitials: prompt limits,
 * cooldowns, the online check, advert results and saving. Each test builds a Fixture with its own
 * offers, triggers an event and checks the returned result together with counters, wallet or the
 * open offer. FakeAds plays nothing; it notes the request, and the test fires OnAdResult itself to
 * end the advert. Time stands still at T0 unless a test moves a clock.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Result = Halberon.Game.Profile.PlayerAds.TriggerVideoEventResult;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// PartsScope sets App.Instance and ServerTime.Instance, which are shared by the whole process;
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("Global")]
public sealed class PlayerAdsTests
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class FakeAds : IAds
    {
        public bool Available { get; set; } = true;

        public List<AdsType> Played { get; } = [];

        public Command<AdsType, AdsResult> OnAdResult { get; } = new();

        public void Init()
        {
        }

        public void Cleanup()
        {
        }

        public bool IsPlayingAd(AdsType type) => false;

        public bool HasAdAvailable(AdsType type) => Available;

        /// <summary>
        /// Reports a started advert but fires no result, which leaves the part waiting until the
        /// test sends one.
        /// </summary>
        public bool PlayAd(AdsType type)
        {
            Played.Add(type);
            return true;
        }
    }

    /// <summary>
    /// The zero defaults switch rules off: no daily limit, no timer that keeps an offer open, no
    /// global cooldown. "prize" must match the chest id in Fixture, which pays 3 premium currency.
    /// </summary>
    private static VideoEventTemplate Offer(string id, VideoEventType type, int dailyCount = 0, int duration = 0, int globalCooldown = 0) => new()
    {
        id = id,
        Event = type,
        DailyCount = dailyCount,
        EventDuration = duration,
        GlobalCooldown = globalCooldown,
        IsInterstitial = type == VideoEventType.Interstitial,
        Reward_id = type == VideoEventType.Interstitial ? "" : "prize",
    };

    private sealed class Fixture : IDisposable
    {
        public Fixture(int maxPrompts = 5, MinMax? menuCooldown = null, params VideoEventTemplate[] offers)
        {
            var config = new GameConfig
            {
                GlobalConfig = new GlobalConfig { VideoAdConstants = new VideoAdConstants { MaxPrompts = maxPrompts, OnMainMenuCooldown = menuCooldown } },
                VideoEventDatabase = offers,
                ChestDatabase = [new ChestTemplate { id = "prize", Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.PremiumCurrency, amount = 3 } }] }],
                PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
            };
            // The app carrying the fake adverts is passed in because PartsScope installs it before
            // it creates the profile. Videos reads through Scope, so its clock and online check
            // can be set only after this line.
            Scope = new PartsScope(config, TestApp.Make().With(a => a.Ads = Ads));
            Ads.Available = true;
            Videos.Clock = Clock;
            Videos.IsOnline = () => Online;
        }

        public FakeAds Ads { get; } = new();

        public PartsScope Scope { get; }

        public PlayerAds Videos => Scope.Profile.Videos;

        /// <summary>
        /// Separate from the server clock in Scope, though both start at the same instant. A test
        /// that crosses into another day moves both.
        /// </summary>
        public FixedDateTimeProvider Clock { get; } = new(T0);

        public bool Online { get; set; } = true;

        public void Dispose() => Scope.Dispose();
    }

    [Fact]
    public void FourPromptsPassADayWithMaxPromptsThreeAndInterstitialsAreNotCounted()
    {
        using var f = new Fixture(3, null, Offer("menu", VideoEventType.OnMainMenu), Offer("inter", VideoEventType.Interstitial));
        var results = new List<Result>();

        for (var i = 0; i < 5; i++)
        {
            results.Add(f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
            // Closes the offer, so that the next round meets the prompt limit and not an offer
            // left open.
            f.Videos.ResetActiveEvent();
        }

        // With a maximum of 3, triggers pass while 0, 1, 2 or 3 prompts have been seen, and the
        // fifth is refused at 4.
        Assert.Equal([Result.Success, Result.Success, Result.Success, Result.Success, Result.ERROR_MaxVideosWatched], results);
        Assert.Equal(4, f.Scope.Profile.Stats.Get(StatType.VideoPromptsSeen, StatScopeType.Day));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.Interstitial));
    }

    [Fact]
    public void ATriggerCooldownOfTwoRefusesTheNextTwoTriggersCountingDown()
    {
        // Equal bounds leave one possible cooldown, so the countdown is predictable.
        using var f = new Fixture(5, new MinMax { Min = 2, Max = 2 }, Offer("menu", VideoEventType.OnMainMenu));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
        f.Videos.ResetActiveEvent();
        var entry = f.Videos.VideoEventEntries[(int)VideoEventType.OnMainMenu];
        var seen = new List<(Result, int)>();

        for (var i = 0; i < 3; i++)
        {
            var result = f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu);
            seen.Add((result, entry.Cooldown));
        }

        // The first success set the cooldown to 2. Each refusal takes one off, to 1 and then 0;
        // the third trigger finds 0, succeeds and sets 2 again.
        Assert.Equal([(Result.ERROR_EventOnCooldown, 1), (Result.ERROR_EventOnCooldown, 0), (Result.Success, 2)], seen);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 6)]
    public void ATemplateIsOfferedOneTimeMoreADayThanItsDailyCount(int dailyCount, int expectedOffers)
    {
        // The maximum of 5 prompts lets six through, exactly the number of rounds below. That is
        // why a daily count of 0 can reach 6 offers; a seventh round would run into the prompt
        // limit instead.
        using var f = new Fixture(5, null, Offer("menu", VideoEventType.OnMainMenu, dailyCount));
        var offers = 0;
        for (var i = 0; i < 6; i++)
        {
            if (f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu) == Result.Success)
                offers++;
            f.Videos.ResetActiveEvent();
        }
        Assert.Equal(expectedOffers, offers);

        f.Clock.Now = T0.AddDays(1);
        f.Scope.Clock.Now = T0.AddDays(1);
        // Without a daily count no limit was reached, so there is no reset to show.
        if (dailyCount > 0)
            Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
    }

    [Fact]
    public void OfflineEveryTriggerIsRefusedWithoutTouchingACounter()
    {
        using var f = new Fixture(5, new MinMax { Min = 2, Max = 2 }, Offer("menu", VideoEventType.OnMainMenu));
        f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu);
        f.Videos.ResetActiveEvent();
        f.Online = false;

        Assert.Equal(Result.ERROR_Offline, f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
        Assert.Equal(Result.ERROR_Offline, f.Videos.TriggerVideoEvent(VideoEventType.Interstitial));

        // The successful trigger left a cooldown of 2 and one prompt seen. An offline refusal
        // neither counts the cooldown down nor adds a prompt.
        Assert.Equal(2, f.Videos.VideoEventEntries[(int)VideoEventType.OnMainMenu].Cooldown);
        Assert.Equal(1, f.Scope.Profile.Stats.Get(StatType.VideoPromptsSeen, StatScopeType.Day));
    }

    /// <summary>
    /// Among these rows an offer survives just where OnMainMenu has a duration and the advert was
    /// skipped or failed. The same duration does not save an OnRaceResults offer, and a success
    /// closes the offer even with its timer running.
    /// </summary>
    [Theory]
    [InlineData(VideoEventType.OnRaceResults, 60, AdsResult.Skipped, false)]
    [InlineData(VideoEventType.OnMainMenu, 60, AdsResult.Skipped, true)]
    [InlineData(VideoEventType.OnMainMenu, 60, AdsResult.Failed, true)]
    [InlineData(VideoEventType.OnMainMenu, 0, AdsResult.Skipped, false)]
    [InlineData(VideoEventType.OnMainMenu, 60, AdsResult.Success, false)]
    public void AnAdvertThatEndsWithoutItsRewardClosesTheOfferUnlessATimerRuns(VideoEventType type, int duration, AdsResult result, bool staysOpen)
    {
        using var f = new Fixture(5, null, Offer("offer", type, duration: duration));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(type));
        Assert.True(f.Videos.WatchVideo());

        f.Ads.OnAdResult.Fire(AdsType.RewardedVideo, result);

        Assert.Equal(staysOpen, f.Videos.ActiveVideoEntry != null);
        Assert.Equal(PlayerAds.VideoStates.Idle, f.Videos.VideoState);
        // 3 is the amount in the "prize" chest, so paid / 3 below is the expected number of
        // watched adverts, 1 or 0.
        var paid = result == AdsResult.Success ? 3 : 0;
        Assert.Equal(paid, f.Scope.Held(ResourceType.PremiumCurrency));
        Assert.Equal(paid / 3, f.Scope.Profile.Stats.Get(StatType.VideoAdsWatched, StatScopeType.Global));
    }

    [Fact]
    public void TheGlobalCooldownOfARewardedOfferDoesNotStopAnInterstitial()
    {
        using var f = new Fixture(5, null, Offer("menu", VideoEventType.OnMainMenu, globalCooldown: 600), Offer("results", VideoEventType.OnRaceResults), Offer("inter", VideoEventType.Interstitial));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
        f.Videos.ResetActiveEvent();

        Assert.Equal(Result.ERROR_OnGlobalCooldown, f.Videos.TriggerVideoEvent(VideoEventType.OnRaceResults));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.Interstitial));
        // Exactly 600 seconds on, the cooldown is over: its end instant already lets an offer
        // through. Moving this clock alone is enough.
        f.Clock.Now = T0.AddSeconds(600);
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.OnRaceResults));
    }

    [Fact]
    public void AnOpenRewardedOfferBlocksOtherTriggerPointsAndAnOpenInterstitialBlocksNothing()
    {
        using var f = new Fixture(5, null, Offer("menu", VideoEventType.OnMainMenu), Offer("results", VideoEventType.OnRaceResults), Offer("inter", VideoEventType.Interstitial));
        // Left open on purpose: the main menu trigger that follows must still succeed.
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.Interstitial));
        Assert.Equal(Result.Success, f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));

        Assert.Equal(Result.ERROR_EventAlreadyActive, f.Videos.TriggerVideoEvent(VideoEventType.OnRaceResults));
        // With no advert to show, the refusal changes from an active offer to no available event
        // once the open one is reset.
        f.Ads.Available = false;
        f.Videos.ResetActiveEvent();
        Assert.Equal(Result.ERROR_NoAvailableEvents, f.Videos.TriggerVideoEvent(VideoEventType.OnRaceResults));
    }

    [Fact]
    public void ADisposedPartNoLongerHearsAdvertResults()
    {
        using var f = new Fixture(5, null, Offer("menu", VideoEventType.OnMainMenu));
        f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu);
        f.Videos.WatchVideo();

        f.Videos.Dispose();
        f.Ads.OnAdResult.Fire(AdsType.RewardedVideo, AdsResult.Success);

        // WatchVideo put the part in this state, and it stays there because the fired result no
        // longer arrives; nothing is paid either.
        Assert.Equal(PlayerAds.VideoStates.AwaitingResult, f.Videos.VideoState);
        Assert.Equal(0, f.Scope.Held(ResourceType.PremiumCurrency));
    }

    [Fact]
    public void OffersAndTheGlobalCooldownAreSavedAndLoaded()
    {
        using var f = new Fixture(5, null, Offer("menu", VideoEventType.OnMainMenu, duration: 90, globalCooldown: 30));
        f.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu);
        var saved = new UserProfileTO();
        f.Videos.PopulateToTO(saved);

        var again = new PlayerProfile();
        // Both profiles stand at T0 when the load runs, inside the offer's 90 seconds.
        again.Videos.Clock = f.Clock;
        again.Videos.PopulateFromTO(saved);

        Assert.Equal("menu", again.Videos.ActiveVideoEntry?.ActiveEvent);
        Assert.Equal(T0.AddSeconds(30), again.Videos.GlobalCooldown);
        // The fixture disposes of its own profile, not of this second one.
        again.Dispose();
    }
}
