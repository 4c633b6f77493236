using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Bench;

/// <summary>
/// Each screen and dialog of the running game opened over the idle main menu twice, as the game opens it: cold (its
/// template built on first use) and warm (built already). Each open is timed from the call to the end of the first
/// frame that shows it, with the bytes the main thread allocated meanwhile; between opens the screen is closed and
/// the menu left to settle. Goals: 150 ms cold and 16 ms warm for each. A screen that did not open fails the run.
/// </summary>
internal static class ScreensBench
{
    private const double ColdGoalMs = 150;
    private const double WarmGoalMs = 16;

    /// <summary>Every screen and dialog a player can open, one line each: its name and how the game opens it.</summary>
    private static readonly (string Name, Action<App, MainMenu> Open)[] Screens =
    [
        ("quit prompt", static (_, menu) => menu.CloseFromEscKey()),
        ("name change", Template(NameChangeDialog.TemplatePath)),
        ("terms", Template(StartupTermsAndConditionsDialog.TemplatePath)),
        ("connecting", Template(TransitionTemplates.ConnectingDialogPath)),
        ("maintenance", Template(CommonDialogTemplates.MaintenancePath)),
        ("account suspended", Template(CommonDialogTemplates.AccountSuspendedPath)),
        ("confirm a purchase", static (_, _) => ConfirmDialog.DoConfirm("100", null, "Bench")),
        ("cannot afford", static (_, _) => ConfirmDialog.ShowCannotAffordWithoutGoToShopButton()),
        ("video prompt", Template(Halberon.Game.Shell.VideoPromptDialog.TemplatePath)),
        ("video notification", Template(Halberon.Game.Shell.VideoNotification.TemplatePath)),
        ("video award", Template(Halberon.Game.Shell.VideoAdCurrencyAwardDialog.TemplatePath)),
        ("currency reward", Template(CommonDialogTemplates.CurrencyRewardPath)),
        ("gacha reward", Template(GachaRewardDialog.ResourcePath)),
        ("drone alert", Template(RewardHandler.DroneAlertPath)),
        ("body alert", Template(RewardHandler.UnlockBodyAlertPath)),
        ("shop", static (app, _) => app.OpenShopMenu("bench")),
        ("short of keys", static (app, _) => ShortOfKeys(app)),
        ("pickups", static (_, menu) => menu.OnPickupsButtonPressed()),
        ("garage", static (_, menu) => menu.OnGarageButtonPressed()),
        ("leagues", static (_, menu) => menu.OnLeagueRoomInfoButtonPressed()),
        ("drones", static (_, menu) => menu.OnDronesButtonPressed()),
        ("missions", static (_, menu) => menu.OnMissionsButtonPressed()),
        ("vault", static (_, menu) => menu.OnVaultButtonPressed()),
        ("options", static (_, menu) => menu.OnOptionsButtonPressed()),
        ("news", static (app, _) => Halberon.Game.Shell.NewsDialog.Show(Halberon.Game.Config.GameConfigHandler.Instance.Data.NewsConfigs[0])),
        ("rate the game", Template(Halberon.Game.Shell.RateGameDialog.TemplatePath)),
        ("more info", Template(CommonDialogTemplates.MoreInfoPath)),
        ("holiday menu", static (app, _) => app.OpenHolidayMenu()),
        ("league promotion", static (app, _) => app.RootUI?.AddDialogTemplate(Resources.Load<LeaguePromotionDialog>(LeaguePromotionDialog.ResourcePath))?.Set(1)),
    ];

    /// <summary>The prompt for one key more than the player holds, which the shipped key refill covers.</summary>
    private static void ShortOfKeys(App app)
    {
        var shop = app.GetCurrentPlayerShop()!;
        var keys = shop.Profile.Resources.Get(Halberon.Game.Config.ResourceType.SoftCurrency2);
        Halberon.Game.Garage.InsufficentFundsDialog.DoPromptPurchase(shop, Halberon.Game.Config.ResourceType.SoftCurrency2, keys + 1, null, null, null);
    }

    private static Action<App, MainMenu> Template(string path) =>
        (app, _) => app.RootUI?.AddDialogTemplate(Resources.Load<SceneObject>(path));

    public static int Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("halberon-bench-screens-").FullName;
        try
        {
            StartupBench.Prepare(folder);
            var host = new HeadlessHost();
            AppScenes.Launch();
            if (!host.StepUntil(StartupBench.InMenu, 600) || App.Instance is not { MenuDialog: MainMenu menu, RootUI: { } root } app)
            {
                Console.Error.WriteLine("screens: the start-up did not reach the main menu in 600 frames");
                return 1;
            }
            host.Step(60);
            var failed = false;
            Console.WriteLine($"{"screen",-20} {"cold ms",8} {"cold KB",9} {"warm ms",8} {"warm KB",9}");
            foreach (var (name, open) in Screens)
            {
                var cold = Open(host, app, menu, root, open);
                var warm = cold is null ? null : Open(host, app, menu, root, open);
                if (cold is not { } c || warm is not { } w)
                {
                    Console.Error.WriteLine($"screens: '{name}' did not open, or did not close again");
                    failed = true;
                    continue;
                }
                Console.WriteLine($"{name,-20} {c.Ms,8:F1} {c.Bytes / 1024.0,9:F0} {w.Ms,8:F1} {w.Bytes / 1024.0,9:F0}");
                if (c.Ms > ColdGoalMs || w.Ms > WarmGoalMs)
                {
                    Console.Error.WriteLine($"screens: '{name}' took {c.Ms:F1} ms cold and {w.Ms:F1} ms warm, over the {ColdGoalMs} / {WarmGoalMs} ms goals");
                    failed = true;
                }
            }
            return failed ? 1 : 0;
        }
        finally
        {
            StartupBench.Restore(folder);
        }
    }

    /// <summary>One open to its first frame shown, then its close until the menu is on top and still again; null when either never came.</summary>
    private static (double Ms, long Bytes)? Open(HeadlessHost host, App app, MainMenu menu, RootUI root, Action<App, MainMenu> open)
    {
        VXBaseDialog? opened = null;
        string? error = null;
        void Opened(VXBaseDialog dialog) => opened ??= dialog;
        void Logged(string message, string _, LogType type) => error ??= type is LogType.Error or LogType.Exception or LogType.Assert ? message : null;
        root.Dialogs.DialogOpened += Opened;
        EngineLog.MessageReceived += Logged;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        try
        {
            open(app, menu);
            // A dialog opened by a routine appears on a later frame; the first frame that shows it ends the open.
            for (var frame = 0; frame < 30 && opened is null; frame++)
                host.Step();
            if (opened is null)
                return null;
            host.Step();
        }
        finally
        {
            root.Dialogs.DialogOpened -= Opened;
            EngineLog.MessageReceived -= Logged;
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (error != null)
        {
            Console.Error.WriteLine($"screens: an error was logged while it opened: {error}");
            return null;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        opened.Close();
        var closed = host.StepUntil(() => !Component.Exists(opened) && ReferenceEquals(root.Dialogs.CurrentDialog, menu) && !menu.IsTransitioning, 600);
        host.Step(10);
        return closed ? (elapsed, bytes) : null;
    }
}
