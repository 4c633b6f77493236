using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The app root's scene flow and its work outside races: the menu visits, the persistent widgets, upkeep, saving, pause, quit and restart.</summary>
public sealed partial class App
{
    public const string MainMenuTemplatePath = "UIPrefabs/MainMenu";
    public const string NameChangeTemplatePath = "UIPrefabs/NameChange";
    public const string RadioMenuTemplatePath = "UIPrefabs/RadioMenu";
    public const string StereoMenuTemplatePath = RaceView.VXStereoUI.TemplatePath;
    public const string ResourcesMenuTemplatePath = "UIPrefabs/ResourcesMenu";
    public const string SocialLoginOverlayTemplatePath = "UIPrefabs/SocialLoginOverlay";
    public const string ShopMenuTemplatePath = Garage.ShopMenu.TemplatePath;
    public const string MissionsMenuTemplatePath = "UIPrefabs/MissionsMenu";
    public const string HolidayMenuTemplatePath = "UIPrefabs/HolidayMenu";
    public const string MaintenanceTemplatePath = CommonDialogTemplates.MaintenancePath;
    public const string BlankSceneName = "Blank";
    public const string RaceShadowSceneName = "RaceShadow";

    private ConnectingTransition? connectingTransitionDialog;

    /// <summary>The persistent widgets; null until first spawned.</summary>
    public SceneObject? RadioView { get; private set; }

    public SceneObject? ResourcesView { get; private set; }

    public SceneObject? SocialOverlay { get; private set; }

    /// <summary>The maintenance dialog while it is shown.</summary>
    public BasicDialog? ActiveMaintenanceModeDialog { get; private set; }

    /// <summary>The connecting overlay once made.</summary>
    public ConnectingTransition? ConnectingTransitionDialog => connectingTransitionDialog;

    /// <summary>The menu dialog the last menu visit opened.</summary>
    public BaseDialog? MenuDialog { get; private set; }

    /// <summary>Starts a visit to the main menu; callers start one per visit.</summary>
    public Routine GotoMainMenu(RaceSettings? settings, VXLocker.LockToken? andReleaseLock, VXLocker.LockToken? tutorialPauseLock)
    {
        var runner = RoutineRunner ?? throw new InvalidOperationException("The menu needs the app's routine runner.");
        return runner.StartProfiledRoutine("GoToMenu", GotoMenuTask(MainMenuTemplatePath, settings, andReleaseLock, tutorialPauseLock));
    }

    public IEnumerator GotoMenuTask(string templatePath, RaceSettings? settings, VXLocker.LockToken? andReleaseLock,
        VXLocker.LockToken? tutorialPauseLock)
    {
        VXUITransitionLock? transition = null;
        if (SplashScreen == null && Transitions is { } transitions)
        {
            transition = transitions.ShowRandomTransition();
            while (transition.FadingIn)
                yield return null;
        }
        LoadBlankScene();
        Profile?.Events.CheckEvents();
        yield return null;

        var root = RootUI ?? throw new InvalidOperationException("The menu needs the UI root.");
        MenuDialog = root.AddDialogTemplate(Resources.Load<BaseDialog>(templatePath));
        if (MenuDialog == null)
            Logger.WarnCh(StartupChannel, "No menu dialog at " + templatePath);
        Profile?.Missions.RefreshDailyMissions(true, true, 0, MissionCategoryType.Daily);
        if (AppHolidays.InHolidayMode)
            OpenHolidayMenu();
        transition?.Release();
        yield return null;
        yield return null;

        CheckMenuVideoPrompts();
        yield return RoutineRunner!.StartProfiledRoutine("VerifyPlayerProfile", VerifyPlayerProfile());

        while (Exists(MenuDialog) && MenuDialog!.IsTransitioning)
            yield return null;
        Tutorial.CheckOnboardingFlow();
        settings?.ReleaseMainLocks();
        andReleaseLock?.Release();
        tutorialPauseLock?.Release();
        yield return CloseSplash();
        SpawnPersistentUIs();
        settings?.ReleaseHolidayLock();
    }

    /// <summary>Drops the scene's cached assets and loads the empty scene the menu sits over.</summary>
    public static void LoadBlankScene() => LoadScene(BlankSceneName);

    /// <summary>The race's scene: with race shadows on, the one that draws them.</summary>
    public static void LoadRaceScene() => LoadScene(FeatureFlags.RaceShadows ? RaceShadowSceneName : BlankSceneName);

    private static void LoadScene(string name)
    {
        ResourceCache.Clear(ResourceCache.Scope.Scene);
        SceneManager.LoadScene(name);
        GC.Collect();
    }

    private IEnumerator CloseSplash()
    {
        if (SplashScreen.IsAliveAndOpen())
        {
            var splash = SplashScreen!;
            splash.Close();
            while (Exists(splash) && splash.TransitionOut is { } splashOut && splashOut.IsPlaying())
                yield return null;
        }
        SplashScreen = null;
    }

    /// <summary>The profile's checks, then name entry for as long as the profile has no name.</summary>
    public IEnumerator VerifyPlayerProfile()
    {
        yield return null;
        Profile?.PostLoadProfileChecks();
        yield return null;
        if (Profile is not { } profile || !string.IsNullOrEmpty(profile.Name))
            yield break;
        // The splash sits above the dialogs and takes every tap: left up, it would hide the dialog that this visit waits on.
        yield return CloseSplash();
        var nameDialog = RootUI?.AddDialogTemplate(Resources.Load<BaseDialog>(NameChangeTemplatePath));
        if (nameDialog == null)
        {
            Logger.WarnCh(StartupChannel, "No name dialog at " + NameChangeTemplatePath);
            yield break;
        }
        while (nameDialog.IsAliveAndOpen())
            yield return null;
    }

    /// <summary>The radio bar, the currency bar and the sign-in overlay, each made once and kept across menu visits.</summary>
    public void SpawnPersistentUIs()
    {
        Logger.LogCh(StartupChannel, "StartupTask loading persistent UIs");
        var root = RootUI;
        if (!Exists(root))
            return;
        if (RadioView == null)
        {
            var radioPath = GetEffectiveRuntimePlatform() == (int)AppPlatform.IPhonePlayer ? StereoMenuTemplatePath : RadioMenuTemplatePath;
            RadioView = SpawnPersistent(root!, radioPath);
        }
        ResourcesView ??= SpawnPersistent(root!, ResourcesMenuTemplatePath);
        SocialOverlay ??= SpawnPersistent(root!, SocialLoginOverlayTemplatePath);
        if (Exists(RadioView))
            RadioView!.SetActive(true);
        if (Exists(ResourcesView))
            ResourcesView!.SetActive(true);
    }

    private static SceneObject? SpawnPersistent(RootUI root, string path)
    {
        var spawned = root.AddTemplateToLayer(Resources.Load<SceneObject>(path), root.OverlayLayer);
        if (spawned == null)
            Logger.WarnCh(StartupChannel, "No persistent widget at " + path);
        return spawned;
    }

    public void CheckMenuVideoPrompts()
    {
        if (Profile?.Videos is not { } ads)
            return;
        ads.CheckAllEventDurations();
        ads.TriggerVideoEvent(VideoEventType.OnMainMenu);
    }

    /// <summary>The holiday shop while holiday mode is on, else the main shop.</summary>
    public PlayerShop? GetCurrentPlayerShop() => AppHolidays.InHolidayMode ? Profile?.HolidayShop : Profile?.MainShop;

    void Garage.IGarageHost.OpenShop(string trafficSource) => OpenShopMenu(trafficSource);

    void Garage.IGarageHost.TrackAppView(string page) => Analytics?.TrackAppView(page);

    IList<Func<bool>>? Garage.IGarageHost.NotificationSuppressants => RewardHandler?.NotificationSuppressants;

    UI.VXRootUI? Garage.IGarageHost.DialogRoot => RootUI;

    /// <summary>The main menu's vault button: the vault screen in the mode the vault's state says.</summary>
    public void OpenVaultMenu() => Garage.VaultMenu.OpenVaultMenu(Screens.VaultDisplayMode.Auto);

    /// <summary>Opens the shop with where the player came from; null while the shop is already the active state.</summary>
    public Garage.ShopMenu? OpenShopMenu(string trafficSource)
    {
        if (RootUI is not { } root || root.ActiveUIState == UIStates.Shop)
            return null;
        var shop = root.AddDialogTemplate(Resources.Load<Garage.ShopMenu>(ShopMenuTemplatePath));
        shop?.SetTrafficSource(trafficSource);
        shop?.Bind(GetCurrentPlayerShop(), Bus);
        return shop;
    }

    /// <summary>Opens the shop from the "Main" queue, scrolled to the item when one is given and the shop opened.</summary>
    public void OpenShopWithItem(ShopItemTemplate? item, string trafficSource) =>
        SequenceRunner.QueueAppend(OpenShopWithItemRoutine, item, trafficSource);

    private IEnumerator OpenShopWithItemRoutine(ShopItemTemplate? item, string trafficSource)
    {
        if (OpenShopMenu(trafficSource)?.ItemList is { } list && item != null)
            list.SetInitialScrollToItem(item);
        yield break;
    }

    public void OpenMissionsMenu() =>
        RootUI?.AddDialogTemplate(ResourceCache.Load<BaseDialog>(MissionsMenuTemplatePath, ResourceCache.Scope.Permanent));

    public void OpenHolidayMenu()
    {
        if (Holidays?.TryEnqueueClaimRewardTask() == true)
            return;
        RootUI?.AddDialogTemplate(ResourceCache.Load<BaseDialog>(HolidayMenuTemplatePath));
    }

    /// <summary>A link routed as the deep-link handling routes it; dropped while the app has none.</summary>
    public void OnDeepLinkAttributionRecieved(string? link) => DeepLinks?.HandleDeepLink(link);

    /// <summary>Shows the maintenance dialog while the profile is in maintenance mode, and closes it after.</summary>
    public void UpdateMaintenanceMode()
    {
        if (Profile is { IsInMaintenanceMode: true })
        {
            BasicDialog.AppendSequence(new BasicDialog.Parameters(
                Lang.Tran("maintenancedialog-message", "Sorry, the game is currently down for maintenance. Please check back later!") ?? "",
                false, MaintenanceTemplatePath, OnMaintenenceModeDialogShown));
            return;
        }
        if (Exists(ActiveMaintenanceModeDialog))
            ActiveMaintenanceModeDialog!.Close();
    }

    public void OnMaintenenceModeDialogShown(BasicDialog dialog) => ActiveMaintenanceModeDialog = dialog;

    /// <summary>Whether the game waits until it is back online: only with "feature-online" on and no connection on its way.</summary>
    public static bool IsOfflineBlocked => Instance?.OfflineBlockedNow() ?? false;

    private bool OfflineBlockedNow()
    {
        if (forceOnlineDisabled || Network is not { } network)
            return false;
        return FeatureFlags.OnlineRequired && !network.IsConnectingOrConnected;
    }

    /// <summary>Whether the connection to the game servers is up.</summary>
    public static bool IsConnected => Instance?.Network?.state == NetworkManager.NetworkState.Connected;

    public void UpdateConnectingTransitionDialog()
    {
        if (!OfflineBlockedNow())
        {
            HideConnectingTransitionDialog();
            return;
        }
        if (connectingTransitionDialog == null)
        {
            if (RootUI is not { } root)
                return;
            connectingTransitionDialog = ConnectingTransition.Create(root,
                GameConfigHandler.Instance.Data.NetworkConfig?.connectingDialog);
            return;
        }
        if (Exists(connectingTransitionDialog) && !connectingTransitionDialog.SceneObject.ActiveSelf)
            connectingTransitionDialog.SceneObject.SetActive(true);
    }

    public void HideConnectingTransitionDialog()
    {
        if (Exists(connectingTransitionDialog) && connectingTransitionDialog!.SceneObject.ActiveSelf)
            connectingTransitionDialog.SceneObject.SetActive(false);
    }

    public void HandleNetworkStateChange(NetworkStateChange change) => UpdateConnectingTransitionDialog();

    public void HandleGameEnd(GameStateChange change)
    {
        if (change.newState != GameSessionModel.GameState.Terminated)
            return;
        Notifications.Register();
        RoutineRunner?.StartProfiledRoutine("RescheduleNotifications", HalberonNotifications.RescheduleAll());
    }

    protected override void Update()
    {
        if (Profile is { } profile && !IsGameActive)
        {
            profile.Resources.CheckForKeyRefresh();
            profile.Missions.CheckForJobRefresh();
            GetCurrentPlayerShop()?.CheckShopUpdate();
        }
        if (Exists(RootUI) && !IsGameActive && RootUI!.Dialogs.CurrentDialog is Screens.MainMenu)
            HalberonNotifications.Service();
        UpdateConnectingTransitionDialog();
    }

    /// <summary>A change made in a frame is saved at its end, once, and never during a race.</summary>
    protected override void LateUpdate()
    {
        if (!IsGameActive && ProfileUtil is { NeedsSaving: true } util)
            util.SaveAndSend(null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        Logger.InfoCh(StartupChannel, "OnApplicationPause", paused);
        if (Profile == null)
            return;
        if (paused)
            Analytics?.EndSession();
        else
            Analytics?.StartSession();
    }

    protected override void OnApplicationQuit() => Analytics?.EndSession();

    /// <summary>Ends this app root and loads "Startup" again, which brings up a fresh one on the saved profile.</summary>
    public void Restart()
    {
        if (IsDestroyed)
        {
            Logger.WarnCh(StartupChannel, "Restart, but app already destroyed");
            return;
        }
        Logger.InfoCh(StartupChannel, "Restart");
        if (RoutineRunner is HalberonRoutineRunner runner && Exists(runner))
        {
            runner.StopAllRoutines();
            SceneObject.DestroyImmediate(runner.SceneObject);
        }
        SceneObject.DestroyImmediate(SceneObject);
        if (ReferenceEquals(Instance, this))
            Instance = null;
        SceneManager.LoadScene(SceneName);
    }
}
