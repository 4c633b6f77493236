/*
 * Drives RewardHandler by firing events on the app bus and checks what it queues on the app's
 * sequence runner, which dialogs open and what it logs. Three fixtures share that path: general
 * rewards, drone alerts and vehicle alerts, each starting an app, calling Init on its own handler
 * and stepping one frame before it fires anything. Routines advance as frames are stepped, so
 * tests either run frames and look at the dialogs, or hold the runner with a pause lock and look
 * at the queue. Several tests register templates in the static Resources, replacing what a path
 * gives.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The reward presenter over the real "Main" queue, UI root and chest dialogs, the events fired on the app bus.</summary>
public sealed class RewardHandlerTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly App app;
    private readonly PlayerProfile profile;
    private readonly RewardHandler handler = new();

    private static readonly ChestTemplate Small = new() { id = "small", chestType = ChestType.All };
    private static readonly ChestTemplate Gacha = new() { id = "gacha", chestType = ChestType.Gacha_Any };

    public RewardHandlerTests()
    {
        // The order counts: the config is loaded before the app starts, and the profile is in use
        // before the handler is initialised. The closing step gives the app one frame before a
        // test fires its first event.
        ui.Config.Load(new GameConfig { GlobalConfig = new GlobalConfig() });
        app = ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        handler.Init(app);
        ui.Host.Step();
    }

    public override void Dispose()
    {
        // Released against the order of construction: the profile first, then the UI scope whose
        // app was using it, then the base.
        profile.Dispose();
        ui.Dispose();
        base.Dispose();
    }

    private static CurrencyReward Cash(int amount) => new() { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = amount } };

    private SequenceRunner Main => app.SequenceRunner;

    private IEnumerable<string> Warnings => ui.Config.Log.At(LogLevel.Warn).Select(c => c.Message);

    private IEnumerable<string> Infos(string channel) => ui.Config.Log.Calls.Where(c => c.Channel == channel).Select(c => c.Message);

    /// <summary>
    /// Counts components whose whole parent chain is active, so a dialog that is present but hidden
    /// does not count as open.
    /// </summary>
    private T[] OnRewardLayer<T>() where T : Component =>
        ui.Root.RewardOverlayLayer.SceneObject.GetComponentsInChildren<T>().Where(d => d.SceneObject.ActiveInHierarchy).ToArray();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            ui.Host.Step();
    }

    /// <summary>
    /// The wording is also input: the test looks for "vault" in the case name to choose the
    /// rewards.
    /// </summary>
    public static TheoryData<string, int, bool> ChestCases => new()
    {
        // case, rewards shown (0 = no dialog), racing
        { "a won chest opens its dialog", 1, false },
        { "a chest won in a race is left to the results", 0, true },
        { "a chest of a vault unlock alone opens nothing", 0, false },
    };

    [Theory]
    [MemberData(nameof(ChestCases))]
    public void AChestAwardOpensItsDialogOnTheRewardLayerUnlessARaceRunsOrOnlyTheVaultIsInIt(string name, int dialogs, bool racing)
    {
        // A case named with "vault" gets a vault unlock as its sole reward, the others get cash.
        // Rewording a case can therefore change what it tests.
        Reward[] rewards = name.Contains("vault") ? [new VaultUnlockReward()] : [Cash(50)];
        // Giving the race a runner is what makes the game count as active, as the
        // IsGameActive=True in the expected log line shows.
        if (racing)
            app.Race.GameRunner = new SceneObject("Race").AddComponent<GameRunner>();

        app.Bus.Fire(new ChestAwardingEvent { ChestTemplate = Small, Rewards = rewards, UserInitiated = true });
        Frames(3);

        Assert.Equal(dialogs, OnRewardLayer<CurrencyRewardDialog>().Length);
        // The line gives both possible reasons, so it also proves that the race suppressed the
        // dialog and not the handler's own switch, which reads False.
        if (racing)
            Assert.Contains("Suppressing chest awarding view because SuppressNotifications=False App.IsGameActive=True", Infos(RewardHandler.LogChannel));
    }

    /// <summary>
    /// Three ways to a dialog: an empty path goes by chest type, a "Chests/" path that holds no
    /// dialog falls back to the type with a warning, and a path that does hold one wins over the
    /// type. The last row shows the third, a gacha dialog for a chest of type All.
    /// </summary>
    public static TheoryData<string, ChestType, Type> TemplateCases => new()
    {
        { "", ChestType.All, typeof(CurrencyRewardDialog) },
        { "", ChestType.Gacha_Any, typeof(GachaRewardDialog) },
        { "", ChestType.Gacha_Box, typeof(GachaRewardDialog) },
        { "Chests/Small", ChestType.All, typeof(CurrencyRewardDialog) },
        { "Chests/Big", ChestType.Gacha_Box, typeof(GachaRewardDialog) },
        { GachaRewardDialog.ResourcePath, ChestType.All, typeof(GachaRewardDialog) },
    };

    [Theory]
    [MemberData(nameof(TemplateCases))]
    public void AChestOpensItsOwnDialogOrByItsTypeWhenItsPathHoldsNone(string view, ChestType type, Type expected)
    {
        var chest = new ChestTemplate { id = "c", chestType = type, view = view };

        // The same chest is awarded twice so that the count below can show that a bad path is
        // warned about once and not once per award.
        app.Bus.Fire(new ChestAwardingEvent { ChestTemplate = chest, Rewards = [Cash(10)], UserInitiated = true });
        app.Bus.Fire(new ChestAwardingEvent { ChestTemplate = chest, Rewards = [Cash(20)], UserInitiated = true });
        Frames(3);

        var opened = ui.Root.RewardOverlayLayer.SceneObject.GetComponentsInChildren<BaseDialog>();
        Assert.NotEmpty(opened);
        // Assert.IsType demands the exact type, so a subclass of the expected dialog would fail as
        // well.
        Assert.All(opened, d => Assert.IsType(expected, d));
        var warned = Warnings.Count(w => w.Contains("holds no chest dialog"));
        Assert.Equal(view.StartsWith("Chests/", StringComparison.Ordinal) ? 1 : 0, warned);
    }

    [Fact]
    public void ThreeLevelUpsQueueThreeRoutinesThatOpenOneDialogShowingAllThree()
    {
        // The dialog's rows name the levels' rewards in the player's language.
        LangScope.Start("en");
        // Resets the language when the method ends, also when an assertion throws, so that English
        // does not leak into later tests.
        using var _ = new Finally(Lang.ResetForTests);
        // A bare object with the dialog component stands at the alert's path, so the test relies
        // on the dialog's logic and not on a full layout.
        Resources.RegisterTemplate(RewardHandler.LevelUpAlertPath, () =>
        {
            var o = new SceneObject("LevelUpAlert");
            o.AddComponent<RectTransform>();
            o.AddComponent<LevelUpDialog>();
            return o;
        });
        // While the lock is held no routine starts, so the three events can be counted in the
        // queue. Without it the first could already have left.
        var hold = Main.PauseLock();
        // Gives the level pairs 1 to 2, 2 to 3 and 3 to 4, the same three the dialog must report
        // as played.
        for (var level = 1; level <= 3; level++)
            app.Bus.Fire(new LevelUpEvent { OldLevel = level, NewLevel = level + 1 });
        Assert.Equal(3, Main.QueuedSequences.Count);

        hold.Release();
        Frames(4);

        var dialog = Assert.IsType<LevelUpDialog>(ui.Dialogs.CurrentDialog);
        // Steps one frame at a time until the dialog may close, with a cap of 60 * 30 = 1800
        // frames so that a stuck animation fails the next assertion instead of hanging the run.
        for (var i = 0; i < 60 * 30 && !dialog.CanClose; i++)
            Frames(1);
        Assert.True(dialog.CanClose);
        Assert.Equal([new(1, 2), new(2, 3), new(3, 4)], dialog.Played);
        // The queue is static and outlives this test, so an event left in it could turn up in
        // another test's dialog.
        Assert.Empty(LevelUpDialog.LevelEventQueue);
        dialog.Continue();
        Frames(120);
        Assert.False(Main.HasAnythingToDo);
        // Three routines were queued but one finish line is logged, which fits one dialog having
        // taken all the levels.
        Assert.Single(Infos(LogChannels.UI), m => m.StartsWith("OnLevelUp_Sequence finished", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are filled, openable, amount before, amount after and the mode expected from the
    /// first change. Growth from 40 to 60 with no flag queues nothing, growth from 0 to 5 counts as
    /// Started, and when both flags are set filled wins over openable.
    /// </summary>
    public static TheoryData<bool, bool, int, int, VaultDisplayMode?> VaultCases => new()
    {
        { false, false, 40, 60, null },
        { false, false, 0, 5, VaultDisplayMode.Started },
        { false, true, 40, 100, VaultDisplayMode.NowOpenable },
        { true, true, 90, 120, VaultDisplayMode.NowFilled },
    };

    [Theory]
    [MemberData(nameof(VaultCases))]
    public void AVaultChangeQueuesOneUpdateInTheModeOfItsFirstChange(bool filled, bool openable, int from, int to, VaultDisplayMode? mode)
    {
        // Holds the queue so that both changes are judged while the first update is still waiting.
        // Had it started, the second change would meet a different state.
        var hold = Main.PauseLock();
        app.Bus.Fire(new VaultChange { nowFilled = filled, nowOpenable = openable, prevAmount = from, newAmount = to });
        // This change would queue an update of its own. It does so when the first queued none, and
        // otherwise adds nothing to the one waiting.
        app.Bus.Fire(new VaultChange { nowOpenable = true, prevAmount = to, newAmount = to + 1 });

        if (mode == null)
        {
            // The second, openable, change is the only one queued.
            var only = Assert.Single(Main.QueuedSequences);
            Assert.Equal(VaultDisplayMode.NowOpenable, ((SequenceRunner.SequenceData<VaultDisplayMode>)only).Arg1);
        }
        else
        {
            var only = Assert.Single(Main.QueuedSequences);
            // The cast holds because the routine is queued with its display mode as the one typed
            // argument. The mode stays that of the first change although an openable one followed.
            Assert.Equal(mode, ((SequenceRunner.SequenceData<VaultDisplayMode>)only).Arg1);
        }
        hold.Release();
    }

    [Fact]
    public void TwoHeadInsertsWhileARoutineRunsRunLaterFirst()
    {
        var order = new List<string>();
        IEnumerator Busy()
        {
            // Five yields keep the routine running past the two frames stepped below, so both
            // events arrive while the runner is busy and have to wait.
            for (var i = 0; i < 5; i++)
                yield return null;
        }
        Main.QueueAppend(Busy);
        Frames(2);
        Assert.True(Main.IsPlayingSequence);

        app.Bus.Fire(new ChestAwardingEvent { ChestTemplate = Small, Rewards = [Cash(1)], UserInitiated = true });
        app.Bus.Fire(new VaultUnlockEvent { rewards = [Cash(2)], template = new VaultTemplate { id = "v" } });

        // Both events insert at the head, so the one fired last runs first: the vault unlock takes
        // index 0 and pushes the chest to index 1.
        Assert.Equal(2, Main.QueuedSequences.Count);
        Assert.Equal(nameof(RewardHandler.VaultUnlockedSequence), Main.QueuedSequences[0].Delegate().Method.Name);
        Assert.Equal(nameof(RewardHandler.OpenChestRewardDialog_Sequence), Main.QueuedSequences[1].Delegate().Method.Name);
    }

    /// <summary>
    /// The columns are event type, whether a race runs, and whether the event is queued. An
    /// OnRaceResults event is not queued even outside a race, while an interstitial depends on the
    /// race alone.
    /// </summary>
    public static TheoryData<VideoEventType, bool, bool> AdCases => new()
    {
        { VideoEventType.AfterFirstRace, false, true },
        { VideoEventType.OnMainMenu, false, true },
        { VideoEventType.OnRaceResults, false, false },
        { VideoEventType.Interstitial, false, true },
        { VideoEventType.Interstitial, true, false },
    };

    [Theory]
    [MemberData(nameof(AdCases))]
    public void AnAdvertEventIsQueuedOffTheResultsAndAnInterstitialOnlyOutOfARace(VideoEventType type, bool racing, bool queued)
    {
        if (racing)
            app.Race.GameRunner = new SceneObject("Race").AddComponent<GameRunner>();
        // Keeps a queued advert from starting, so the count below is still 1 when it is read.
        var hold = Main.PauseLock();
        var template = new VideoEventTemplate { id = "offer", Event = type, IsInterstitial = type == VideoEventType.Interstitial };

        app.Bus.Fire(new AdEventEvent { VideoEntry = new VideoEntryTO { Event = type }, VideoEvent = template });

        Assert.Equal(queued ? 1 : 0, Main.QueuedSequences.Count);
        // Either outcome leaves its own log line, so a case with nothing queued also proves that
        // the event reached the handler and was turned down.
        Assert.Contains(Infos(LogChannels.VideoAds), m => m.Contains(queued ? "queueing event id offer for event " + type : "not queueing video event " + type));
        hold.Release();
    }

    [Fact]
    public void APromotionForgetsTheSeenScoresBeforeItIsQueued()
    {
        app.Network = new NetworkManager();
        // One score is seeded because an empty list afterwards would prove nothing if it had been
        // empty before.
        app.Network.LeagueRoom.SetSeenLeagueScores(new Dictionary<string, long> { ["a"] = 5 });
        // With the queue held the routine cannot run, so the scores must have been cleared while
        // the event was being handled.
        var hold = Main.PauseLock();

        app.Bus.Fire(new LeaguePromotionEvent { League = 3 });

        Assert.Empty(app.Network.LeagueRoom.GetSeenLeagueScores());
        Assert.Single(Main.QueuedSequences);
        hold.Release();
    }

    [Fact]
    public void APromotionAnsweredUnderTheSplashWaitsForTheMenuBeforeItsAlertOpens()
    {
        var splash = ui.Root.AddTemplateToLayer(Resources.Load<SplashDialog>(App.SplashTemplatePath), ui.Root.OverlayLayer)!;
        // The app has to know the splash as its own; adding it to the overlay layer only puts it
        // on screen.
        app.SplashScreen = splash;
        Frames(3);

        app.Bus.Fire(new LeaguePromotionEvent { League = 2 });
        // Thirty frames pass without the alert while the runner still has work, which separates a
        // promotion that waits from one that was dropped.
        Frames(30);
        Assert.Null(ui.Dialogs.CurrentDialog as LeaguePromotionDialog);
        Assert.True(Main.HasAnythingToDo);

        splash.Close();
        Frames(120);
        Assert.IsType<LeaguePromotionDialog>(ui.Dialogs.CurrentDialog);
    }

    /// <summary>
    /// Accepts whatever it is offered and records the source with the number of rewards, so a test
    /// can see that rewards were handed over without a reward dialog of their own.
    /// </summary>
    private sealed class InterceptingDialog : BaseDialog, IRewardInterceptDialog
    {
        public List<(IRewardsSourceInfo? Chest, int Count)> Shown { get; } = [];

        public bool CanIntercept(IRewardsSourceInfo? chest, IRewardProxy[]? rewards) => true;

        public void Show(IRewardsSourceInfo? chest, IRewardProxy[]? rewards, int playerLevelAtTimeOfReward, bool useConfirmButton) =>
            Shown.Add((chest, rewards?.Length ?? 0));
    }

    [Fact]
    public void AHolidayRewardGoesToTheCurrentInterceptingDialogEvenWhenSuppressed()
    {
        var holder = new SceneObject("Holiday");
        holder.AddComponent<RectTransform>();
        holder.AddComponent<InterceptingDialog>();
        // AddDialog makes this the current dialog, the one that is offered the rewards before a
        // routine is queued.
        var dialog = ui.Dialogs.AddDialog(holder)!.GetComponent<InterceptingDialog>()!;
        Frames(2);
        // Suppression is on to show that interception comes first: the dialog still gets the
        // rewards, and nothing is queued.
        handler.SetSuppressNotifications(true);
        var holiday = new HolidayConfig { id = "winter" };
        var tier = new HolidayRewardTier { rewards = [new RewardTemplate()] };

        app.Bus.Fire(new HolidayRewardsClaimed { holiday = holiday, rewardTier = tier });

        // The cast turns a source of another type into null, so the comparison fails unless the
        // holiday itself was passed, with a count of 1 for the tier's single reward.
        Assert.Equal([(holiday, 1)], dialog.Shown.Select(s => (s.Chest as HolidayConfig, s.Count)).Select(s => ((IRewardsSourceInfo?)s.Item1, s.Count)));
        Assert.Empty(Main.QueuedSequences);
    }

    [Fact]
    public void SuppressionByASuppressantDropsClaimedRewardsAndSaysWhy()
    {
        // The suppressant captures the variable and not its value, so setting it to false later
        // lifts the suppression without touching the list.
        var racing = true;
        handler.NotificationSuppressants.Add(() => racing);

        app.Bus.Fire(new RewardsClaimedEvent { Rewards = [Cash(5)], UserInitiated = false });
        racing = false;
        // No longer suppressed, but there is nothing to show. This reaches the second reason, so
        // the two log lines must come in this order.
        app.Bus.Fire(new RewardsClaimedEvent { Rewards = [], UserInitiated = false });

        Assert.Empty(Main.QueuedSequences);
        Assert.Equal(["Suppressing notification because notifications suppressed", "Suppressing notification because wouldn't have any effect"],
            Infos(RewardHandler.LogChannel));
    }

    // A template that holds no vault screen, as a build without the vault's would.
    private static void ReplaceVaultScreen() => Resources.RegisterTemplate(VaultMenu.ResourcePath, static () => RectTransform.Create("NoVault").SceneObject);

    [Fact]
    public void ARoutineWhoseTemplateIsMissingWarnsOnceAndLetsTheQueueGoOn()
    {
        ReplaceVaultScreen();
        // The second change is fired after the first routine has had its frames, so the missing
        // screen is met by two separate routines and the single warning below covers both.
        app.Bus.Fire(new VaultChange { nowFilled = true });
        Frames(3);
        app.Bus.Fire(new VaultChange { nowFilled = true });
        Frames(3);

        Assert.False(Main.HasAnythingToDo);
        Assert.Single(Warnings, w => w.Contains(VaultMenu.ResourcePath));
        // The flag has to be cleared on the path where the screen never opened too, or the handler
        // would go on reporting an update that has ended.
        Assert.False(handler.UpdatingVaultMenu);
    }
}

/// <summary>The unlock alerts the presenter opens from its code-built templates, in English.</summary>
public sealed class RewardAlertTests : UiTest
{
    private readonly App app;
    private readonly RewardHandler handler = new();

    public RewardAlertTests()
    {
        app = Ui.StartApp();
        handler.Init(app);
        Ui.Host.Step();
    }

    private SequenceRunner Main => app.SequenceRunner;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Ui.Host.Step();
    }

    [Fact]
    public void DroneAlertsOpenOneAfterAnotherAndAVaultUpdateWithoutItsScreenEndsAfterThem()
    {
        // Puts an object without a vault screen at the path, so the last routine has nothing to
        // open and must end by itself.
        Resources.RegisterTemplate(VaultMenu.ResourcePath, static () => RectTransform.Create("NoVault").SceneObject);
        var drone = new DroneTemplate { id = "d" };
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = drone });
        app.Bus.Fire(new DroneRankedUpEvent { DroneTemplate = drone, stars = 2 });
        app.Bus.Fire(new VaultChange { nowFilled = true });
        Frames(30);

        var first = Assert.IsType<DroneUnlockedDialog>(Ui.Dialogs.CurrentDialog);
        // The first routine holds the runner while its alert is open, which leaves the rank-up
        // alert and the vault update waiting.
        Assert.Equal(2, Main.QueuedSequences.Count);
        Assert.Equal("UNLOCKED!", first.UnlockedText!.Text);
        first.CloseClicked();
        Frames(60);
        var second = Assert.IsType<DroneUnlockedDialog>(Ui.Dialogs.CurrentDialog);
        // Both alerts have the same type, so this rules out that the first dialog was still on
        // screen with its text changed.
        Assert.NotSame(first, second);
        Assert.Equal("RANKED UP!", second.UnlockedText!.Text);
        second.CloseClicked();
        Frames(60);

        Assert.False(Main.HasAnythingToDo);
        Assert.False(handler.UpdatingVaultMenu);
    }
}

/// <summary>The vehicle and transformation alerts the presenter opens when the profile reports a vehicle available.</summary>
public sealed class VehicleAlertTests : UiTest
{
    /// <summary>
    /// Links the car to the template registered in the constructor: the car's view names this path,
    /// and the alert draws the sprite found there.
    /// </summary>
    private const string ViewPath = "Tests/VehicleAlert/view";

    private readonly RewardHandler handler = new();
    private App app = null!;
    private readonly Sprite carSprite;
    private readonly Sprite tankSprite;
    /// <summary>
    /// Both records are seeds until Start swaps them for the ones in the loaded configuration, so
    /// tests must read them after calling it.
    /// </summary>
    private VehicleTemplate car = new() { id = "car", name = "vehicle-name-car", view = ViewPath };
    private VehicleTemplate tank = new() { id = "tank", name = "vehicle-name-tank" };

    public VehicleAlertTests()
    {
        carSprite = Sprite.Create(new Texture2D(40, 80, TextureFormat.ARGB32), new Rect(0, 0, 40, 80), new System.Numerics.Vector2(0.5f, 0.5f));
        tankSprite = Sprite.Create(new Texture2D(64, 64, TextureFormat.ARGB32), new Rect(0, 0, 64, 64), new System.Numerics.Vector2(0.5f, 0.5f));
        // The caches outlive a test, so they are emptied before new templates and sprites are
        // registered. Otherwise an asset cached under the same path could be served instead.
        ResourceCache.ClearAllScopes();
        Resources.RegisterTemplate(ViewPath, () =>
        {
            var view = new SceneObject("view");
            view.AddComponent<SpriteRenderer>().Sprite = carSprite;
            view.AddComponent<VehicleView>();
            return view;
        });
        // The path is the dialog's prefix followed by the vehicle's id, so the badge is found by
        // id and the tank needs no view.
        Resources.RegisterSprite(TransformUnlockedDialog.SpritePathPrefix + tank.id, tankSprite);
    }

    public override void Dispose()
    {
        ResourceCache.ClearAllScopes();
        base.Dispose();
    }

    // The loaded configuration holds copies of the records; the presenter knows a vehicle by the copy it holds.
    private void Start(bool transformations)
    {
        var config = ConfigAccessScope.Compatible();
        config.GlobalConfig = new GlobalConfig();
        config.PlayerVehicleDatabase = [car];
        config.TransformationVehicleDatabase = [tank];
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-transformations", enabled = transformations }];
        Ui.Config.Load(config);
        app = Ui.StartApp();
        handler.Init(app);
        Ui.Host.Step();
        var data = GameConfigHandler.Instance.Data;
        // The lookup compares with the id of the seed record and finishes before the field is
        // assigned, so each record is found by its old self and then replaced.
        car = data.PlayerVehicleDatabase.Single(v => v.id == car.id);
        tank = data.TransformationVehicleDatabase.Single(v => v.id == tank.id);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Ui.Host.Step();
    }

    public static TheoryData<string, string, bool, Type?> Cases => new()
    {
        // case, vehicle, transformations on, dialog expected (null = none)
        { "a player vehicle gets the vehicle alert", "car", false, typeof(VehicleUnlockedDialog) },
        { "a transformation gets its alert with the feature on", "tank", true, typeof(TransformUnlockedDialog) },
        { "a transformation with the feature off opens nothing", "tank", false, null },
        { "a vehicle of neither table opens nothing", "stray", true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnAvailableVehicleOpensItsAlertAndTheQueueWaitsUntilItCloses(string name, string vehicleId, bool transformations, Type? expected)
    {
        Start(transformations);
        // Chosen after Start, so "car" and "tank" are the loaded records. Another id gives a fresh
        // template that is in neither table.
        var vehicle = vehicleId switch { "car" => car, "tank" => tank, _ => new VehicleTemplate { id = vehicleId } };

        app.Bus.Fire(new VehicleAvailableEvent { VehicleTemplate = vehicle });
        Frames(30);

        if (expected == null)
        {
            Assert.Null(Ui.Dialogs.CurrentDialog);
            // No dialog is not enough: the runner must also be idle, so that an ignored vehicle
            // does not block later rewards.
            Assert.False(app.SequenceRunner.HasAnythingToDo, name);
            return;
        }
        var dialog = Ui.Dialogs.CurrentDialog;
        Assert.IsType(expected, dialog);
        // Another 60 frames with the alert open show that the routine waits for the close and does
        // not run out by itself.
        Frames(60);
        Assert.True(app.SequenceRunner.HasAnythingToDo, name);
        ((BaseDialog)dialog!).CloseClicked();
        Frames(60);
        Assert.False(app.SequenceRunner.HasAnythingToDo, name);
    }

    [Fact]
    public void TheVehicleAlertNamesTheCarByItsKeyWhenUntranslatedAndDrawsIt()
    {
        Start(transformations: false);
        app.Bus.Fire(new VehicleAvailableEvent { VehicleTemplate = car });
        Frames(30);

        var alert = Assert.IsType<VehicleUnlockedDialog>(Ui.Dialogs.CurrentDialog);
        // The name has no translation here, so the label falls back to the key.
        Assert.Equal("vehicle-name-car", alert.vehicleLabel!.Text);
        // The sprite has come from the car's view path, through the template's renderer, to the
        // alert's image.
        Assert.Same(carSprite, alert.VehicleDisplayUi!.VehicleImage!.Sprite);
    }

    [Fact]
    public void TheTransformationAlertShowsItsNameAndBadgeAndANullVehicleChangesNothing()
    {
        Start(transformations: true);
        app.Bus.Fire(new VehicleAvailableEvent { VehicleTemplate = tank });
        Frames(30);

        var alert = Assert.IsType<TransformUnlockedDialog>(Ui.Dialogs.CurrentDialog);
        Assert.Equal("vehicle-name-tank", alert.TransformationTitle!.Text);
        Assert.Same(tankSprite, alert.TransformationSprite!.Sprite);
        // A null vehicle must leave the title and badge of the last one in place instead of
        // blanking them.
        alert.Set(null);
        Assert.Equal("vehicle-name-tank", alert.TransformationTitle.Text);
        Assert.Same(tankSprite, alert.TransformationSprite.Sprite);
    }
}

/// <summary>Runs an action when disposed.</summary>
internal sealed class Finally(Action action) : IDisposable
{
    /// <summary>
    /// Runs the action on each call and keeps no record of having run. A using declaration calls it
    /// once, at the end of its scope.
    /// </summary>
    public void Dispose() => action();
}
