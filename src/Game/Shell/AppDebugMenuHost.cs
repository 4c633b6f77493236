/*
 * Answers the debug menus by passing each request to whichever app root is installed at that
 * moment, or to the static services for logging, notifications, news and attribution. It holds no
 * state of its own, so one instance keeps working when the root is replaced. While the root, or
 * the part of it a call needs, is missing, queries give null or false and commands do nothing.
 */
using System.Collections;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>The debug menus' view of the app root, read at each use: the menus are registered before the app root wakes.</summary>
public sealed class AppDebugMenuHost : IDebugMenuHost
{
    private static App? Root => App.Instance;

    public PlayerProfile? Profile => Root?.Profile;

    public PlayerShop? CurrentPlayerShop => Root?.GetCurrentPlayerShop();

    public EventBus? Bus => Root?.Bus;

    public NetworkManager? Network => Root?.Network;

    public string AdminPlayerPageUrl => AppConfig.AdminPlayerPageUrl;

    public VXUITransitionLock? ShowRandomTransition() => Root?.Transitions?.ShowRandomTransition();

    public void Restart() => Root?.Restart();

    public void StartRoutine(IEnumerator routine)
    {
        // The routine runs on the app root, so without one the enumerator is dropped before its
        // first step.
        if (Root is { } app)
            app.StartRoutine(routine);
    }

    /// <summary>
    /// Takes the enumerator itself, since StartRoutine hands back no handle: the caller keeps the
    /// one it passed in.
    /// </summary>
    public void StopRoutine(IEnumerator routine) => Root?.StopRoutine(routine);

    public bool IsGameActive => Root?.IsGameActive == true;

    public void GotoMainMenu() => Root?.GotoMainMenu(null, null, null);

    public void SetSuppressNotifications(bool suppress) => Root?.RewardHandler?.SetSuppressNotifications(suppress);

    public void RequestLeaguePromotion(int toTier) => Root?.Network?.RequestLeaguePromotion(toTier);

    public void TrackUserProperties() => Root?.Analytics?.TrackUserProperties();

    public void ScheduleNotification(LocalNotificationConfig config, DateTime time) => HalberonNotifications.ScheduleNotification(config, time);

    public bool AreNotificationsEnabled() => NotificationChecker.AreNotificationsEnabled();

    public bool IsNotificationChannelEnabled(string channel) => NotificationChecker.IsNotificationChannelEnabled(channel);

    public LogLevel MinimumLogLevelForStackTrace => LogSetup.MinimumLogLevelForStackTrace;

    public void SetMinimumLogLevelForStackTrace(LogLevel level) => LogSetup.SetMinimumLogLevelForStackTrace(level);

    public void ResetNewsLastSeen() => NewsDialog.ResetLastSeen();

    /// <summary>
    /// Comparing with true folds a missing root, a missing advert back-end and a plain "no" into
    /// one false.
    /// </summary>
    public bool HasAdAvailable(bool rewardedVideo) => Root?.Ads?.HasAdAvailable(Kind(rewardedVideo)) == true;

    public bool PlayAd(bool rewardedVideo) => Root?.Ads?.PlayAd(Kind(rewardedVideo)) == true;

    /// <summary>The desktop's advert layer is simulated: its state per kind of advert goes to the log.</summary>
    public void OpenMediationDebugger()
    {
        // Read from the platform layer and not through the root's Ads, so the report also works
        // while Ads is null.
        var sdk = PlatformServices.AdMediation;
        Logger.LogCh(DebugConsoleMenu.LogCh, "Mediation debugger: initialised " + sdk.IsInitialised + ", consent region " + sdk.IsInConsentRegion);
        foreach (var type in (AdsType[])[AdsType.RewardedVideo, AdsType.Interstitial])
        {
            var unit = AdImplementation_Mediation.AdUnitOf(type);
            // The game and the mediation layer have separate enums for the kind. The test has two
            // outcomes, so a third type added to the list above would be reported as Interstitial.
            var kind = type == AdsType.RewardedVideo ? MediationAdKind.Rewarded : MediationAdKind.Interstitial;
            Logger.LogCh(DebugConsoleMenu.LogCh, "Mediation debugger: " + kind + " unit " + unit + " ready " + sdk.IsReady(kind, unit));
        }
    }

    /// <summary>
    /// Only the root needs a null check: its constructor makes the tutorial.
    /// </summary>
    public void StartOnboardingFlow(OnboardingFlowTemplate flow) => Root?.Tutorial.StartOnboardingFlow(flow);

    public void ShowNews(NewsConfig? item)
    {
        if (item != null)
            NewsDialog.Show(item);
    }

    public void RunAttributionTest(AttributionTest test)
    {
        // Needs no app root. A value added to the enum throws here until it gets a case of its
        // own.
        switch (test)
        {
            case AttributionTest.ClearFirstInstallConversionData:
                AttributionTesting.ClearAttributionFirstInstallConversionData();
                break;
            case AttributionTest.OrganicConversionData:
                AttributionTesting.TestOrganicConversionData();
                break;
            case AttributionTest.DeepLinkConversionData:
                AttributionTesting.TestDeepLinkConversionData();
                break;
            case AttributionTest.BrokenJsonConversionData:
                AttributionTesting.TestBrokenJsonConversionData();
                break;
            case AttributionTest.NonOrganicConversionDataIOS:
                AttributionTesting.TestNonOrganicConversionDataIOS();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(test), test, "No such attribution test");
        }
    }

    private static AdsType Kind(bool rewardedVideo) => rewardedVideo ? AdsType.RewardedVideo : AdsType.Interstitial;
}
