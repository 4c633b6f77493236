/*
 * Runs the whole game headless and checks what start-up, the menu, saving, a restart and a race
 * leave behind. Each test first prepares the data folder, preferences, config or scripted
 * services, because start-up acts on them, and then calls Launch or LaunchToMenu on its
 * StartupScope. From there Host.Step and StepUntil advance frames until the awaited state appears,
 * and the assertions read App, the logs and the scripted services. App.Instance and the service
 * holders are process-wide, so the classes share one xUnit collection, which keeps them from
 * running in parallel with each other.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The game started headless as the program starts it, each test on a data folder of its own.</summary>
[Collection("Global")]
public sealed class AppStartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own scope
    /// and Dispose ends it.
    /// </summary>
    private readonly StartupScope game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Start-up halts at the terms dialog after three log lines. Sound, network and the analytics
    /// session must wait for HandleAgree, and the full list of seven lines shows that the steps
    /// then run once and in order.
    /// </summary>
    [Fact]
    public void AFreshFolderGetsTheTermsUntilTheyAreAgreedAndNothingFromSoundOnStartsMeanwhile()
    {
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms dialog");
        var app = game.App;
        Assert.Equal(["StartupTask starting", "Updating VXLang.Culture to en-US", "StartupTask starting analytics"], game.StartupLines);
        Assert.NotNull(app.Profile);
        Assert.False(app.Profile!.QuillmarshTermsAccepted);

        // Closed without agreeing, it comes back; meanwhile nothing of the later steps has started.
        var first = game.Terms!;
        // Close is not consent, so start-up must ask again. The wait compares references because
        // the dialog that returns has to be a new object, not the closed one.
        first.Close();
        game.StepUntil(() => game.Terms != null && !ReferenceEquals(game.Terms, first), what: "the terms dialog again");
        // Thirty further frames give any later step that ignored the gate time to show itself
        // before the null checks.
        game.Host.Step(30);
        Assert.Null(app.Sound);
        Assert.Null(app.RewardHandler);
        Assert.Null(app.MenuDialog);
        // The analytics object already exists here, as its log line precedes the terms, but its
        // session starts only after agreement.
        Assert.False(app.Analytics!.SessionStart.HasValue);
        Assert.DoesNotContain(game.StartupLines, l => l.StartsWith("StartupTask start mode", StringComparison.Ordinal));

        game.Terms!.HandleAgree();
        // The wait is on the resources widget because loading the persistent widgets is the last
        // logged step, so the list of lines is complete by then.
        game.StepUntil(() => Component.Exists(app.ResourcesView), what: "the persistent widgets");
        Assert.Equal(
            ["StartupTask starting", "Updating VXLang.Culture to en-US", "StartupTask starting analytics", "StartupTask starting network", "StartupTask start mode = Online",
                "StartupTask finished", "StartupTask loading persistent UIs"],
            game.StartupLines);
        Assert.NotNull(app.Sound);
        Assert.NotNull(app.RadioManager);
        Assert.True(app.Analytics.SessionStart.HasValue);
        Assert.Equal(7, app.Analytics.SessionId);
        Assert.Contains(game.Analytics.Events, e => e.Name == "game_session_start");
        Assert.Equal(1, app.Profile.Stats.Get(StatType.Sessions, StatScopeType.Global));
    }

    [Fact]
    public void TheMenuVisitReleasesBothQueuesAndSpawnsOneOfEachWidgetAlsoAfterASecondVisit()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        Assert.False(app.SequenceRunner.IsPaused);
        Assert.False(app.Tutorial.SequenceRunner.IsPaused);
        Assert.Null(app.SplashScreen);
        Assert.Contains(game.Log.Calls, c => c.Message == "UI State set to MainMenu");

        var (radio, resources, social) = (app.RadioView, app.ResourcesView, app.SocialOverlay);
        Assert.NotNull(radio);
        Assert.NotNull(social);
        // Both widgets are hidden so that the ActiveSelf checks below can pass only if the second
        // visit shows them again.
        radio!.SetActive(false);
        resources!.SetActive(false);
        // The splash covered the first visit; a later one goes behind a transition.
        Assert.Null(app.Transitions!.Current);
        // The fade-in has already begun when the call returns, before another frame is stepped;
        // the rest of the visit runs over later frames.
        var visit = app.GotoMainMenu(null, null, null);
        Assert.True(app.Transitions.FadingIn);
        game.StepUntil(() => !visit.IsRunning, what: "the second visit");

        // Identical references show that the second visit reuses the widgets and does not build
        // replacements.
        Assert.Same(radio, app.RadioView);
        Assert.Same(resources, app.ResourcesView);
        Assert.Same(social, app.SocialOverlay);
        Assert.True(radio.ActiveSelf);
        Assert.True(resources.ActiveSelf);
        var overlay = app.RootUI!.OverlayLayer;
        // Counts copies by name prefix, since an instance's name begins with its template's name.
        // Hidden objects are included, and only direct children of the overlay layer count, so
        // nested parts with a similar name don't disturb the result.
        foreach (var path in new[] { App.RadioMenuTemplatePath, App.ResourcesMenuTemplatePath, App.SocialLoginOverlayTemplatePath })
        {
            var name = Resources.Load<SceneObject>(path)!.Name;
            Assert.Single(overlay.SceneObject.GetComponentsInChildren<Engine.UI.RectTransform>(true),
                r => r.SceneObject.Name.StartsWith(name, StringComparison.Ordinal) && r.Transform.Parent == overlay.Transform);
        }
    }

    [Fact]
    public void AChangeIsSavedAtTheEndOfItsFrameOnce()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        // A save still pending from the launch is written in this frame, before the baseline is
        // counted.
        game.Host.Step();
        var saves = game.Log.Calls.Count(c => c.Message.StartsWith("PlayerProfileUtil.SaveAndSend", StringComparison.Ordinal));
        app.Profile!.Name = "Changed";
        // MarkDirty only raises NeedsSaving; the write comes with the next frame. Two calls within
        // one frame must therefore add a single save line.
        app.Profile.MarkDirty();
        app.Profile.MarkDirty();
        Assert.True(app.ProfileUtil!.NeedsSaving);
        game.Host.Step();
        Assert.False(app.ProfileUtil.NeedsSaving);
        Assert.Equal(saves + 1, game.Log.Calls.Count(c => c.Message.StartsWith("PlayerProfileUtil.SaveAndSend", StringComparison.Ordinal)));

        // A separate PlayerProfileUtil reads the file back, which proves the new name reached the
        // disk and not just the profile in memory.
        var reread = new PlayerProfileUtil(new EventBus("Check"));
        Assert.True(reread.TryLoadProfile(AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath));
        Assert.Equal("Changed", reread.Profile!.Name);
        reread.Profile = null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AttributionStartsOnlyUnderTheDeviceSwitchAndHandsItsFirstConversionOnceStartUpIsReady(bool on)
    {
        // The scripted service and the device switch must be in place before the launch, since
        // start-up decides there whether to start attribution and set a receiver.
        var attribution = new Halberon.Platform.ScriptedAttributionService();
        Halberon.Platform.PlatformServices.Attribution = attribution;
        DeviceSettings.AttributionEnabled.Value = on;
        game.SaveAcceptedProfile();
        game.LaunchToMenu();

        Assert.Equal(on, attribution.IsStarted);
        Assert.Equal(on, AttributionUtils.Receiver != null);
        if (!on)
            return;
        // Runs only with the switch on. The conversion data carries a deep link, which must end
        // with the shop as the current dialog once the deep-link callbacks are set up.
        attribution.DeliverConversionData(AttributionTesting.DeepLinkConversionData);
        game.StepUntil(() => game.App.DeepLinks!.CallbacksSetUp, what: "the deep links set up");
        game.Host.Step(5);
        Assert.IsType<Halberon.Game.Garage.ShopMenu>(game.App.RootUI!.Dialogs.CurrentDialog);
    }

    [Fact]
    public void ASecondAppRootDestroysItselfAndLeavesTheFirst()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var first = game.App;
        var second = new SceneObject("App").AddComponent<App>();
        // The duplicate is checked after a frame has passed: it is destroyed, App.Instance still
        // points to the first root, and an error line is logged.
        game.Host.Step();

        Assert.Same(first, App.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains(game.EngineLines, l => l.Message == "You already have an App object!" && l.Type == LogType.Error);
    }

    [Fact]
    public void ARestartComesUpOnTheSavedProfileWithoutTheTerms()
    {
        game.SaveAcceptedProfile("Keeper");
        game.LaunchToMenu();
        var first = game.App;
        var firstRoot = first.RootUI!;
        var quarn = first.Profile!.LocalQuarn;
        first.Profile.Name = "Kept";
        first.Profile.MarkDirty();
        // This frame writes the changed name to disk; the restarted game can only know "Kept" from
        // that save.
        game.Host.Step();

        // Restart removes the old root within the call, so App.Instance is null at once. The new
        // root appears in later frames, which is why the wait below tolerates a null instance.
        NewPlayerUtil.Restart!();
        Assert.Null(App.Instance);
        Assert.True(first.IsDestroyed);
        game.Host.Step();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the menu after the restart");

        var second = game.App;
        Assert.NotSame(first, second);
        // An unchanged LocalQuarn together with the saved name shows that the stored profile was
        // loaded and no new player was made.
        Assert.Equal(quarn, second.Profile!.LocalQuarn);
        Assert.Equal("Kept", second.Profile.Name);
        Assert.Null(game.Terms);
        Assert.True(firstRoot.IsDestroyed);
        Assert.NotSame(firstRoot, second.RootUI);
    }

    [Fact]
    public void TheShippedContentRunsTheGameOnTheMonotonicClockAnchoredInThePreferences()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();

        var clock = Assert.IsType<MonotonicServerTime>(ServerTime.Instance);
        // The game clock may differ from the system's UTC time by up to five seconds either way.
        Assert.InRange(clock.GetCurrentTimeLongMs() - DateUtils.DateTimeToUnixMs(DateTime.UtcNow), -5_000, 5_000);
        // The default passed in is -1, so any other value means a boot time was stored in the
        // preferences.
        Assert.NotEqual(-1, MonotonicServerTime.Load(game.Prefs, MonotonicServerTime.PrefLastBootTime, -1));
        Assert.DoesNotContain(game.Log.Calls, c => c.Channel == App.StartupChannel && c.Message.Contains("monotonic", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LoginPrefs.StartMode.DevLogin)]
    [InlineData(LoginPrefs.StartMode.Mock)]
    [InlineData(LoginPrefs.StartMode.Offline)]
    public void EveryStartModeOpensTheMenuAndReleasesTheQueues(LoginPrefs.StartMode mode)
    {
        // The mode has to be set before the launch, as start-up reads and logs it on the way to
        // the menu. Online is covered by the fresh-folder test.
        LoginPrefs.Start = mode;
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        Assert.Contains("StartupTask start mode = " + mode, game.StartupLines);
        Assert.NotNull(app.MenuDialog);
        Assert.False(app.SequenceRunner.IsPaused);
        Assert.False(app.Tutorial.SequenceRunner.IsPaused);
        game.Host.Step(3);
        Assert.True(app.DeepLinks!.CallbacksSetUp);
    }

    [Fact]
    public void EscapeOpensTheQuitPromptOnlyWithTheMainMenuOnTop()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var dialogs = game.App.RootUI!.Dialogs;
        var menu = Assert.IsType<Halberon.Game.Screens.MainMenu>(dialogs.CurrentDialog);

        var other = game.App.RootUI.AddDialogTemplate(Resources.Load<BasicDialog>(BasicDialog.DEFAULT_RESOURCE))!;
        game.Host.Step(2);
        // With another dialog on top, Back must do nothing. The quit prompt is a BasicDialog as
        // well, so finding just one of that type shows that no prompt was opened underneath or
        // above.
        game.Input.Back();
        game.Host.Step(3);
        Assert.Same(other, dialogs.CurrentDialog);
        Assert.Single(game.App.RootUI.SceneObject.GetComponentsInChildren<BasicDialog>());

        other.Close();
        game.StepUntil(() => ReferenceEquals(dialogs.CurrentDialog, menu), what: "the menu on top again");
        game.Input.Back();
        game.StepUntil(() => dialogs.CurrentDialog is BasicDialog, what: "the quit prompt");
        var prompt = (BasicDialog)dialogs.CurrentDialog!;
        // The prompt is recognised by its confirm label, looked up with the same key and fallback
        // text, so the check holds in the current language.
        Assert.Contains(prompt.SceneObject.GetComponentsInChildren<Engine.UI.Label>(), l => l.Text == Lang.Tran("quit-confirm", "Yes, exit"));
    }

    [Fact]
    public void WithPrecachingOffNoPoolLineIsLogged()
    {
        // Set through the stored preference before launch, so this also covers start-up reading
        // the setting, not only the cached value.
        game.Prefs.SetInt(PrefKeys.PrecachingEnabled, (int)PrefKeys.PrecachingTypes.Off);
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        Assert.DoesNotContain(game.Log.Calls, c => c.Channel == "Pool");
        Assert.Empty(game.App.PrecacheDurations);
    }

    [Fact]
    public void WithPrecachingOnTheGroupsAreLoggedOnThePoolChannel()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var pool = game.Log.Calls.Where(c => c.Channel == "Pool").Select(c => c.Message).ToList();
        Assert.Equal("PrecacheCommonResources START", pool[0]);
        Assert.Equal("PrecacheCommonResources END", pool[^1]);
    }

    [Fact]
    public void EveryPlayerCarsViewSpriteAndArmourAreLoadedAndLiveOnceTheMenuIsUp()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();

        var cars = GameConfigHandler.Instance.Data.PlayerVehicleDatabase;
        Assert.NotEmpty(cars);
        // Each view path is looked up under two types, because the cache is keyed by path and type
        // together: a hit as a car view says nothing about the sprite renderer. The message names
        // the path that failed.
        foreach (var car in cars)
        {
            Assert.True(Cached<Halberon.Game.RaceView.VehicleView>(car.view), car.view + " as a car view");
            Assert.True(Cached<Engine.Rendering.SpriteRenderer>(car.view), car.view + " as a sprite renderer");
            Assert.True(Cached<Halberon.Game.RaceView.ArmorView>(car.armorView), car.armorView + " as an armour view");
        }
    }

    /// <summary>
    /// A cache entry can outlast the component it holds, so being found is not enough;
    /// Component.Exists rejects one that has been destroyed.
    /// </summary>
    private static bool Cached<T>(string path) where T : Component =>
        ResourceCache.TryGetValue(path, typeof(T), out var found) && found is T live && Component.Exists(live);
}

/// <summary>The start-up's checks and the app root's work around the menu, on the shipped content.</summary>
[Collection("Global")]
public sealed class AppStartupChecksFlowTests : IDisposable
{
    private readonly StartupScope game;

    public AppStartupChecksFlowTests() => game = new StartupScope();

    public void Dispose() => game.Dispose();

    [Fact]
    public void AnUnsupportedModelListedInLowerCaseAndTwiceGetsOneMessage()
    {
        game.Device.Model = "Scripted Phone X";
        // The device name matches two entries that differ only in case. The config is edited
        // before launch so that the start-up check sees the list.
        GameConfigHandler.Instance.Data.SystemConfig!.UnsupportedDeviceModels = ["other", "scripted phone x", "SCRIPTED PHONE X"];
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        // Sixty frames leave time for a second message to appear, which Assert.Single would then
        // catch.
        game.Host.Step(60);

        var dialogs = game.App.RootUI!.SceneObject.GetComponentsInChildren<BasicDialog>();
        var dialog = Assert.Single(dialogs);
        Assert.Equal(Lang.Tran("device-unsupported", "Sorry - Kelvenor does not support your device model."), dialog.body!.Text);
    }

    [Fact]
    public void TheSuspendedMarkerQueuesTheBannedDialogAndHidingItClosesIt()
    {
        game.SaveAcceptedProfile();
        // The marker is a file in the data folder and must exist before the launch for the dialog
        // to be queued.
        File.WriteAllText(AppInfo.PersistentDataPath + App.BannedFileName, "");
        game.LaunchToMenu();
        game.StepUntil(() => game.App.RootUI!.Dialogs.CurrentDialog is ConfirmDialog, what: "the banned dialog");
        var banned = (ConfirmDialog)game.App.RootUI!.Dialogs.CurrentDialog!;
        Assert.Equal(App.BannedDebugName, banned.DebugName);

        // Hiding closes the dialog within the call; no frame is stepped before the check.
        game.App.SetBannedDialog(false);
        Assert.True(banned.IsClosed);
    }

    [Fact]
    public void NoMarkerNoBannedDialog()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        // A dialog that came late would still turn up within these frames, so an empty result is
        // not just a matter of looking too early.
        game.Host.Step(60);
        Assert.Empty(game.App.RootUI!.SceneObject.GetComponentsInChildren<ConfirmDialog>());
    }

    [Fact]
    public void ACorruptSaveStartsANewPlayerWithALogLine()
    {
        game.SaveAcceptedProfile();
        var path = AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath;
        File.WriteAllBytes(path, [0xff, 0xff, 0xff, 0x0f, 0x01, 0x02]);
        // Both backups are removed too, otherwise the profile could be restored from one of them
        // and no new player would start.
        foreach (var backup in new[] { PlayerProfileUtil.UserProfileBackupPath, PlayerProfileUtil.UserProfileBackup2Path })
            File.Delete(AppInfo.PersistentDataPath + backup);
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms for the new player");

        // The saved profile had accepted the terms, so an unaccepted one must belong to a new
        // player.
        Assert.False(game.App.Profile!.QuillmarshTermsAccepted);
        Assert.Contains(game.Log.Calls, c => c.Channel == "save" && c.Level == LogLevel.Error && c.Message.StartsWith("Error while loading saved game", StringComparison.Ordinal));
    }

    [Fact]
    public void ACorruptPrefsFileIsSetAsideAndTheGameStartsOnANewPlayer()
    {
        var prefs = Path.Combine(AppInfo.PersistentDataPath, "prefs", "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
        File.WriteAllText(prefs, "{ not json");
        // The data folder and the preferences are set up again after the broken file is written,
        // so that this file is the one read.
        AppInfo.UseDataFolder(AppInfo.PersistentDataPath);
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms for the new player");

        Assert.Contains(game.EngineLines, l => l.Message.Contains("is corrupt", StringComparison.Ordinal) && l.Type == LogType.Warning);
        // The bad file is kept under a new name with a suffix, and exactly one such copy may
        // exist.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(prefs)!, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void NothingIsSavedDuringARaceAndTheChangeIsSavedOnceItEnds()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        var firstMenu = app.MenuDialog;
        app.Race.StartNewGame();
        game.StepUntil(() => app.GameRunner?.GameSession?.State == Halberon.Game.Race.GameSessionModel.GameState.Starting, what: "the race");
        Assert.NotNull(Engine.Rendering.Camera.Main);
        // The active scene during a race depends on the shadow flag, so the expected name is
        // chosen by the same flag.
        Assert.Equal(FeatureFlags.RaceShadows ? App.RaceShadowSceneName : App.BlankSceneName, SceneManager.ActiveScene.Name);
        app.Profile!.MarkDirty();
        // Outside a race one frame is enough to write a dirty profile; here it must stay unsaved
        // through five.
        game.Host.Step(5);
        Assert.True(app.ProfileUtil!.NeedsSaving);

        // Ending the session lifts the hold: two frames later the game is no longer active and the
        // pending change has been written without another MarkDirty.
        app.GameRunner!.GameSession!.SetState(Halberon.Game.Race.GameSessionModel.GameState.Terminated);
        game.Host.Step(2);
        Assert.False(app.IsGameActive);
        Assert.False(app.ProfileUtil.NeedsSaving);

        // The race's end takes the player back to the menu, under the same bars.
        var resources = app.ResourcesView;
        // The old menu reference is still set at first, so the wait asks for a different object
        // that is also the current dialog and a MainMenu.
        game.StepUntil(() => app.MenuDialog != firstMenu && ReferenceEquals(app.RootUI!.Dialogs.CurrentDialog, app.MenuDialog)
            && app.MenuDialog is Halberon.Game.Screens.MainMenu, what: "a new menu after the race");
        Assert.Same(resources, app.ResourcesView);
    }

    [Fact]
    public void MaintenanceModeShowsItsDialogAndItsEndClosesIt()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        app.Profile!.StartMaintenanceMode();
        game.StepUntil(() => app.ActiveMaintenanceModeDialog != null, what: "the maintenance dialog");
        var dialog = app.ActiveMaintenanceModeDialog!;
        // A click outside the dialog must not dismiss it; it goes away when maintenance stops,
        // which closes it within the call.
        Assert.False(dialog.CloseOnClickBlocker);

        app.Profile.StopMaintenanceMode();
        Assert.True(dialog.IsClosed);
    }

    [Fact]
    public void OnlineRequiredWithoutAConnectionShowsThePlainConnectingOverlayUntilConnected()
    {
        game.SaveAcceptedProfile();
        var data = GameConfigHandler.Instance.Data;
        // Any existing entry with this id is dropped before the enabled one is added, so the flag
        // can't appear twice with different values. The null-tolerant test keeps null entries from
        // throwing.
        data.FeatureFlagDatabase = [.. data.FeatureFlagDatabase.Where(f => f?.id != "feature-online"), new FeatureFlag { id = "feature-online", enabled = true }];
        data.NetworkConfig!.connectingDialog = "";
        // A game with no backend address plays offline and is never held, so this one has an address with nothing on it.
        const string address = "HALBERON_BACKENDFUNCTIONSURL";
        Environment.SetEnvironmentVariable(address, "https://127.0.0.1:1/functions");
        try
        {
            game.LaunchToMenu();
        }
        finally
        {
            // Passing null deletes the variable. It is process-wide and would otherwise give later
            // tests a backend address.
            Environment.SetEnvironmentVariable(address, null);
        }
        var app = game.App;
        game.Host.Step();
        var overlay = app.ConnectingTransitionDialog;
        Assert.NotNull(overlay);
        Assert.True(overlay!.SceneObject.ActiveInHierarchy);
        Assert.Same(app.RootUI!.TransitionLayer, overlay.Transform.Parent);
        Assert.Contains(game.Log.Calls, c => c.Message.StartsWith("No connecting overlay template", StringComparison.Ordinal));

        app.Network!.SetState(Halberon.Game.Backend.NetworkManager.NetworkState.Connected);
        game.Host.Step();
        // The same overlay object is hidden and shown again as the state changes, each time on the
        // next frame, and is not rebuilt.
        Assert.False(overlay.SceneObject.ActiveSelf);
        app.Network.SetState(Halberon.Game.Backend.NetworkManager.NetworkState.Disconnected);
        game.Host.Step();
        Assert.True(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PauseAndResumeEndAndStartTheSessionOnlyOnceAProfileIsLoaded()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        // The pause is handled within the call: the session has ended and its event is sent before
        // any frame is stepped.
        EngineLoop.NotifyApplicationPause(true);
        Assert.False(app.Analytics!.SessionStart.HasValue);
        Assert.Contains(game.Analytics.Events, e => e.Name == "game_session_end");
        EngineLoop.NotifyApplicationPause(false);
        Assert.True(app.Analytics.SessionStart.HasValue);
        // One start comes from the launch and the second from the resume.
        Assert.Equal(2, game.Analytics.Events.Count(e => e.Name == "game_session_start"));
    }
}

/// <summary>A session id that never comes: the start-up goes on with 0 after two seconds of real time.</summary>
[Collection("Global")]
public sealed class AppStartupSessionIdTests : IDisposable
{
    private readonly StartupScope game = new(sessionId: null);

    public void Dispose() => game.Dispose();

    [Fact]
    public void WithoutASessionIdTheStartUpGoesOnWithZeroAfterTwoSeconds()
    {
        game.SaveAcceptedProfile();
        game.Launch();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The wait runs on real time and not on frames, so the loop steps and sleeps by hand. Ten
        // seconds bounds it, so a start-up that hangs fails the test and doesn't block the run.
        while (App.Instance?.Profile == null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.Step();
            Thread.Sleep(5);
        }
        Assert.NotNull(App.Instance?.Profile);
        // The stopwatch starts only after Launch returns, so slightly less than two seconds may be
        // measured; the lower bound of 1.9 allows for that.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.9, 10);
        Assert.Equal(0, game.App.Analytics!.SessionId);
        Assert.Single(game.Log.Calls, c => c.Level == LogLevel.Warn && c.Message.StartsWith("No analytics session id after 2 s", StringComparison.Ordinal));
    }
}
