using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>The start-up routine and the checks it makes before the first menu: screen size cap, supported device, precaching.</summary>
public sealed partial class App
{
    public const int MaxResolutionHeight = 1920;
    public const string StartupChannel = "startup";
    private const string PoolChannel = "Pool";
    public const string SplashTemplatePath = "Transitions/Transition_Splash";
    public const string TermsTemplatePath = "UIPrefabs/StartupTermsAcceptDialog";
    public const string AccountSuspendedTemplatePath = CommonDialogTemplates.AccountSuspendedPath;
    public const string BannedDebugName = "banned";
    public const string RoutineRunnerObjectName = "AppRoutineRunner";

    /// <summary>The terms dialog while it is shown.</summary>
    public BaseDialog? TermsDialog { get; private set; }

    /// <summary>The host resumes the start-up once per frame from the first frame.</summary>
    protected override IEnumerator? Start() => StartupTask();

    /// <summary>The game's services, in their fixed order, one step per frame.</summary>
    public IEnumerator StartupTask()
    {
        Logger.LogCh(StartupChannel, "StartupTask starting");
        SoundCues.Prepare();
        _ = BackendJson.PrepareStored(typeof(List<LeagueRoomEntryModel>));
        StartupPhases.Mark("start-up task begun");
        yield return null;

        FramePacing.Request(1, 60);
        SplashStart = (float)EngineTime.RealtimeSinceStartupAsDouble;
        BannedFilePath = AppInfo.PersistentDataPath + BannedFileName;
        Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(),
            () => LocaleKeyMap.GetIso6391Key(PlatformServices.Device.Language));
        // A language kept from an earlier run gets its font set before the first text is laid out.
        _ = Screens.FontSwitcherConfig.Instance;
        CheckResolutionCap();
        Screen.Orientation = ScreenOrientation.Portrait;
        LogSetup.Init();
        StartupPhases.Mark("language, screen and log");
        // The game's templates are built by code, so they are registered before the first one is loaded.
        AppTemplates.RegisterAll();
        GameArt.RegisterAll();
        StartupPhases.Mark("templates registered");
        var rootObject = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)
            ?? throw new InvalidOperationException("No UI root template at " + RootUI.TemplatePath));
        RootUI = rootObject.GetComponent<RootUI>();
        Transitions = rootObject.GetComponent<Screens.HalberonUITransitions>();
        var root = RootUI!;
        SplashScreen = root.AddTemplateToLayer(Resources.Load<SplashDialog>(SplashTemplatePath), root.OverlayLayer);
        SplashScreen?.DialogShown();
        AppConfigLoader.Prefetch();
        StartupPhases.Mark("UI root and splash built");
        yield return null;

        while (Exists(SplashScreen) && SplashScreen!.TransitionIn is { } splashIn && splashIn.IsPlaying())
            yield return null;
        SplashFinish = (float)EngineTime.RealtimeSinceStartupAsDouble;
        StartupPhases.Mark("splash entrance");
        PrefKeys.RefreshCaches();
        AppConfigLoader.StartupLoadConfig();
        StartupPhases.Mark("configuration loaded");
        if (AppConfig.ATTRIBUTIONENABLED && DeviceSettings.AttributionEnabled.Value)
            AttributionUtils.Start();
        var runnerObject = new SceneObject(RoutineRunnerObjectName);
        runnerObject.SurviveSceneLoad();
        var routineRunner = runnerObject.AddComponent<HalberonRoutineRunner>();
        RoutineRunner = routineRunner;
        GlobalLeaderboard = new GlobalLeaderboardModel(routineRunner);
        SequenceRunner.Activate(routineRunner);
        mainPauseToken = SequenceRunner.PauseLock();
        tutorialPauseToken = Tutorial.ActivatePaused(routineRunner);
        ProfileUtil = new PlayerProfileUtil(Bus);
        Holidays?.Init(Bus, routineRunner);
        Race.Init(Bus, routineRunner);
        GlobalLeaderboard.SetupProfileUtilListeners(ProfileUtil);
        ServerTime.Instance = CreateServerTime();
        if (DeviceSettings.RegistrationTimestamp <= 0)
            DeviceSettings.RegistrationTimestamp = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        Ads = CreateVideoAds();
        if (FeatureFlags.VideoAds)
            Ads.Init();
        Logger.InfoCh(StartupChannel, "StartupTask starting analytics");
        Network = new NetworkManager(Bus);
        ProfileUtil.Network = Network;
        StartupPhases.Mark("services made");
        yield return routineRunner.StartRoutine(Network.Initialise());
        StartupPhases.Mark("network initialised");

        var analytics = new HalberonAnalytics();
        Analytics = analytics;
        yield return routineRunner.StartRoutine(analytics.Init());
        StartupPhases.Mark("analytics initialised");

        ProfileUtil.LoadFromDisk();
        StartupPhases.Mark("profile loaded");

        while (Profile is { QuillmarshTermsAccepted: false })
        {
            TermsDialog = root.AddTemplateToLayer(Resources.Load<BaseDialog>(TermsTemplatePath), root.OverlayLayer);
            if (TermsDialog == null)
            {
                Logger.WarnCh(StartupChannel, "No terms dialog at " + TermsTemplatePath + "; start-up waits for the terms");
                yield break;
            }
            TermsDialog.DialogShown();
            while (TermsDialog.IsAliveAndOpen() || (Exists(TermsDialog) && TermsDialog!.IsTransitioning))
                yield return null;
            TermsDialog = null;
        }
        StartupPhases.Mark("terms");
        BringUpAfterTerms(routineRunner);

        Profile?.Stats.Add(StatType.Sessions, 1);
        yield return null;

        Logger.LogCh(StartupChannel, "StartupTask finished");
        Bus.AddListener<GameStateChange>(HandleGameEnd);
        NewsDialog.Check();
        GameConfigHandler.Instance.ConfigChanged -= NewsDialog.Check;
        GameConfigHandler.Instance.ConfigChanged += NewsDialog.Check;
        Bus.AddListener<NetworkStateChange>(HandleNetworkStateChange, SceneObject);
        StartupTaskFinished = (float)EngineTime.RealtimeSinceStartupAsDouble;
        StartupPhases.Mark("start-up task finished");
        yield return null;

        while (!Exists(ResourcesView))
            yield return null;
        yield return null;

        Tutorial.CheckOnboardingFlow();
        DeepLinks?.SetupDeepLinkCallbacks();
    }

    /// <summary>What starts once the terms are accepted: sound, the radio, the analytics session, the network, the first menu and the checks.</summary>
    private void BringUpAfterTerms(IHalberonRoutineRunner routineRunner)
    {
        Sound = Sound.EnsureInitialized();
        StartupPhases.Mark("sound");
        PrefKeys.RefreshCaches();
        if (GetEffectiveRuntimePlatform() == (int)AppPlatform.IPhonePlayer)
        {
            Stereo = VXStereo.CreateInstance();
            Stereo.Transform.SetParent(Transform, false);
        }
        else if (Resources.Load<SceneObject>(Radio.TemplatePath) is { } radioTemplate)
        {
            RadioManager = SceneObject.Instantiate(radioTemplate, SceneObject).GetComponent<Radio>();
        }
        StartupPhases.Mark("radio");
        var analytics = Analytics!;
        GameConfigHandler.Instance.ConfigChanged -= analytics.TrackConfigChange;
        GameConfigHandler.Instance.ConfigChanged += analytics.TrackConfigChange;
        analytics.StartSession();
        if (Network is { IsRunning: false } network)
        {
            Logger.InfoCh(StartupChannel, "StartupTask starting network");
            network.Start(routineRunner);
        }
        Transitions?.LoadTransitions(GameConfigHandler.Instance);
        RewardHandler = new RewardHandler();
        RewardHandler.Init(this);
        Tutorial.InitWithBus(Bus);
        StartupPhases.Mark("session, network, transitions, rewards");
        // The race's views are templates built from the configuration; registered before anything loads one, as the
        // cache remembers a path it found nothing at.
        RaceViewTemplates.RegisterAll(GameConfigHandler.Instance.Data);
        StartupPhases.Mark("race view templates");
        PrecacheCommonResources();
        StartupPhases.Mark("precache");
        var startMode = LoginPrefs.Start;
        Logger.LogCh(StartupChannel, "StartupTask start mode = " + startMode);
        // Mock and Offline used to open nothing and keep both pause tokens for good: every mode opens the menu.
        GotoMainMenu(null, mainPauseToken, tutorialPauseToken);
        StartupPhases.Mark("main menu asked for");
        CheckForDeviceSupport();
        CheckForBanned();
        UpdateMaintenanceMode();
        Profile?.Stats.RegisterLoginTime(DateTime.Now);
    }

    /// <summary>The advert back-end over the platform's mediation service.</summary>
    public static IAds CreateVideoAds() => new AdImplementation_Mediation();

    /// <summary>The monotonic clock with "feature-monotonic-clock", so moving the device's clock while the game runs
    /// moves no timer; the basic clock otherwise.</summary>
    internal static IServerTime CreateServerTime() => FeatureFlags.MonotonicClock ? new MonotonicServerTime() : new BasicServerTime();

    /// <summary>Queues one message for the first unsupported model the device matches.</summary>
    public void CheckForDeviceSupport()
    {
        var models = GameConfigHandler.Instance.Data.SystemConfig?.UnsupportedDeviceModels;
        if (models is not { Length: > 0 } || FindUnsupportedModel(models, PlatformServices.Device.Model) == null)
            return;
        BasicDialog.AppendSequence(Lang.Tran("device-unsupported", "Sorry - Kelvenor does not support your device model.") ?? "", true,
            new BasicDialog.Button(Lang.Tran("CallToAction_OK", "OK") ?? "OK", null, true));
    }

    public void CheckForBanned()
    {
        if (BannedFilePath.Length > 0 && FileStore.Exists(BannedFilePath))
            SetBannedDialog(true);
    }

    public void SetBannedDialog(bool show)
    {
        if (show)
        {
            ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters("", AccountSuspendedTemplatePath, null, "", null, null, BannedDebugName));
            return;
        }
        if (RootUI?.Dialogs.CurrentDialog is ConfirmDialog { DebugName: BannedDebugName } banned)
            banned.Close();
    }

    /// <summary>The screen's dots per inch, corrected by the resolution cap.</summary>
    public static float DPI { get; set; }

    /// <summary>Milliseconds each precached path took to load; a later load of the same path replaces its entry.</summary>
    public Dictionary<string, float> PrecacheDurations { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The screen's density, scaled as a screen taller than <see cref="MaxResolutionHeight"/> would be when
    /// brought down to it. A desktop window is never made full screen; drawing scales to the window instead.
    /// </summary>
    public static void CheckResolutionCap()
    {
        DPI = Screen.Dpi;
        if (CapResolution(Screen.Width, Screen.Height) is not { } capped)
            return;
        Logger.InfoCh(StartupChannel, "Screen capped to", capped.Width.ToString(CultureInfo.InvariantCulture) + "x"
            + capped.Height.ToString(CultureInfo.InvariantCulture), "from", Screen.Width + "x" + Screen.Height);
        DPI *= capped.Width / (float)Screen.Width;
    }

    /// <summary>The size a screen taller than the cap is brought to (width scaled alike, ties to even); null when it is not taller.</summary>
    public static (int Width, int Height)? CapResolution(int width, int height)
    {
        if (height <= MaxResolutionHeight)
            return null;
        var scaled = width / (float)height * MaxResolutionHeight;
        return ((int)MathF.Round(scaled, MidpointRounding.ToEven), MaxResolutionHeight);
    }

    /// <summary>The first entry of <paramref name="unsupportedModels"/> naming <paramref name="model"/>, case ignored; null when none does.</summary>
    public static string? FindUnsupportedModel(IEnumerable<string?>? unsupportedModels, string model)
    {
        if (unsupportedModels == null)
            return null;
        foreach (var entry in unsupportedModels)
        {
            if (entry != null && string.Equals(entry, model, StringComparison.InvariantCultureIgnoreCase))
                return entry;
        }
        return null;
    }

    /// <summary>Loads the shared sprites, textures, dialogs and vehicle and weapon art into the permanent cache, timing each group.</summary>
    public void PrecacheCommonResources()
    {
        if (PrefKeys.PrecachingValueCached == PrefKeys.PrecachingTypes.Off)
            return;
        Logger.InfoCh(PoolChannel, "PrecacheCommonResources START");
        var config = GameConfigHandler.Instance.Data;
        var global = config.GlobalConfig;

        var clock = Stopwatch.StartNew();
        foreach (var path in global?.PreCacheSprites ?? [])
            Precache<Sprite>(path);
        LogGroup("PreCacheSprites took ", clock);

        clock.Restart();
        foreach (var path in global?.PreCacheTextures ?? [])
            Precache<Texture2D>(path);
        LogGroup("PreCacheTextures took ", clock);

        clock.Restart();
        foreach (var path in global?.PreCacheDialogs ?? [])
            Precache<BaseDialog>(path);
        LogGroup("PreCacheDialogs took ", clock);

        clock.Restart();
        foreach (var vehicle in config.PlayerVehicleDatabase ?? [])
        {
            if (vehicle == null)
                continue;
            Precache<VehicleView>(vehicle.view);
            Precache<SpriteRenderer>(vehicle.view);
            Precache<ArmorView>(vehicle.armorView);
            Precache<Texture2D>(vehicle.specular);
            foreach (var livery in vehicle.liveries ?? [])
            {
                if (livery == null)
                    continue;
                Precache<Texture2D>(livery.mask);
                Precache<Texture2D>(livery.icon);
            }
        }
        LogGroup("PlayerVehicleDatabase took", clock);

        clock.Restart();
        foreach (var weapon in config.WeaponDatabase ?? [])
        {
            if (weapon == null)
                continue;
            Precache<SpriteRenderer>(weapon.view);
            if (weapon.Colors is { } colors)
            {
                Precache<Texture2D>(colors.Livery);
                Precache<Texture2D>(colors.Specular);
            }
        }
        LogGroup("WeaponDatabase took", clock);
        Logger.InfoCh(PoolChannel, "PrecacheCommonResources END");
    }

    public T? Precache<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var clock = Stopwatch.StartNew();
        var loaded = ResourceCache.Load<T>(path, ResourceCache.Scope.Permanent);
        PrecacheDurations[path] = (float)clock.Elapsed.TotalMilliseconds;
        return loaded;
    }

    private static void LogGroup(string label, Stopwatch clock) =>
        Logger.InfoCh(PoolChannel, label, clock.ElapsedMilliseconds, "ms");
}
