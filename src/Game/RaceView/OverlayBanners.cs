using System.Globalization;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using ZoneNotifyTypes = Halberon.Game.Race.WorldBuilderStrategy.ZoneNotifyTypes;

namespace Halberon.Game.RaceView;

/// <summary>A white flash over the whole screen, at every flash the race asks for.</summary>
public sealed class ScreenFlashOverlay : OverlayWidget
{
    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.OnScreenFlash, ShowOverlay);
    }
}

/// <summary>Announces a boss other than the league-promotion boss, which has a banner of its own.</summary>
public sealed class BossOverlay : OverlayWidget
{
    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.OnBossSpawned, OnBossSpawned);
    }

    private void OnBossSpawned(VehicleModel boss)
    {
        if (GameSession is { IsLeaguePromotionBoss: false })
            ShowOverlay();
    }
}

/// <summary>Announces the league-promotion boss with the league room's portrait, name and catchphrase.</summary>
public sealed class LeagueBossOverlay : OverlayWidget
{
    public Image? BossImage;
    public Label? BossName;
    public Label? Catchphrase;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.OnBossSpawned, OnBossSpawned);
    }

    private void OnBossSpawned(VehicleModel boss)
    {
        var session = GameSession;
        if (session is not { IsLeaguePromotionBoss: true })
            return;
        if (session.LeagueRoom is { } room)
        {
            ResourceCache.LoadSpriteIntoImage(room.BossPortrait, BossImage);
            LangExtension.SetTran(BossName, room.BossName, null);
            LangExtension.SetTran(Catchphrase, room.Subtitle, null);
        }
        ShowOverlay();
    }
}

/// <summary>A holiday race's score passing the bottom of a reward tier, with that tier's rewards.</summary>
public sealed class TierThresholdCrossedOverlay : OverlayWidget
{
    public HolidayTierRewards? tierRewards;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.TierTracker?.CrossedTierThreshold, OnCrossedTierThreshold);
        FindAndPrepareTexts();
    }

    private void OnCrossedTierThreshold(HolidayTierTracker.TierThreshold threshold)
    {
        if (Exists(tierRewards) && GameSession?.Settings.HolidayConfig is { } holiday)
            tierRewards!.Setup(holiday, threshold.tierIndex);
        ShowOverlay();
    }
}

/// <summary>A rival entering the road, with the portrait of its leaderboard entry.</summary>
public sealed class RivalAppearsOverlay : OverlayWidget
{
    public Image? ProfilePic;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.AIVehicleSpawnStrategy?.OnRivalSpawned, OnRivalSpawned);
        FindAndPrepareTexts();
    }

    private void OnRivalSpawned(int lane, LeagueRoomEntryModel entry)
    {
        ResourceCache.LoadSpriteIntoImage(entry?.PortraitSprite, ProfilePic);
        ShowOverlay();
    }
}

/// <summary>The road getting harder; zone changes of vehicles or obstacles alone are not announced.</summary>
public sealed class NextZoneOverlay : OverlayWidget
{
    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.WorldBuilderStrategy?.OnZoneChanged, OnZoneChanged);
    }

    private void OnZoneChanged(ZoneTemplate? zone, ZoneNotifyTypes type)
    {
        if (type == ZoneNotifyTypes.Difficulty)
            ShowOverlay();
    }
}

/// <summary>The player turning into a transformation: its name and picture, behind a screen flash.</summary>
public sealed class TransformationOverlay : OverlayWidget
{
    public const string ImagePathPrefix = "Transformations/";

    public Label? TransformationName;
    public Image? TransformationImage;

    /// <summary>The transformation announced last.</summary>
    public VehicleModel? TransformationModel { get; set; }

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.OnTransformationSpawned, OnTransformationSpawned);
    }

    private void OnTransformationSpawned(VehicleModel transformation)
    {
        TransformationModel = transformation;
        var template = transformation.Template;
        LangExtension.SetTran(TransformationName, template?.name ?? "", "");
        if (template != null)
            ResourceCache.LoadSpriteIntoImage(ImagePathPrefix + template.id, TransformationImage);
        GameSession?.OnScreenFlash.Fire();
        ShowOverlay();
    }
}

/// <summary>The transformation's end, behind a screen flash, with the cash collected while transformed.</summary>
public sealed class TransformationEndOverlay : OverlayWidget
{
    public Label? CashAmount;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        Listen(gameSession.OnTransformationDestroyed, OnTransformationDestroyed);
    }

    private void OnTransformationDestroyed(VehicleModel transformation)
    {
        var session = GameSession;
        session?.OnScreenFlash.Fire();
        ShowOverlay();
        // Read before the race closes the transformation's statistics scope.
        var earned = session?.Settings.Profile?.GetStat(StatType.SoftCurrency1Earned, StatScopeType.Transformation) ?? 0;
        if (Exists(CashAmount))
            CashAmount!.Text = string.Format(CultureInfo.CurrentCulture, "+{0:0}", earned);
    }
}
