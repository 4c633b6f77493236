using System.Collections;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// What the debug menus reach of the app root and its services, which stand above the menus' folder; the shell
/// fills it. Each member does nothing (or answers none) while there is no app root.
/// </summary>
public interface IDebugMenuHost
{
    PlayerProfile? Profile { get; }

    /// <summary>The holiday shop in holiday mode, else the main shop.</summary>
    PlayerShop? CurrentPlayerShop { get; }

    /// <summary>The app root's event bus.</summary>
    EventBus? Bus { get; }

    /// <summary>The app root's link to the backend.</summary>
    NetworkManager? Network { get; }

    /// <summary>The build setting "AdminPlayerPageUrl": the https base of the developer admin site; empty when unset.</summary>
    string AdminPlayerPageUrl { get; }

    /// <summary>Shows the next loading screen and holds it until the lock is released.</summary>
    VXUITransitionLock? ShowRandomTransition();

    /// <summary>Ends the app root and brings up a fresh one on the saved profile.</summary>
    void Restart();

    /// <summary>Runs a step routine on the app root.</summary>
    void StartRoutine(IEnumerator routine);

    /// <summary>Stops a routine that <see cref="StartRoutine"/> started on the app root.</summary>
    void StopRoutine(IEnumerator routine);

    /// <summary>Whether a race runs.</summary>
    bool IsGameActive { get; }

    /// <summary>Starts a visit to the main menu, with no race behind it and no locks to release.</summary>
    void GotoMainMenu();

    /// <summary>Holds the reward handler's notifications back while set.</summary>
    void SetSuppressNotifications(bool suppress);

    void RequestLeaguePromotion(int toTier);

    void TrackUserProperties();

    void ScheduleNotification(LocalNotificationConfig config, DateTime time);

    bool AreNotificationsEnabled();

    bool IsNotificationChannelEnabled(string channel);

    LogLevel MinimumLogLevelForStackTrace { get; }

    void SetMinimumLogLevelForStackTrace(LogLevel level);

    void ResetNewsLastSeen();

    bool HasAdAvailable(bool rewardedVideo);

    bool PlayAd(bool rewardedVideo);

    /// <summary>Shows what the advert layer holds per kind of advert.</summary>
    void OpenMediationDebugger();

    /// <summary>Queues the onboarding flow's phases on the app's tutorial.</summary>
    void StartOnboardingFlow(OnboardingFlowTemplate flow);

    /// <summary>Runs one of the attribution layer's test operations.</summary>
    void RunAttributionTest(AttributionTest test);

    /// <summary>Shows a news item in the news dialog, whether or not it is due.</summary>
    void ShowNews(NewsConfig? item);
}
