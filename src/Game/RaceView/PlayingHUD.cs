using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;
using ZoneNotifyTypes = Halberon.Game.Race.WorldBuilderStrategy.ZoneNotifyTypes;

namespace Halberon.Game.RaceView;

/// <summary>
/// What the player sees while driving: their own and the next rival's rows with live scores, the cash of this race,
/// the score multiplier, the zone's flagship enemy and its points, and the dimmer while the game is slowed.
/// Its listeners stay from <see cref="Init"/> on, so the rows follow the race while the HUD is hidden.
/// </summary>
public class PlayingHUD : BaseHUD
{
    public const string BossQuarn = "BOSS";

    public LeaderboardPlayer? Player;
    public LeaderboardPlayer? Rival;
    public LeaderboardPlayer? Boss;
    public SceneObject? HighScoreAchievedRoot;
    public Label? TransformTimer;
    public Image? cashIcon;
    public Label? CashLabel;
    public Label? MultiplierLabel;
    public Label? PointsLabel;
    public Image? EnemyImage;
    public CanvasGroup? PauseOverlayGroup;

    private int prevSoftCurrency1 = int.MinValue;
    private float PrevScoreModifier;
    private RivalTracker? tracker;
    private WorldBuilderStrategy? world;
    private ScoreTracker? score;

    public bool IsTargetBoss { get; private set; }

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
        world = gameSession.WorldBuilderStrategy;
        world?.OnZoneChanged.AddListener(onZoneChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        tracker?.PlayerChanged.RemoveListener(OnPlayerChanged);
        tracker?.RivalChanged.RemoveListener(OnRivalChanged);
        score?.NewHighScore.RemoveListener(OnNewHighScore);
        world?.OnZoneChanged.RemoveListener(onZoneChanged);
    }

    public override void OnActivated()
    {
        var session = GameSession!;
        if (Exists(cashIcon) && GameConfigHandler.InstanceNoCreate?.GetResourceSprite(session.Settings.SoftCurrencyResource) is { } sprite)
            cashIcon!.Sprite = sprite;
        if (tracker != null)
        {
            SetRow(Player, tracker.PlayerLeagueEntry, 0, true);
            SetRow(ActiveTarget, tracker.CurrentRival, tracker.RivalScore, true);
        }
        HighScoreAchievedRoot?.SetActive(false);
        ShowTargetRow();
        // A race without a leaderboard has no rows to fill; empty rows are not shown.
        if (Exists(Player))
            Player!.SceneObject.SetActive(tracker?.PlayerLeagueEntry != null);
        if (tracker?.CurrentRival == null && Exists(ActiveTarget))
            ActiveTarget!.SceneObject.SetActive(false);
        onZoneChanged(session.ActiveZoneTemplate, ZoneNotifyTypes.Difficulty);
    }

    protected override void Update()
    {
        base.Update();
        var session = GameSession;
        if (session == null)
            return;
        if (session.TransformationVehicle is { } transformation && Exists(TransformTimer))
            TransformTimer!.Text = LangExtension.Tran("second", "second", transformation.Duration.ToString("0.00", CultureInfo.CurrentCulture), null);
        var cash = session.SessionResources.Get(session.Settings.SoftCurrencyResource);
        if (cash != prevSoftCurrency1)
        {
            if (Exists(CashLabel))
                CashLabel!.Text = cash.ToString("N0", CultureInfo.CurrentCulture);
            prevSoftCurrency1 = cash;
        }
        var modifier = session.PlayerVehicle?.Buffs.ScoreModifier ?? 0f;
        if (modifier != PrevScoreModifier)
        {
            if (Exists(MultiplierLabel))
                MultiplierLabel!.Text = modifier.ToString("0.0", CultureInfo.CurrentCulture);
            PrevScoreModifier = modifier;
        }
        if (tracker != null)
        {
            SetRow(Player, tracker.PlayerLeagueEntry, tracker.PlayerScore, false);
            var stillChasing = tracker.RivalsAvailable || tracker.CurrentRival != tracker.PlayerLeagueEntry;
            SetRow(ActiveTarget, tracker.CurrentRival, stillChasing ? tracker.RivalScore - tracker.PlayerScore : tracker.RivalScore, false);
        }
        if (Exists(PauseOverlayGroup))
            PauseOverlayGroup!.Alpha = 1f - EngineTime.TimeScale;
    }

    public void OnPlayerChanged(RivalTracker changed) => SetRow(Player, changed.PlayerLeagueEntry, changed.PlayerScore, true);

    /// <summary>The tracker reports every frame once its queue is empty; the rival already shown is not written or popped again.</summary>
    public void OnRivalChanged(RivalTracker changed)
    {
        var target = ActiveTarget;
        if (Exists(target) && target!.Entry != null && target.Entry == changed.CurrentRival)
            return;
        IsTargetBoss = changed.CurrentRival?.Quarn == BossQuarn;
        ShowTargetRow();
        if (Exists(ActiveTarget))
            ActiveTarget!.SceneObject.SetActive(changed.CurrentRival != null);
        SetRow(ActiveTarget, changed.CurrentRival, changed.RivalScore, true);
    }

    public void OnNewHighScore() => HighScoreAchievedRoot?.SetActive(true);

    /// <summary>Only a change of difficulty names the zone's flagship; vehicle and obstacle changes leave it.</summary>
    public void onZoneChanged(ZoneTemplate? zone, ZoneNotifyTypes type)
    {
        var session = GameSession;
        if (zone == null || type != ZoneNotifyTypes.Difficulty || session == null)
            return;
        var level = (int)MathF.Floor((session.ActiveVehicle?.Template?.level ?? 0f) + session.NextZoneTraveller);
        var flagship = session.ActiveZoneFauna?.Enemies?.FirstOrDefault(e => e != null && e.tierFlagship && (int)MathF.Floor(e.level) == level);
        if (flagship == null)
            return;
        var modifier = session.PlayerVehicle?.Buffs.ScoreModifier ?? 0f;
        if (Exists(PointsLabel))
            PointsLabel!.Text = ScoreTracker.GetCommaShortenedScore((long)(flagship.pointsValue * modifier), false);
        if (Exists(EnemyImage) && ResourceCache.Load<SpriteRenderer>(flagship.view) is { } view && Exists(view))
        {
            EnemyImage!.Sprite = view.Sprite;
            EnemyImage.Enabled = view.Sprite != null;
        }
    }

    private void ShowTargetRow()
    {
        if (Exists(Boss))
            Boss!.SceneObject.SetActive(IsTargetBoss);
        if (Exists(Rival))
            Rival!.SceneObject.SetActive(!IsTargetBoss);
    }

    private static void SetRow(LeaderboardPlayer? row, Backend.LeagueRoomEntryModel? entry, long value, bool all)
    {
        if (Exists(row))
            row!.Set(entry, value, all, all, true);
    }
}
