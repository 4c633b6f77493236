using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Bench;

/// <summary>
/// Each screen and dialog of the running game opened over the idle main menu, as the game opens it: once cold (its
/// template built on first use), then five times warm (built already), warm's figure the median of the five with their
/// lowest and highest. Each open is timed from the call to the end of the first frame that shows it, with the bytes the
/// main thread allocated meanwhile; between opens the screen is closed and the menu left to settle. A tab is timed the
/// same way from the switch inside its open screen, cold in the first copy of that screen and warm in the next. Goals:
/// 150 ms cold and 16 ms warm for each. A screen that did not open fails the run, and so does a registered dialog
/// template that no line of the table opens.
/// </summary>
internal static class ScreensBench
{
    private const double ColdGoalMs = 150;
    private const double WarmGoalMs = 16;

    // A warm open is one frame's work, which a shared machine can stretch many times over: its figure is the median of five.
    private const int WarmOpens = 5;

    /// <summary>
    /// One line of the table: its name, the dialog templates it opens (for the check that every one is in the table),
    /// how the game opens it, and for a tab the strip of the opened screen and the tab's place on it.
    /// </summary>
    private sealed record Entry(string Name, string[] Paths, Action<App, MainMenu> Open, Func<VXBaseDialog, Tabs?>? Strip = null, int Tab = 0);

    private static Entry Line(string name, string path, Action<App, MainMenu> open) => new(name, [path], open);

    private static Entry Line(string name, string path) => new(name, [path], Template(path));

    private static Entry TabOf(string name, Action<App, MainMenu> open, Func<VXBaseDialog, Tabs?> strip, int tab) => new(name, [], open, strip, tab);

    /// <summary>Every screen and dialog a player can open, one line each: its name and how the game opens it.</summary>
    private static readonly Entry[] Screens =
    [
        Line("quit prompt", BasicDialog.DEFAULT_RESOURCE, static (_, menu) => menu.CloseFromEscKey()),
        Line("name change", NameChangeDialog.TemplatePath),
        Line("terms", StartupTermsAndConditionsDialog.TemplatePath),
        Line("connecting", TransitionTemplates.ConnectingDialogPath),
        Line("maintenance", CommonDialogTemplates.MaintenancePath),
        Line("account suspended", CommonDialogTemplates.AccountSuspendedPath),
        Line("confirm a purchase", ConfirmDialog.DEFAULT_RESOURCE, static (_, _) => ConfirmDialog.DoConfirm("100", null, "Bench")),
        Line("cannot afford", ConfirmDialog.DEFAULT_RESOURCE, static (_, _) => ConfirmDialog.ShowCannotAffordWithoutGoToShopButton()),
        Line("tidy message", BasicDialog.DEFAULT_TIDY_RESOURCE, static (_, _) => BasicDialog.AppendSequence("Bench", true)),
        Line("video prompt", VideoPromptDialog.TemplatePath),
        Line("video notification", VideoNotification.TemplatePath),
        Line("video award", VideoAdCurrencyAwardDialog.TemplatePath),
        Line("currency reward", CommonDialogTemplates.CurrencyRewardPath),
        Line("gacha reward", GachaRewardDialog.ResourcePath),
        Line("drone alert", RewardHandler.DroneAlertPath),
        Line("body alert", RewardHandler.UnlockBodyAlertPath),
        Line("vehicle alert", RewardHandler.VehicleAlertPath, static (app, _) => Alert<VehicleUnlockedDialog>(app, RewardHandler.VehicleAlertPath)?.Set(Config.PlayerVehicleDatabase.Last(static v => v != null))),
        Line("transform alert", RewardHandler.TransformAlertPath, static (app, _) => Alert<TransformUnlockedDialog>(app, RewardHandler.TransformAlertPath)?.Set(Config.TransformationVehicleDatabase.First(static v => v != null))),
        Line("level up", RewardHandler.LevelUpAlertPath, static (app, _) => LevelUp(app)),
        Line("shop", ShopMenu.TemplatePath, static (app, _) => app.OpenShopMenu("bench")),
        Line("short of keys", InsufficentFundsDialog.ResourcePath, static (app, _) => ShortOfKeys(app)),
        Line("boost offers", BoostTemplates.UpsellPath, static (app, _) => BoostOffers(app)),
        Line("pickups", PickupMenu.TemplatePath, static (_, menu) => menu.OnPickupsButtonPressed()),
        Line("garage", GarageMenu.TemplatePath, static (_, menu) => menu.OnGarageButtonPressed()),
        TabOf("garage: paint tab", static (_, menu) => menu.OnGarageButtonPressed(), static d => (d as GarageMenu)?.Tabs, 1),
        TabOf("garage: bodies tab", static (_, menu) => menu.OnGarageButtonPressed(), static d => (d as GarageMenu)?.Tabs, 2),
        Line("mechanic's question", VehicleBodyUI.DialogPath, static (_, _) => BasicDialog.AppendSequence("Bench", true, VehicleBodyUI.DialogPath, null,
            new BasicDialog.Button("Yes", null, true), new BasicDialog.Button("No", null, true))),
        Line("leagues", LeagueViewDialog.ResourcePath, static (_, menu) => menu.OnLeagueRoomInfoButtonPressed()),
        TabOf("leagues: top players", static (_, menu) => menu.OnLeagueRoomInfoButtonPressed(), static d => (d as LeagueViewDialog)?.Tabs, 1),
        Line("drones", DroneMenu.TemplatePath, static (_, menu) => menu.OnDronesButtonPressed()),
        Line("missions", MissionsDialog.TemplatePath, static (_, menu) => menu.OnMissionsButtonPressed()),
        Line("vault", VaultMenu.ResourcePath, static (_, menu) => menu.OnVaultButtonPressed()),
        Line("options", OptionsDialog.TemplatePath, static (_, menu) => menu.OnOptionsButtonPressed()),
        Line("recovery code", OptionsDialog.RecoveryConfirmPath, static (_, _) => ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters("Bench", "OK", null, null, OptionsDialog.RecoveryConfirmPath, ""))),
        Line("news", NewsDialog.DefaultTemplatePath, static (_, _) => NewsDialog.Show(Config.NewsConfigs[0])),
        Line("rate the game", RateGameDialog.TemplatePath),
        Line("tutorial phase", TutorialTemplates.PhasePath, static (app, _) => Phase(app, TutorialTemplates.PhasePath)),
        Line("rate-the-game phase", RateGameTutorialPhase.TemplatePath, static (app, _) => Phase(app, RateGameTutorialPhase.TemplatePath)),
        Line("more info", CommonDialogTemplates.MoreInfoPath),
        Line("holiday menu", HolidayMenu.TemplatePath, static (app, _) => app.OpenHolidayMenu()),
        // From here on the player races in a running group of the holiday the bench's clock stands in.
        Line("holiday menu, running", HolidayMenu.TemplatePath, static (app, _) => InRunningGroup(app, static a => a.OpenHolidayMenu())),
        Line("holiday garage", HolidayButtons.HolidayGarageMenuPath, static (app, _) => InRunningGroup(app, static a => a.RootUI?.AddDialogTemplate(Resources.Load<SceneObject>(HolidayButtons.HolidayGarageMenuPath)))),
        Line("holiday reward", AppHolidays.RewardDialogPath, static (app, _) => InRunningGroup(app, HolidayReward)),
        Line("league promotion", LeaguePromotionDialog.ResourcePath, static (app, _) => app.RootUI?.AddDialogTemplate(Resources.Load<LeaguePromotionDialog>(LeaguePromotionDialog.ResourcePath))?.Set(1)),
    ];

    /// <summary>
    /// Dialog templates the table does not open over the menu: the menu itself, the splash before it and the currency
    /// bar that stands over both; the race's screens, which the way to a race builds (the startup bench's play); the
    /// covers between screens; the developer's inspector; and the tutorial prompt, which nothing in the game opens.
    /// </summary>
    private static readonly string[] OutsideTheTable =
    [
        MainMenu.TemplatePath, SplashDialog.TemplatePath, App.ResourcesMenuTemplatePath,
        HudTemplates.StartingPath, HudTemplates.PlayingPath, HudTemplates.ContinuePath, HudTemplates.HolidayContinuePath, HudTemplates.StageClearedPath,
        HudTemplates.HolidayOverPath, HudTemplates.MissionPath, HudTemplates.FinishedPath, HudTemplates.DebugPath,
        Halberon.Game.DevTools.RuntimeInspector.TemplatePath, TutorialTemplates.PromptPath,
    ];

    private static bool Outside(string path) =>
        OutsideTheTable.Contains(path, StringComparer.OrdinalIgnoreCase) || path.StartsWith(TransitionTemplates.LoadingScreenPrefix, StringComparison.OrdinalIgnoreCase);

    private static Halberon.Game.Config.GameConfig Config => Halberon.Game.Config.GameConfigHandler.Instance.Data;

    /// <summary>The prompt for one key more than the player holds, which the shipped key refill covers.</summary>
    private static void ShortOfKeys(App app)
    {
        var shop = app.GetCurrentPlayerShop()!;
        var keys = shop.Profile.Resources.Get(Halberon.Game.Config.ResourceType.SoftCurrency2);
        InsufficentFundsDialog.DoPromptPurchase(shop, Halberon.Game.Config.ResourceType.SoftCurrency2, keys + 1, null, null, null);
    }

    private static T? Alert<T>(App app, string path) where T : BaseDialog =>
        Resources.Load<T>(path) is { } template ? app.RootUI?.AddDialogTemplate(template) : null;

    /// <summary>The level-up alert for one level gained, as the reward handler queues it.</summary>
    private static void LevelUp(App app)
    {
        var level = app.Profile!.Resources.Level;
        LevelUpDialog.LevelEventQueue.Enqueue(new LevelUpDialog.LevelEvent(level, level + 1));
        Alert<LevelUpDialog>(app, RewardHandler.LevelUpAlertPath);
    }

    /// <summary>The offers of the first shipped boost that has any, as a boost's card opens them for a player who holds none.</summary>
    private static void BoostOffers(App app)
    {
        var boost = Config.RaceBoostTemplates.First(static b => b?.upsells is { Length: > 0 });
        Alert<BoostUpsellDialog>(app, BoostTemplates.UpsellPath)?.Setup([.. boost.upsells!.OfType<Halberon.Game.Config.ShopItemTemplate>()], boost.id);
    }

    /// <summary>The first shipped onboarding phase shown in the template at <paramref name="path"/>, opened as the tutorial opens it, saving nothing.</summary>
    private static void Phase(App app, string path)
    {
        foreach (var flow in Config.OnboardingFlows)
        {
            foreach (var phase in flow?.tutorialPhases ?? [])
            {
                if (phase is null || !phase.uiView.Equals(path, StringComparison.OrdinalIgnoreCase) || phase.RaceZoneOverride != null)
                    continue;
                Alert<TutorialPhaseDialog>(app, path)?.Init(flow, phase, save: false);
                return;
            }
        }
    }

    // The bench's profile clock stands inside a shipped holiday's week, past every player's own start of it.
    private sealed class BenchClock(DateTime start) : Halberon.Game.Foundation.IDateTimeProvider
    {
        public DateTime GetUtcNow() => start.AddSeconds(EngineTime.UnscaledTimeAsDouble);
    }

    /// <summary>The shipped holiday of the moment (else the next, else the last) an hour after its registration closed.</summary>
    private static BenchClock? HolidayClock()
    {
        var config = Halberon.Game.Config.GameConfigHandler.Instance;
        var now = DateTime.UtcNow;
        var holiday = config.GetHolidayAt(now) ?? config.GetNextHolidayFrom(now) ?? config.GetNearestHolidayBefore(DateTime.MaxValue);
        return holiday is null ? null : new BenchClock(Halberon.Game.Config.HolidayConfigExtensions.GetHolidayRegistrationOpenEnd(holiday).AddHours(1));
    }

    /// <summary>Puts the player in a running group of the bench's holiday (ten hours to go), once, then opens the screen.</summary>
    private static void InRunningGroup(App app, Action<App> open)
    {
        var profile = app.Profile!;
        if (profile.Holidays.LeaderboardGroupId != BenchGroup)
        {
            var holiday = profile.Holidays.GetCurrentHoliday() ?? throw new InvalidOperationException("no holiday at the bench's clock");
            ((Halberon.Game.Backend.PlayerHolidays)profile.Holidays).ReceivedHolidayStart(holiday, BenchGroup, profile.Time.GetUtcNow().AddHours(10));
            profile.HolidayUpgrades.ResetWithHoliday(holiday);
        }
        open(app);
    }

    private const string BenchGroup = "bench-group";

    /// <summary>The reward dialog for third place, as the claim flow opens it once the final board is in.</summary>
    private static void HolidayReward(App app)
    {
        var profile = app.Profile!;
        var holiday = profile.Holidays.GetCurrentHoliday()!;
        const int position = 3;
        Alert<HolidayRewardDialog>(app, AppHolidays.RewardDialogPath)?.Setup(holiday, AppHolidays.FindTierIndex(holiday, position), position, profile.Holidays.GenerateLeaderboardEntry(70250));
    }

    private static Action<App, MainMenu> Template(string path) =>
        (app, _) => app.RootUI?.AddDialogTemplate(Resources.Load<SceneObject>(path));

    public static int Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("halberon-bench-screens-").FullName;
        try
        {
            StartupBench.Prepare(folder);
            if (HolidayClock() is not { } clock)
            {
                Console.Error.WriteLine("screens: no shipped holiday to set the clock in");
                return 1;
            }
            Halberon.Game.Profile.PlayerProfile.TimeProvider = clock;
            var host = new HeadlessHost();
            AppScenes.Launch();
            if (!host.StepUntil(StartupBench.InMenu, 600) || App.Instance is not { MenuDialog: MainMenu menu, RootUI: { } root } app)
            {
                Console.Error.WriteLine("screens: the start-up did not reach the main menu in 600 frames");
                return 1;
            }
            host.Step(60);
            var failed = false;
            Console.WriteLine($"{"screen",-24} {"cold ms",8} {"cold KB",9} {"warm ms",8} {"warm KB",9} {"warm lo-hi ms",14}  opened");
            var warmOpens = options.Smoke ? 1 : WarmOpens;
            foreach (var entry in Screens)
            {
                var cold = Open(host, app, menu, root, entry);
                var warm = new List<(double Ms, long Bytes, string Shown)>();
                for (var i = 0; cold is not null && i < warmOpens && Open(host, app, menu, root, entry) is { } open; i++)
                    warm.Add(open);
                if (cold is not { } c || warm.Count < warmOpens)
                {
                    Console.Error.WriteLine($"screens: '{entry.Name}' did not open, or did not close again");
                    failed = true;
                    continue;
                }
                warm.Sort(static (a, b) => a.Ms.CompareTo(b.Ms));
                var w = warm[warm.Count / 2];
                Console.WriteLine($"{entry.Name,-24} {c.Ms,8:F1} {c.Bytes / 1024.0,9:F0} {w.Ms,8:F1} {w.Bytes / 1024.0,9:F0} {$"{warm[0].Ms:F1}-{warm[^1].Ms:F1}",14}  {c.Shown}");
                if (c.Ms > ColdGoalMs || w.Ms > WarmGoalMs)
                {
                    Console.Error.WriteLine($"screens: '{entry.Name}' took {c.Ms:F1} ms cold and {w.Ms:F1} ms warm, over the {ColdGoalMs} / {WarmGoalMs} ms goals");
                    failed = true;
                }
            }
            return Unlisted() | failed ? 1 : 0;
        }
        finally
        {
            StartupBench.Restore(folder);
        }
    }

    /// <summary>
    /// Whether a registered template whose root is a dialog is opened by no line of the table; run last, as it builds
    /// every template not built yet.
    /// </summary>
    private static bool Unlisted()
    {
        var listed = new HashSet<string>(Screens.SelectMany(static e => e.Paths), StringComparer.OrdinalIgnoreCase);
        var missing = Resources.TemplatePaths()
            .Where(p => !listed.Contains(p) && !Outside(p) && Resources.Load<SceneObject>(p)?.GetComponent<VXBaseDialog>() != null)
            .Order(StringComparer.Ordinal).ToList();
        foreach (var path in missing)
            Console.Error.WriteLine($"screens: the dialog template '{path}' is opened by no line of the table");
        return missing.Count > 0;
    }

    /// <summary>
    /// One open to its first frame shown (for a tab: its screen opened untimed and settled, then the switch to the
    /// tab), then its close until the menu is on top and still again; null when either never came.
    /// </summary>
    private static (double Ms, long Bytes, string Shown)? Open(HeadlessHost host, App app, MainMenu menu, RootUI root, Entry entry)
    {
        VXBaseDialog? opened = null;
        string? error = null;
        void Opened(VXBaseDialog dialog) => opened ??= dialog;
        void Logged(string message, string _, LogType type) => error ??= type is LogType.Error or LogType.Exception or LogType.Assert ? message : null;
        root.Dialogs.DialogOpened += Opened;
        EngineLog.MessageReceived += Logged;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        string shown;
        try
        {
            entry.Open(app, menu);
            // A dialog opened by a routine appears on a later frame; the first frame that shows it ends the open.
            for (var frame = 0; frame < 30 && opened is null; frame++)
                host.Step();
            if (opened is null)
                return null;
            host.Step();
            shown = opened.SceneObject.Name;
            if (entry.Strip is { } strip)
            {
                if (!host.StepUntil(() => opened is not BaseDialog { IsTransitioning: true }, 600) || strip(opened) is not { } tabs || entry.Tab >= tabs.tabs.Count)
                    return null;
                host.Step(10);
                var tab = tabs.tabs[entry.Tab];
                bytes = GC.GetAllocatedBytesForCurrentThread();
                started = Stopwatch.GetTimestamp();
                tabs.SetActiveTab(tab);
                host.Step();
                if (tab.root is not { ActiveInHierarchy: true } content)
                    return null;
                shown += " / " + content.Name;
            }
        }
        finally
        {
            root.Dialogs.DialogOpened -= Opened;
            EngineLog.MessageReceived -= Logged;
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (error != null)
        {
            Console.Error.WriteLine($"screens: an error was logged while it opened: {error}");
            return null;
        }
        opened.Close();
        var closed = host.StepUntil(() => !Component.Exists(opened) && ReferenceEquals(root.Dialogs.CurrentDialog, menu) && !menu.IsTransitioning, 600);
        host.Step(10);
        return closed ? (elapsed, bytes, shown) : null;
    }
}
