/*
 * Keeps the driving HUD in step with the race in two ways. Listeners added in Init handle events
 * such as spawns, rival changes and zone changes, while Update polls the values that move
 * continuously and rewrites most labels only when their value differs from the last one written.
 * OnActivated brings the display up to date each time the HUD appears, partly by calling the event
 * handlers itself. IsTargetBoss decides which of the two target rows is in use, and the code
 * reaches that row through ActiveTarget. Init has to run first, since it supplies the session and
 * the trackers the rest reads.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;
using ZoneNotifyTypes = Halberon.Game.Race.WorldBuilderStrategy.ZoneNotifyTypes;

namespace Halberon.Game.RaceView;

/// <summary>
/// What the player sees while driving: their own and the next rival's rows with live scores, the cash of this race,
/// the score multiplier, the health or shield bar (or a transformation's countdown), the zone's flagship enemy and
/// its points, the event mission's progress, dodge alerts, the holiday's ending countdown, and the dimmer with the
/// mission list while the game is slowed.
/// Its listeners stay from <see cref="Init"/> on, so the rows follow the race while the HUD is hidden.
/// </summary>
public class PlayingHUD : BaseHUD
{
    public const string BossQuarn = "BOSS";

    public LeaderboardPlayer? Player;
    public LeaderboardPlayer? Rival;
    public LeaderboardPlayer? Boss;
    public SceneObject? HighScoreAchievedRoot;
    public ValueBar? HealthBar;
    public DateTime holidayEnd;
    public float countdownStartSeconds = 60f;
    public Label? holidayEndingWarningText;
    public HolidayTimer? holidayTimer;
    public Label? TransformTimer;
    public Label? HighScoreAchievedLabel;
    public Image? cashIcon;
    public Label? CashLabel;
    public Label? MultiplierLabel;
    public Label? PickupCurrencyLabel;
    public Color PickupCurrencyTrackerColor = new(0f, 1f, 0f, 1f);
    public Label? PointsLabel;
    public Image? EnemyImage;
    public PooledUIAnimSequence? DodgeAlert;
    public CanvasGroup? PauseOverlayGroup;
    public MissionDisplaySymbol? MissionDisplaySymbol;
    public SceneObject? EventItem;

    /// <summary>
    /// The minimum values cannot be mistaken for a real amount in practice, so the first Update
    /// writes the label even when the amount is 0.
    /// </summary>
    private int prevSoftCurrency1 = int.MinValue;
    private long prevEventStat = long.MinValue;
    /// <summary>
    /// Starts at 0, unlike the two above, so the multiplier label keeps its built text until a
    /// modifier other than 0 appears.
    /// </summary>
    private float PrevScoreModifier;
    private PlayerMissions.MissionEntry? activeEventMission;
    private Camera? mainCamera;
    /// <summary>
    /// Remembers whether the dodge listener was added, so that OnDestroy undoes what Init did
    /// without asking the settings again.
    /// </summary>
    private bool dodgeListened;
    /// <summary>
    /// Held from Init on so that OnDestroy removes the listeners from the very objects they were
    /// added to, whatever the session refers to by then.
    /// </summary>
    private RivalTracker? tracker;
    private WorldBuilderStrategy? world;
    private ScoreTracker? score;

    public bool IsTargetBoss { get; private set; }

    /// <summary>
    /// Follows IsTargetBoss, so set that flag before reading this or writing to the row.
    /// </summary>
    public LeaderboardPlayer? ActiveTarget => IsTargetBoss ? Boss : Rival;

    public override bool IsRequiredState(GameState state) => state == GameState.Playing;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        tracker = gameSession.RivalTracking;
        tracker?.PlayerChanged.AddListener(OnPlayerChanged);
        tracker?.RivalChanged.AddListener(OnRivalChanged);
        score = gameSession.ScoreTracking;
        score?.NewHighScore.AddListener(OnNewHighScore);
        gameSession.OnPlayerSpawned.AddListener(onPlayerSpawned);
        gameSession.OnTransformationSpawned.AddListener(onTransformationSpawned);
        dodgeListened = gameSession.Settings.ProgressMissions;
        if (dodgeListened)
            gameSession.OnPlayerDodged.AddListener(handlePlayerDodgedForMission);
        world = gameSession.WorldBuilderStrategy;
        world?.OnZoneChanged.AddListener(onZoneChanged);
        activeEventMission = gameSession.GetActiveEventMission();
        mainCamera = Camera.Main;
        // Decided once, from the mission as it stands at the start; nothing later in this class
        // hides the item when the mission completes.
        EventItem?.SetActive(activeEventMission is { Entry.Complete: false });
    }

    /// <summary>
    /// Mirrors Init: a listener added there needs its removal here, or the race would go on calling
    /// a destroyed HUD.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        tracker?.PlayerChanged.RemoveListener(OnPlayerChanged);
        tracker?.RivalChanged.RemoveListener(OnRivalChanged);
        score?.NewHighScore.RemoveListener(OnNewHighScore);
        if (GameSession is { } session)
        {
            session.OnPlayerSpawned.RemoveListener(onPlayerSpawned);
            session.OnTransformationSpawned.RemoveListener(onTransformationSpawned);
            if (dodgeListened)
                session.OnPlayerDodged.RemoveListener(handlePlayerDodgedForMission);
        }
        world?.OnZoneChanged.RemoveListener(onZoneChanged);
    }

    public override void OnActivated()
    {
        var session = GameSession!;
        if (Exists(cashIcon) && GameConfigHandler.InstanceNoCreate?.GetResourceSprite(session.Settings.SoftCurrencyResource) is { } sprite)
            cashIcon!.Sprite = sprite;
        if (tracker != null)
        {
            // The rows are written in full here; the live scores follow from Update, which is why
            // the player's can start at 0.
            SetRow(Player, tracker.PlayerLeagueEntry, 0, true);
            SetRow(ActiveTarget, tracker.CurrentRival, tracker.RivalScore, true);
        }
        HighScoreAchievedRoot?.SetActive(false);
        // Has to come before the check for a missing rival below, because it switches the target
        // row on.
        ShowTargetRow();
        // A race without a leaderboard has no rows to fill; empty rows are not shown.
        if (Exists(Player))
            Player!.SceneObject.SetActive(tracker?.PlayerLeagueEntry != null);
        if (tracker?.CurrentRival == null && Exists(ActiveTarget))
            ActiveTarget!.SceneObject.SetActive(false);
        // The car may have spawned before the HUD was shown, so its handler is run again to bind
        // the bar to the current vehicle.
        if (session.PlayerVehicle is { } player)
            onPlayerSpawned(player);
        // Passed as a difficulty change because the handler ignores the other types.
        onZoneChanged(session.ActiveZoneTemplate, ZoneNotifyTypes.Difficulty);
        if (Exists(holidayEndingWarningText) && session.Settings.HolidayConfig is { } holiday)
            holidayEndingWarningText!.Text = Lang.Tran(holiday.flavour?.holidayEndingWarning) ?? "";
        if (Exists(holidayTimer))
        {
            // The end time is stored before InCountdown is called, which measures against it.
            // While no holiday runs the old value stays, but the running check already keeps the
            // timer hidden.
            var running = HolidayRunning(session, out var now);
            if (running)
                holidayEnd = session.Player!.Holidays.LeaderboardGroupEndTime;
            holidayTimer!.SceneObject.SetActive(running && InCountdown(now));
        }
    }

    protected override void Update()
    {
        base.Update();
        var session = GameSession;
        if (session == null)
            return;
        // Written every frame while a transformation lasts, with two decimals: 4.256 s left reads
        // 4.26 in a culture with a decimal point.
        if (session.TransformationVehicle is { } transformation && Exists(TransformTimer))
            TransformTimer!.Text = LangExtension.Tran("second", "second", transformation.Duration.ToString("0.00", CultureInfo.CurrentCulture), null);
        if (Exists(holidayTimer) && session.Settings.HolidayConfig != null)
        {
            var show = HolidayRunning(session, out var now) && InCountdown(now);
            // Touches the timer object only when its visibility really changes.
            if (holidayTimer!.SceneObject.ActiveSelf != show)
                holidayTimer.SceneObject.SetActive(show);
        }
        var cash = session.SessionResources.Get(session.Settings.SoftCurrencyResource);
        if (cash != prevSoftCurrency1)
        {
            if (Exists(CashLabel))
                CashLabel!.Text = cash.ToString("N0", CultureInfo.CurrentCulture);
            prevSoftCurrency1 = cash;
        }
        // Without a player vehicle the modifier counts as 0. The exact comparison of floats is
        // enough, as it only asks whether the value moved.
        var modifier = session.PlayerVehicle?.Buffs.ScoreModifier ?? 0f;
        if (modifier != PrevScoreModifier)
        {
            if (Exists(MultiplierLabel))
                MultiplierLabel!.Text = modifier.ToString("0.0", CultureInfo.CurrentCulture);
            PrevScoreModifier = modifier;
        }
        // Skipped while the label is hidden. The last stat seen is left alone then, so a change
        // made in the meantime is written once the label shows again.
        if (Exists(PickupCurrencyLabel) && PickupCurrencyLabel!.Enabled && PickupCurrencyLabel.SceneObject.ActiveInHierarchy
            && activeEventMission is { Template: { } missionTemplate } mission)
        {
            var stat = session.Settings.Profile?.GetStat(missionTemplate.Stat, StatScopeType.Race) ?? 0;
            // The race stat only signals that something changed; the text comes from the mission
            // entry, less what it held at its start. With Start 40 and Current 55 it reports 15.
            if (stat != prevEventStat)
            {
                PickupCurrencyLabel.Text = MissionDisplayElement.ProgressText(missionTemplate, mission.Entry.Current - mission.Entry.Start,
                    PickupCurrencyTrackerColor);
                prevEventStat = stat;
            }
        }
        if (tracker != null)
        {
            SetRow(Player, tracker.PlayerLeagueEntry, tracker.PlayerScore, false);
            // While there is a rival to catch, the row shows the points still missing: a rival at
            // 12,000 and a player at 9,500 give 2,500. Once no rivals are left and the current one
            // is the player's own entry, a difference would say nothing, so the full score is
            // shown.
            var stillChasing = tracker.RivalsAvailable || tracker.CurrentRival != tracker.PlayerLeagueEntry;
            SetRow(ActiveTarget, tracker.CurrentRival, stillChasing ? tracker.RivalScore - tracker.PlayerScore : tracker.RivalScore, false);
        }
        // The mission list is refreshed only during a pause the user made.
        if (session.InputController is PlayerInputController { UserPause: true } && Exists(MissionDisplaySymbol)
            && Exists(MissionDisplaySymbol!.MissionObject))
            MissionDisplaySymbol.MissionObject!.RefreshProgress();
        // The dimmer follows the slowdown: clear at a time scale of 1, 0.75 at 0.25 and full at a
        // standstill.
        if (Exists(PauseOverlayGroup))
            PauseOverlayGroup!.Alpha = 1f - EngineTime.TimeScale;
    }

    public void OnPlayerChanged(RivalTracker changed) => SetRow(Player, changed.PlayerLeagueEntry, changed.PlayerScore, true);

    /// <summary>The tracker reports every frame once its queue is empty; the rival already shown is not written or popped again.</summary>
    public void OnRivalChanged(RivalTracker changed)
    {
        // A row without an entry never counts as already shown, so the first rival always gets
        // through.
        var target = ActiveTarget;
        if (Exists(target) && target!.Entry != null && target.Entry == changed.CurrentRival)
            return;
        // The order matters: the flag selects the row, ShowTargetRow swaps the two, and only then
        // can ActiveTarget be hidden or filled. With no rival the flag is false, so the ordinary
        // row is chosen and then hidden.
        IsTargetBoss = changed.CurrentRival?.Quarn == BossQuarn;
        ShowTargetRow();
        if (Exists(ActiveTarget))
            ActiveTarget!.SceneObject.SetActive(changed.CurrentRival != null);
        SetRow(ActiveTarget, changed.CurrentRival, changed.RivalScore, true);
    }

    public void OnNewHighScore() => HighScoreAchievedRoot?.SetActive(true);

    /// <summary>The bar follows the shield while there is one, else the health; a transformation's countdown goes.</summary>
    public void onPlayerSpawned(VehicleModel vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var health = vehicle.Health;
        if (Exists(HealthBar))
        {
            // The getter reads the health object anew at each call, but stays tied to this
            // vehicle's, so each spawn has to set it again. Shields of 30 out of 60 give 0.5; with
            // shields gone, or a maximum of 0, health of 80 out of 100 gives 0.8.
            HealthBar!.SetValueGetter(() => Fraction(health.CurrentShields, health.MaxShields) is var shield and > 0f
                ? shield
                : Fraction(health.CurrentHealth, health.MaxHealth));
            // Uses the same test as the value, so gradient and fill switch from shield to health
            // together.
            HealthBar.SetGradientSetter(() => Fraction(health.CurrentShields, health.MaxShields) > 0f ? 1 : 0);
            HealthBar.SceneObject.SetActive(true);
        }
        TransformTimer?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The hidden bar follows a permanent transformation's health or a timed one's time left; the countdown shows
    /// until the player's car comes back.
    /// </summary>
    public void onTransformationSpawned(VehicleModel transformation)
    {
        ArgumentNullException.ThrowIfNull(transformation);
        var template = transformation.Template;
        var health = transformation.Health;
        if (Exists(HealthBar))
        {
            // A timed transformation with 3 of its 12 seconds left gives 0.25. One without a
            // template is treated like a permanent one and follows health.
            HealthBar!.SetValueGetter(template is { permanent: false }
                ? () => Fraction(transformation.Duration, template.duration)
                : () => Fraction(health.CurrentHealth, health.MaxHealth));
            HealthBar.SetGradientSetter(static () => 0);
            HealthBar.SceneObject.SetActive(false);
        }
        TransformTimer?.SceneObject.SetActive(true);
    }

    /// <summary>A dodge that counts for a mission pops an alert where it happened.</summary>
    public void handlePlayerDodgedForMission(GameSessionModel.DodgeTracker dodge)
    {
        var missions = GameSession?.Player?.Missions;
        var pool = App.Instance?.RootUI?.Pool;
        if (missions == null || !missions.IsStatTracked(dodge.DodgedStat) || !Exists(pool))
            return;
        // The pool may have no alert to give, and one without a RectTransform cannot be placed on
        // the HUD; either way the dodge goes without an alert.
        var alert = pool!.TryGetC(DodgeAlert, null, true);
        if (!Exists(alert) || alert!.Transform is not RectTransform rect)
            return;
        // Parent and scale are set first, because an anchored position is relative to the parent
        // and a pooled alert may carry values from its last use.
        rect.SetParent(Transform, false);
        rect.LocalScale = Vector3.One;
        rect.AnchoredPosition = App.Instance!.RootUI!.WorldToScreenAnchor(dodge.Position, mainCamera);
    }

    /// <summary>Only a change of difficulty names the zone's flagship; vehicle and obstacle changes leave it.</summary>
    public void onZoneChanged(ZoneTemplate? zone, ZoneNotifyTypes type)
    {
        var session = GameSession;
        if (zone == null || type != ZoneNotifyTypes.Difficulty || session == null)
            return;
        // Levels are compared as whole numbers after adding: a vehicle at 3.4 with a
        // NextZoneTraveller of 2 gives 5, which matches a flagship of level 5.8. If none matches,
        // the previous picture and points stay.
        var level = (int)MathF.Floor((session.ActiveVehicle?.Template?.level ?? 0f) + session.NextZoneTraveller);
        var flagship = session.ActiveZoneFauna?.Enemies?.FirstOrDefault(e => e != null && e.tierFlagship && (int)MathF.Floor(e.level) == level);
        if (flagship == null)
            return;
        // The points are worked out only here, so a later change of multiplier shows at the next
        // difficulty change or activation. An enemy worth 150 at a modifier of 1.5 shows 225;
        // fractions are cut off, and without a player vehicle the result is 0.
        var modifier = session.PlayerVehicle?.Buffs.ScoreModifier ?? 0f;
        if (Exists(PointsLabel))
            PointsLabel!.Text = ScoreTracker.GetCommaShortenedScore((long)(flagship.pointsValue * modifier), false);
        // The picture is borrowed from the sprite renderer of the enemy's own view. If that has no
        // sprite the image is disabled rather than drawn empty.
        if (Exists(EnemyImage) && ResourceCache.Load<SpriteRenderer>(flagship.view) is { } view && Exists(view))
        {
            EnemyImage!.Sprite = view.Sprite;
            EnemyImage.Enabled = view.Sprite != null;
        }
    }

    // A bar of nothing is empty, not undefined.
    private static float Fraction(float part, float whole) => whole > 0f ? part / whole : 0f;

    /// <summary>
    /// Hands back the time it used, so that the caller's countdown check works with the same
    /// instant.
    /// </summary>
    private static bool HolidayRunning(GameSessionModel session, out DateTime now)
    {
        now = PlayerProfile.TimeProvider.GetUtcNow();
        return session.Settings.HolidayConfig is { } holiday && session.Player is { } player
            && player.Holidays.GetHolidayState(holiday, now) == HolidayState.Running;
    }

    private bool InCountdown(DateTime now)
    {
        // Zero still counts and the upper limit does not: with the default of 60, the timer
        // appears just under a minute before the end and goes once the end has passed.
        var left = (holidayEnd - now).TotalSeconds;
        return left >= 0 && left < countdownStartSeconds;
    }

    /// <summary>
    /// Swaps the rows without asking whether there is a target; callers hide the chosen row
    /// afterwards when there is none.
    /// </summary>
    private void ShowTargetRow()
    {
        if (Exists(Boss))
            Boss!.SceneObject.SetActive(IsTargetBoss);
        if (Exists(Rival))
            Rival!.SceneObject.SetActive(!IsTargetBoss);
    }

    private static void SetRow(LeaderboardPlayer? row, Backend.LeagueRoomEntryModel? entry, long value, bool all)
    {
        // A row the HUD does not have is skipped. Callers pass true for all when the entry may
        // have changed, and false for the refresh in each frame.
        if (Exists(row))
            row!.Set(entry, value, all, all, true);
    }
}
