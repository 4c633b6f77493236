using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>
/// The advert back-end over the mediation service: keeps one interstitial and one rewarded advert loaded, retries
/// failed loads after 2, 4, 8, 16, 32 and then 64 seconds, shows adverts on request and reports each one's outcome
/// on <see cref="OnAdResult"/>.
/// </summary>
public sealed class AdImplementation_Mediation : IAds
{
    public const string LogChannel = "VideoAds";
    public const int UnsupportedTypeErrorCode = 14000;

    /// <summary>Polls of the reward wait after a rewarded advert closes, and their spacing.</summary>
    public const int RewardPollMs = 100;
    public const int RewardWaitMs = 1000;

    public static readonly string InterstitialAdUnitId = UnitSetting("AdsInterstitialUnitId", "4c1e9a07b3d25f68");
    public static readonly string RewardedAdUnitId = UnitSetting("AdsRewardedUnitId", "9b72d40e6a1fc385");

    private readonly IAdMediation sdk;
    private readonly Func<bool> videoAdsOn;
    private readonly IAdTimers timers;
    private Action<string?>? consentCompleted;
    private bool handlersRegistered;

    private int _interstitialRetryAttempt;
    private int _rewardedRetryAttempt;
    private bool _rewardEarned;
    private bool _isAdShowing;

    public AdImplementation_Mediation()
        : this(PlatformServices.AdMediation, static () => FeatureFlags.VideoAds, new UnscaledAdTimers())
    {
    }

    public AdImplementation_Mediation(IAdMediation sdk, Func<bool> videoAdsOn, IAdTimers timers)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.videoAdsOn = videoAdsOn ?? throw new ArgumentNullException(nameof(videoAdsOn));
        this.timers = timers ?? throw new ArgumentNullException(nameof(timers));
    }

    public Command<AdsType, AdsResult> OnAdResult { get; } = new();

    public int InterstitialRetryAttempt => _interstitialRetryAttempt;

    public int RewardedRetryAttempt => _rewardedRetryAttempt;

    public static string AdUnitOf(AdsType type) => type switch
    {
        AdsType.RewardedVideo => RewardedAdUnitId,
        AdsType.Interstitial => InterstitialAdUnitId,
        _ => "",
    };

    /// <summary>The wait before retry number <paramref name="attempt"/>: 2 to the power of the attempt, at most 64 seconds.</summary>
    public static double RetryDelaySeconds(int attempt) => Math.Pow(2, Math.Min(attempt, 6));

    public void Init()
    {
        Logger.InfoCh(LogChannel, "Initialising the advert SDK");
        sdk.SetVerboseLogging(AppInfo.IsEditor || IsDebugBuild);
        if (App.Instance?.Profile is { } profile)
            sdk.SetUserId(profile.GetServerOrLocalQuarn());
        sdk.Initialised -= OnSdkInitialised;
        sdk.Initialised += OnSdkInitialised;
        sdk.Initialise();
    }

    public void Cleanup()
    {
    }

    public bool HasAdAvailable(AdsType type)
    {
        if (!videoAdsOn() || !sdk.IsInitialised)
            return false;
        var unit = AdUnitOf(type);
        return unit.Length > 0 && sdk.IsReady(KindOf(type), unit);
    }

    public bool PlayAd(AdsType type)
    {
        if (!videoAdsOn())
            return false;
        if (!sdk.IsInitialised)
        {
            Logger.WarnCh(LogChannel, "VideoAds are not initialized.");
            return false;
        }
        var unit = AdUnitOf(type);
        if (unit.Length == 0)
        {
            Logger.ErrorCh(LogChannel, UnsupportedTypeErrorCode, "Ad type", type, "is not supported.");
            return false;
        }
        if (!sdk.IsReady(KindOf(type), unit))
        {
            Logger.WarnCh(LogChannel, "VideoAd not ready for " + unit);
            return false;
        }
        var placement = App.Instance?.Profile?.Videos.ActiveVideoEntry is { } entry ? entry.Event.ToString() : "";
        sdk.Show(KindOf(type), unit, placement);
        return true;
    }

    public bool IsPlayingAd(AdsType type) => videoAdsOn() && _isAdShowing;

    public bool ShouldShowManagePrivacySettings() => sdk.IsInConsentRegion;

    public void OnManagePrivacySettingsPressed() => sdk.ShowConsentFlow(consentCompleted ??= static error =>
    {
        if (error != null)
            Logger.InfoCh(LogChannel, "CMP flow failed: " + error);
    });

    private static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    private static MediationAdKind KindOf(AdsType type) => type == AdsType.Interstitial ? MediationAdKind.Interstitial : MediationAdKind.Rewarded;

    private static string UnitSetting(string name, string fallback) =>
        AppConfig.BuildSetting(name) is { Length: > 0 } set ? set : fallback;

    private void OnSdkInitialised()
    {
        Logger.InfoCh(LogChannel, "Advert SDK initialised");
        if (!handlersRegistered)
        {
            handlersRegistered = true;
            sdk.Loaded += OnLoaded;
            sdk.LoadFailed += OnLoadFailed;
            sdk.Displayed += OnDisplayed;
            sdk.Hidden += OnHidden;
            sdk.DisplayFailed += OnDisplayFailed;
            sdk.RewardReceived += OnRewardReceived;
        }
        Load(MediationAdKind.Interstitial);
        Load(MediationAdKind.Rewarded);
    }

    private void Load(MediationAdKind kind) =>
        sdk.Load(kind, kind == MediationAdKind.Interstitial ? InterstitialAdUnitId : RewardedAdUnitId);

    private void OnLoaded(MediationAdKind kind, string unit)
    {
        if (kind == MediationAdKind.Interstitial)
            _interstitialRetryAttempt = 0;
        else
            _rewardedRetryAttempt = 0;
    }

    private void OnLoadFailed(MediationAdKind kind, string unit, string error)
    {
        var attempt = kind == MediationAdKind.Interstitial ? ++_interstitialRetryAttempt : ++_rewardedRetryAttempt;
        timers.After(RetryDelaySeconds(attempt), () =>
        {
            try
            {
                Load(kind);
            }
            catch (Exception exception)
            {
                // A retry that throws ends the retries for that kind, as a further one would most likely throw too.
                Logger.WarnCh(LogChannel, "Advert load retry ended:", exception.Message);
            }
        });
        if (kind == MediationAdKind.Interstitial)
            Logger.WarnCh(LogChannel, "Error loading Interstitial Ad: " + error);
    }

    private void OnDisplayed(MediationAdKind kind, string unit) => _isAdShowing = true;

    private void OnDisplayFailed(MediationAdKind kind, string unit, string error)
    {
        Load(kind);
        if (kind == MediationAdKind.Interstitial)
            Logger.WarnCh(LogChannel, "Error displaying Interstitial Ad: " + error);
        // Without a result the client would wait for this advert for good, its music paused.
        OnAdResult.Fire(kind == MediationAdKind.Interstitial ? AdsType.Interstitial : AdsType.RewardedVideo, AdsResult.Failed);
    }

    private void OnRewardReceived(string unit, int amount, string label)
    {
        Logger.InfoCh(LogChannel, string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Ads] Reward granted: {0} {1}", amount, label));
        _rewardEarned = true;
        OnAdResult.Fire(AdsType.RewardedVideo, AdsResult.Success);
    }

    private void OnHidden(MediationAdKind kind, string unit)
    {
        if (kind == MediationAdKind.Interstitial)
        {
            _isAdShowing = false;
            OnAdResult.Fire(AdsType.Interstitial, AdsResult.Success);
            Load(MediationAdKind.Interstitial);
            return;
        }
        _isAdShowing = false;
        WaitForReward(0);
    }

    // The reward may be reported a little after the advert closes, so the close waits up to a second for it.
    private void WaitForReward(int elapsedMs)
    {
        try
        {
            if (!_rewardEarned && elapsedMs < RewardWaitMs)
            {
                timers.After(RewardPollMs / 1000.0, () => WaitForReward(elapsedMs + RewardPollMs));
                return;
            }
            if (!_rewardEarned)
                OnAdResult.Fire(AdsType.RewardedVideo, AdsResult.Skipped);
            _rewardEarned = false;
            Load(MediationAdKind.Rewarded);
        }
        catch (Exception exception)
        {
            Logger.ErrorCh(LogChannel, exception.HResult, string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Ads] OnRewardedHidden error: {0}", exception));
        }
    }
}

/// <summary>Delayed calls on the main thread.</summary>
public interface IAdTimers
{
    void After(double seconds, Action action);
}

/// <summary>Delayed calls on unscaled time, run by a hidden object that survives scene loads.</summary>
public sealed class UnscaledAdTimers : IAdTimers
{
    private readonly List<(double Due, Action Action)> waiting = [];
    private SceneObject? runner;

    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (runner is not { IsDestroyed: false })
        {
            runner = new SceneObject("AdTimers");
            runner.SurviveSceneLoad();
            runner.AddComponent<Runner>().Owner = this;
        }
        waiting.Add((EngineTime.UnscaledTimeAsDouble + seconds, action));
    }

    private void RunDue()
    {
        var now = EngineTime.UnscaledTimeAsDouble;
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Due > now)
                continue;
            var action = waiting[i].Action;
            waiting.RemoveAt(i--);
            action();
        }
    }

    private sealed class Runner : Behaviour
    {
        public UnscaledAdTimers? Owner;

        protected override void Update() => Owner?.RunDue();
    }
}
