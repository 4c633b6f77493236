/*
 * Gathers unrelated test triggers, most of them thin calls on the menu's host, the event bus or
 * the preference store. The entries are built once, but the host's profile and bus and the
 * configuration are looked up when an entry runs, so one chosen without them has no effect or logs
 * a null name.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;

namespace Halberon.Game.DevTools;

/// <summary>"test/" and "dev/": assorted triggers of diagnostics, error tests, dialogs, resets and precaching.</summary>
public sealed class MenuTest : IDebugMenu
{
    public const int CrashErrorCode = 30;
    public const string NotificationsChannel = "Notifications";
    public const string WelcomeFlowId = "WelcomeToQZ";

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/ResourceDiag", ResourceDiagnostics.ToggleUI);
        menu.Register("dev/NotificationChecker", () =>
        {
            Logger.LogCh(NotificationsChannel, "Notifications Enabled: " + host.AreNotificationsEnabled());
            Logger.LogCh(NotificationsChannel, "Notification Default Channel Enabled: " + host.IsNotificationChannelEnabled("default"));
        });
        // Sends an error with a fixed code and mixed arguments, numbers and a profile name that is
        // null without a profile.
        menu.Register("dev/CRASH!", () => Logger.Error(CrashErrorCode, "This shouldn't happen error test_parameter=", 5, "was testDividedBy=", 0,
            " and my profileName=", host.Profile?.Name));
        // Raised on purpose and not caught: the console reports the throw with the entry's path.
        menu.Register("dev/NULLREF!", static () => throw new NullReferenceException());
        menu.Register("dev/Engine error!", static () => EngineLog.LogError("TEST ERROR"));
        menu.Register("test/Dialogs/Car Unlocked", () =>
        {
            // Takes the last vehicle of the database, index 4 of 5 for example; a null or empty
            // database fires no event.
            if (DebugMenus.Config?.PlayerVehicleDatabase is { Length: > 0 } vehicles)
                host.Bus?.Fire(new VehicleAvailableEvent { VehicleTemplate = vehicles[^1] });
        });
        menu.Register("test/Reset News", host.ResetNewsLastSeen);
        menu.Register("test/Reset WelcomeToQZ", () =>
        {
            // Finds the first flow with the wanted id, skipping null rows; without a match the
            // profile is left alone.
            var flow = DebugMenus.Config?.OnboardingFlows.FirstOrDefault(f => f != null && f.id == WelcomeFlowId);
            if (flow != null)
                host.Profile?.Onboarding.ForgetOnboardingFlow(flow);
        });
        // Entries come from the enum itself, so a new precaching type gets its own without a
        // change here.
        foreach (var mode in Enum.GetValues<PrefKeys.PrecachingTypes>())
        {
            menu.Register("dev/precaching/" + mode, () =>
            {
                PrefKeys.PrecachingValue = mode;
                // Reads the setting back instead of printing the chosen mode, so the log shows
                // what the property now returns.
                Logger.Log("Toggled Precaching to " + PrefKeys.PrecachingValue);
            });
        }
    }
}
