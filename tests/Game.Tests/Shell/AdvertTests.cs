/*
 * Plays adverts through AdImplementation_Mediation with a scripted SDK and a hand-run clock, so
 * loads, rewards, closes and retries happen just when a test says. The constructor joins the
 * pieces and records the reported results in one list. Tests that involve the profile call Videos
 * first, which puts the same advert object into the app, and then Start, which initialises it. A
 * play then goes from the profile or the test to the SDK script, and the outcome returns through
 * OnAdResult to both the list and the profile.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The advert back-end over scripted mediation, and the profile's advert part listening to it.</summary>
public sealed class AdvertTests : GameTest
{
    private readonly ScriptedAdMediation sdk = new();
    private readonly ManualTimers timers = new();
    /// <summary>
    /// Holds the outcomes in the order they were reported, so a test can see a double report as
    /// well as a wrong one.
    /// </summary>
    private readonly List<(AdsType, AdsResult)> results = [];
    private bool flag = true;
    private PartsScope? scope;

    public AdvertTests()
    {
        // The flag is passed as a function, so a test can turn it off after construction and
        // before Init.
        Ads = new AdImplementation_Mediation(sdk, () => flag, timers);
        Ads.OnAdResult.AddListener((type, result) => results.Add((type, result)));
    }

    private AdImplementation_Mediation Ads { get; }

    public override void Dispose()
    {
        scope?.Dispose();
        // The music preference is static and outlives the test, so it is put back on before the
        // base class cleans up.
        PrefKeys.MusicEnabledValue = true;
        base.Dispose();
    }

    /// <summary>Calls waiting on the clock, run by the test in order.</summary>
    private sealed class ManualTimers : IAdTimers
    {
        public List<(double Seconds, Action Action)> Waiting { get; } = [];

        /// <summary>
        /// Keeps the delays after their calls have run, whereas Waiting loses an entry as soon as
        /// it is taken. Tests read the sequence of waits from here.
        /// </summary>
        public List<double> Asked { get; } = [];

        public void After(double seconds, Action action)
        {
            Asked.Add(seconds);
            Waiting.Add((seconds, action));
        }

        /// <summary>Runs the waiting calls one at a time, with what they queue, until none is left or the limit.</summary>
        public int RunAll(int limit = 100)
        {
            // The seconds are not waited for: calls run in the order they were queued. An entry is
            // removed before it runs because the action may queue another, and the limit ends a
            // chain that keeps queuing itself.
            var ran = 0;
            while (Waiting.Count > 0 && ran < limit)
            {
                var (_, action) = Waiting[0];
                Waiting.RemoveAt(0);
                action();
                ran++;
            }
            return ran;
        }
    }

    /// <summary>
    /// The reward id "prize" has to match the chest id in the config that Videos builds. An
    /// interstitial has an empty reward id, so it names no chest.
    /// </summary>
    private static VideoEventTemplate Offer(VideoEventType type) => new()
    {
        id = "offer_" + type,
        Event = type,
        IsInterstitial = type == VideoEventType.Interstitial,
        Reward_id = type == VideoEventType.Interstitial ? "" : "prize",
    };

    /// <summary>A profile under an app whose adverts are these, its music playing.</summary>
    private PlayerAds Videos(bool music = true)
    {
        // The numbers here return in the assertions: the chest pays 3 of the premium currency, and
        // a report list of [1] makes the first rewarded advert a milestone, "videos_watched_1".
        // The 3600 window is measured against the registration time that the attribution test sets
        // to now.
        var config = new GameConfig
        {
            VideoEventDatabase = [Offer(VideoEventType.OnMainMenu), Offer(VideoEventType.Interstitial)],
            ChestDatabase = [new ChestTemplate { id = "prize", Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.PremiumCurrency, amount = 3 } }] }],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
            AnalyticsConfig = new AnalyticsConfig { attributionReportingWindow = 3600, attributionVideoAdsWatchedReports = [1] },
        };
        // The adverts go into the app before the profile parts are built over it, so the profile
        // plays and listens to the same object the test scripts.
        var app = TestApp.Make().With(a => a.Ads = Ads);
        scope = new PartsScope(config, app);
        app.UseProfile(scope.Profile);
        if (music)
        {
            PrefKeys.MusicEnabledValue = true;
            AppTemplates.RegisterAll();
            app.Sound = Sound.EnsureInitialized();
            AudioEngine.Cues.Register(new AudioCue("song", AudioClip.Silent("song", 30)) { Channel = AudioChannel.Music });
            Assert.True(app.Sound!.PlayMusic("song"));
        }
        var videos = scope.Profile.Videos;
        // Replaces the online check, so the result does not depend on the machine's network.
        videos.IsOnline = () => true;
        return videos;
    }

    private void Start()
    {
        Ads.Init();
        Assert.True(Ads.HasAdAvailable(AdsType.RewardedVideo));
    }

    /// <summary>
    /// Three failures ask for 2, 4 and 8 seconds, and the fourth load succeeds and sets the attempt
    /// count back to 0. The second round shows the reset, since it begins at 2 again instead of
    /// going on to 16.
    /// </summary>
    [Fact]
    public void FailedLoadsWaitLongerEachTimeUpToSixtyFourSecondsAndASuccessStartsAgainFromTwo()
    {
        sdk.FailLoads[MediationAdKind.Rewarded] = 3;
        Ads.Init();
        timers.RunAll();
        Assert.Equal([2.0, 4.0, 8.0], timers.Asked);
        Assert.Equal(0, Ads.RewardedRetryAttempt);

        timers.Asked.Clear();
        sdk.FailLoads[MediationAdKind.Rewarded] = 8;
        // Loads straight through the SDK script, because Init has already run. Eight failures give
        // eight waits, the last three held at 64, and the ninth load succeeds.
        sdk.Load(MediationAdKind.Rewarded, AdImplementation_Mediation.RewardedAdUnitId);
        timers.RunAll();
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 32.0, 64.0, 64.0, 64.0], timers.Asked);
        Assert.True(Ads.HasAdAvailable(AdsType.RewardedVideo));
    }

    /// <summary>
    /// The wait is two to the power of the attempt, with the power held at six: attempt 5 gives 32,
    /// attempt 6 gives 64, and attempt 40 still gives 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2.0)]
    [InlineData(5, 32.0)]
    [InlineData(6, 64.0)]
    [InlineData(7, 64.0)]
    [InlineData(40, 64.0)]
    public void TheRetryWaitDoublesAndStopsGrowingAtTheSixth(int attempt, double seconds) =>
        Assert.Equal(seconds, AdImplementation_Mediation.RetryDelaySeconds(attempt));

    /// <summary>
    /// Closing alone reports nothing, as the reward may arrive after the close. Ten polls of 0.1
    /// seconds give it one second, and then the play counts as skipped and another advert is
    /// available.
    /// </summary>
    [Fact]
    public void ARewardedAdvertClosedWithoutARewardIsSkippedAfterTenPolls()
    {
        Start();
        Assert.True(Ads.PlayAd(AdsType.RewardedVideo));
        sdk.Close();

        Assert.Empty(results);
        Assert.Equal(10, timers.RunAll());
        Assert.Equal([(AdsType.RewardedVideo, AdsResult.Skipped)], results);
        Assert.Equal(Enumerable.Repeat(0.1, 10), timers.Asked);
        Assert.True(Ads.HasAdAvailable(AdsType.RewardedVideo));
    }

    /// <summary>
    /// With 0 the reward comes before the close, so no poll is queued. With 4 the close queues one
    /// poll and each of the four runs queues another, making five; the reward then stops a sixth.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void ARewardBeforeOrDuringTheWaitEndsItAndOnlyItsSuccessIsReported(int pollsBeforeReward)
    {
        Start();
        Ads.PlayAd(AdsType.RewardedVideo);
        if (pollsBeforeReward == 0)
            sdk.Reward();
        sdk.Close();
        for (var i = 0; i < pollsBeforeReward; i++)
            timers.RunAll(1);
        if (pollsBeforeReward > 0)
            sdk.Reward();
        timers.RunAll();

        Assert.Equal([(AdsType.RewardedVideo, AdsResult.Success)], results);
        Assert.Equal(pollsBeforeReward + (pollsBeforeReward > 0 ? 1 : 0), timers.Asked.Count);
    }

    /// <summary>
    /// An interstitial has no reward to wait for, so its close reports success at once, without the
    /// timers being run.
    /// </summary>
    [Fact]
    public void AnInterstitialOnScreenCountsAsPlayingForEitherTypeAndSucceedsWhenItCloses()
    {
        Start();
        Assert.True(Ads.PlayAd(AdsType.Interstitial));
        Assert.True(Ads.IsPlayingAd(AdsType.RewardedVideo));
        sdk.Close();
        Assert.False(Ads.IsPlayingAd(AdsType.Interstitial));
        Assert.Equal([(AdsType.Interstitial, AdsResult.Success)], results);
    }

    [Fact]
    public void WithTheFlagOffNothingIsOfferedOrShownAndNothingThrows()
    {
        flag = false;
        Ads.Init();
        Assert.False(Ads.HasAdAvailable(AdsType.RewardedVideo));
        Assert.False(Ads.PlayAd(AdsType.Interstitial));
        Assert.False(Ads.IsPlayingAd(AdsType.Interstitial));
        Assert.Empty(sdk.Shows);
    }

    [Fact]
    public void BeforeTheSdkIsReadyAPlayIsRefusedWithAWarning()
    {
        sdk.InitialiseAtOnce = false;
        using var log = new Foundation.LogCapture();
        Ads.Init();

        Assert.False(Ads.PlayAd(AdsType.RewardedVideo));
        Assert.Contains(log.At(LogLevel.Warn), c => c.Message == "VideoAds are not initialized." && c.Channel == "VideoAds");
    }

    /// <summary>
    /// The profile exists here but no active template was set, so the placement must fall back to
    /// an empty text.
    /// </summary>
    [Fact]
    public void WithoutAnActiveEntryTheAdvertShowsWithAnEmptyPlacement()
    {
        Videos(music: false);
        Start();
        Ads.PlayAd(AdsType.RewardedVideo);

        Assert.Equal("", Assert.Single(sdk.Shows).Placement);
    }

    [Fact]
    public void WatchingPausesTheMusicAndTheResultBringsItBackAndGrantsTheChest()
    {
        var videos = Videos();
        Start();
        videos.SetActiveVideoEventTemplate(Offer(VideoEventType.OnMainMenu));
        var sound = App.Instance!.Sound!;

        Assert.True(videos.WatchVideo());
        Assert.Equal(Sound.MusicStates.Pause, sound.MusicState);
        // The placement is the name of the event type, not the template id, which would be
        // "offer_OnMainMenu".
        Assert.Equal("OnMainMenu", Assert.Single(sdk.Shows).Placement);
        sdk.Reward();
        sdk.Close();
        timers.RunAll();

        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.Equal(PlayerAds.VideoStates.Idle, videos.VideoState);
        Assert.Equal(3, scope!.Held(ResourceType.PremiumCurrency));
    }

    /// <summary>
    /// The play still returns true, since the failure arrives as a result and not as a refusal. No
    /// timers are run, so the profile is idle and the music is back before WatchVideo returns.
    /// </summary>
    [Fact]
    public void ADisplayFailureReportsFailedOnceSoTheWaitEndsAndTheMusicComesBack()
    {
        var videos = Videos();
        Start();
        sdk.DisplayError = "broken";

        Assert.True(videos.WatchVideo());

        Assert.Equal([(AdsType.RewardedVideo, AdsResult.Failed)], results);
        Assert.Equal(PlayerAds.VideoStates.Idle, videos.VideoState);
        Assert.Equal(Sound.MusicStates.Play, App.Instance!.Sound!.MusicState);
        Assert.False(Ads.IsPlayingAd(AdsType.RewardedVideo));
    }

    /// <summary>
    /// The advert object reports both outcomes, so listeners must cope with a success after a skip.
    /// The profile became idle at the skip and ignores the later one, which leaves the balance at
    /// 0.
    /// </summary>
    [Fact]
    public void ARewardReportedAfterTheSkipStillSucceedsButTheProfileNoLongerWaitingGrantsNothing()
    {
        var videos = Videos(music: false);
        Start();
        videos.SetActiveVideoEventTemplate(Offer(VideoEventType.OnMainMenu));
        videos.WatchVideo();
        sdk.Close();
        timers.RunAll();
        sdk.Reward();

        Assert.Equal([(AdsType.RewardedVideo, AdsResult.Skipped), (AdsType.RewardedVideo, AdsResult.Success)], results);
        Assert.Equal(PlayerAds.VideoStates.Idle, videos.VideoState);
        Assert.Equal(0, scope!.Held(ResourceType.PremiumCurrency));
    }

    [Fact]
    public void WithoutASponsorTemplateTheInterstitialPlaysAtOnce()
    {
        var videos = Videos(music: false);
        Start();

        Assert.True(videos.WatchInterstitial(out var sponsor));

        Assert.Null(sponsor);
        Assert.Equal(MediationAdKind.Interstitial, Assert.Single(sdk.Shows).Kind);
        // The advert has not been closed, so the profile is still waiting for its result.
        Assert.Equal(PlayerAds.VideoStates.AwaitingResult, videos.VideoState);
    }

    [Fact]
    public void AWatchedAdvertIsReportedToAttributionByKindAndTheFirstRewardedOneAsAMilestone()
    {
        var attribution = new ScriptedAttributionService();
        attribution.Start();
        var videos = Videos(music: false);
        PlatformServices.Attribution = attribution;
        // Registering now keeps the watched adverts inside the 3600 attribution window of the
        // config.
        DeviceSettings.RegistrationTimestamp = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        Start();

        videos.SetActiveVideoEventTemplate(Offer(VideoEventType.OnMainMenu));
        videos.WatchVideo();
        sdk.Reward();
        sdk.Close();
        timers.RunAll();
        videos.SetActiveVideoEventTemplate(Offer(VideoEventType.Interstitial));
        Assert.True(videos.WatchInterstitial(out _));
        sdk.Close();
        // Skipped: nothing to report.
        videos.SetActiveVideoEventTemplate(Offer(VideoEventType.OnMainMenu));
        videos.WatchVideo();
        sdk.Close();
        timers.RunAll();

        Assert.Equal(["ad.shown.video", "videos_watched_1", "ad.shown.interstitial"], attribution.Events);
    }
}
