/*
 * Tests the banners and the flash that appear over a race when something happens in it.
 * RaceHudScope supplies the session, the profile and the UI; a test loads an overlay for the
 * session, fires one of the session's events, then checks whether the overlay's object is active
 * and what it shows. Hiding is left to the overlays' own animations, so tests step the host for a
 * number of seconds. Two tests cover glyph preparation, and the last one checks that a destroyed
 * banner has let go of its event. Strategies and trackers whose events a banner uses must be set
 * on the session before the banner is loaded.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using ZoneNotifyTypes = Halberon.Game.Race.WorldBuilderStrategy.ZoneNotifyTypes;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class OverlayBannerTests : IDisposable
{
    private readonly RaceHudScope scope = new();

    public void Dispose() => scope.Dispose();

    private static readonly VehicleTemplate Tank = new() { id = "tank", name = "tank-name", health = 300, permanent = false, duration = 8f };

    /// <summary>
    /// The tank is added to the vehicle database before anything is spawned, because Transform
    /// later names it only by its id.
    /// </summary>
    private GameSessionModel TransformingRace()
    {
        var session = scope.Session();
        session.Settings.Config!.PlayerVehicleDatabase = [.. session.Settings.Config.PlayerVehicleDatabase, Tank];
        session.SpawnPlayer();
        return session;
    }

    /// <summary>
    /// Creating the model and announcing it are separate steps here: the overlays react to the
    /// event, which is fired by hand with the new model.
    /// </summary>
    private static VehicleModel Transform(GameSessionModel session)
    {
        var model = session.CreateVehicleModel(true, true, new VehicleProfileTO { id = "t1", Template = Tank.id });
        session.OnTransformationSpawned.Fire(model);
        return model;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABossShowsExactlyOneOfTheTwoBossBanners(bool leaguePromotion)
    {
        var session = scope.Session();
        var plain = scope.Load<BossOverlay>(OverlayTemplates.BossPath, session);
        var league = scope.Load<LeagueBossOverlay>(OverlayTemplates.LeagueBossPath, session);
        // Both banners are loaded and listening but hidden, so what shows later comes from the
        // event.
        Assert.False(plain.SceneObject.ActiveSelf || league.SceneObject.ActiveSelf);

        // Set after both banners were loaded, so they must read the flag when the boss appears and
        // not when they are set up.
        session.IsLeaguePromotionBoss = leaguePromotion;
        session.OnBossSpawned.Fire(session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "car" }));
        Assert.Equal((!leaguePromotion, leaguePromotion), (plain.SceneObject.ActiveSelf, league.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ATransformationShowsTheFlashAndItsBannerInTheSameFrameAndTheAnimationsHideThem()
    {
        // The tank's name is a text key; without this entry the banner could not turn it into the
        // word checked below.
        LangScope.Start("en", LangScope.Database(LangScope.Text(Tank.name, ("en", "Tank"))));
        var session = TransformingRace();
        var flash = scope.Load<ScreenFlashOverlay>(OverlayTemplates.ScreenFlashPath, session);
        var banner = scope.Load<TransformationOverlay>(OverlayTemplates.TransformationPath, session);
        var model = Transform(session);
        // No frame has run since the event, so both overlays must have been shown within the event
        // call itself.
        Assert.True(flash.SceneObject.ActiveSelf);
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Same(model, banner.TransformationModel);
        Assert.Equal("Tank", banner.TransformationName!.Text);

        // The flash is over within 0.6 seconds, while the banner lasts longer than that but is
        // gone by 2.2.
        scope.Ui.Host.StepSeconds(0.6);
        Assert.False(flash.SceneObject.ActiveSelf);
        Assert.True(banner.SceneObject.ActiveSelf);
        scope.Ui.Host.StepSeconds(1.6);
        Assert.False(banner.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(35, "+35")]
    public void TheEndOfATransformationFlashesAndShowsTheCashCollectedDuringIt(int earned, string shown)
    {
        var session = TransformingRace();
        // Cash earned before the transformation must not be counted: the total ends at 535 in the
        // second case, yet the banner shows +35.
        scope.Profile.AddStat(StatType.SoftCurrency1Earned, 500);
        var flash = scope.Load<ScreenFlashOverlay>(OverlayTemplates.ScreenFlashPath, session);
        var end = scope.Load<TransformationEndOverlay>(OverlayTemplates.TransformationEndPath, session);
        var model = Transform(session);
        // Lets the flash from the start of the transformation end, so that the one seen after the
        // model is destroyed must be a new one.
        scope.Ui.Host.StepSeconds(0.6);
        Assert.False(flash.SceneObject.ActiveSelf);
        scope.Profile.AddStat(StatType.SoftCurrency1Earned, earned);

        // No event is fired by hand here; removing the model from the session is what sets off
        // both overlays.
        session.DestroyVehicleModel(model);
        Assert.True(flash.SceneObject.ActiveSelf);
        Assert.True(end.SceneObject.ActiveSelf);
        Assert.Equal(shown, end.CashAmount!.Text);
    }

    [Theory]
    [InlineData(ZoneNotifyTypes.Vehicle, false)]
    [InlineData(ZoneNotifyTypes.Obstacle, false)]
    [InlineData(ZoneNotifyTypes.Difficulty, true)]
    public void OnlyAHarderRoadIsAnnouncedAsTheNextZone(ZoneNotifyTypes type, bool shown)
    {
        var session = scope.Session();
        // The banner listens to this strategy's event, so the strategy has to be in place before
        // the banner is loaded.
        session.WorldBuilderStrategy = new WorldBuilderStrategy();
        var banner = scope.Load<NextZoneOverlay>(OverlayTemplates.NextZonePath, session);
        // The zone itself is null, so the decision to show rests on the notify type alone.
        session.WorldBuilderStrategy.OnZoneChanged.Fire(null, type);
        Assert.Equal(shown, banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATierCrossedInAHolidayRaceShowsThatTiersPlaces()
    {
        var holiday = new HolidayConfig
        {
            mechanics = new HolidayMechanics { rewardTiers = [new HolidayRewardTier { rankTop = 1, rankBottom = 1 }, new HolidayRewardTier { rankTop = 2, rankBottom = 5 }] },
        };
        var session = scope.Session(s => s.HolidayConfig = holiday);
        session.TierTracker = new HolidayTierTracker();
        var banner = scope.Load<TierThresholdCrossedOverlay>(OverlayTemplates.TierThresholdCrossedPath, session);
        Assert.False(banner.SceneObject.ActiveSelf);

        // The threshold's 1 selects the second reward tier, ranks 2 to 5, which gives the text
        // "2nd - 5th Place".
        session.TierTracker.CrossedTierThreshold.Fire(new HolidayTierTracker.TierThreshold(new LeagueRoomEntryModel("x", 100, null), 1));
        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Same(holiday.mechanics.rewardTiers[1], banner.tierRewards!.TierConfig);
        Assert.Equal("2nd - 5th Place", banner.tierRewards.tierPlaceText!.Text);
        // This tier sets only its ranks, and the chest stays hidden.
        Assert.False(banner.tierRewards.chestObject!.ActiveSelf);
    }

    [Fact]
    public void ABannerTriggeredAgainWhileShowingIsNotRestarted()
    {
        var session = scope.Session();
        session.AIVehicleSpawnStrategy = new AIVehicleSpawnStrategy();
        var banner = scope.Load<RivalAppearsOverlay>(OverlayTemplates.RivalAppearsPath, session);
        var rival = new LeagueRoomEntryModel("r", 100, null);
        session.AIVehicleSpawnStrategy.OnRivalSpawned.Fire(0, rival);
        scope.Ui.Host.StepSeconds(1.0);
        // Fired one second into the first showing, which is still running.
        session.AIVehicleSpawnStrategy.OnRivalSpawned.Fire(1, rival);
        Assert.True(banner.SceneObject.ActiveSelf);
        scope.Ui.Host.StepSeconds(1.2);
        // This is 2.2 seconds after the first event but only 1.2 after the second, so the banner
        // kept to its first timing.
        Assert.False(banner.SceneObject.ActiveSelf);

        // Once hidden, the banner can be triggered again; ignoring repeats applies only while it
        // shows.
        session.AIVehicleSpawnStrategy.OnRivalSpawned.Fire(2, rival);
        Assert.True(banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PreparingATextRasterisesItsGlyphsAtTheTextsSize()
    {
        // A font made just for this test starts with no glyphs rasterised, whatever other tests
        // have drawn.
        var font = Font.FromTrueType("prepared", File.ReadAllBytes(Fonts.FindFontFile()!));
        var label = new SceneObject("Text").AddComponent<Label>();
        label.Font = font;
        label.FontSize = 52;
        label.Text = "Rival!";
        Assert.False(font.Face!.IsRasterised('R', 52));
        OverlayWidget.PrecacheTexts([label]);
        Assert.True(font.Face.IsRasterised('R', 52));
        Assert.True(font.Face.IsRasterised('!', 52));
        // Glyphs are kept per size, so preparing 52 does nothing for 40.
        Assert.False(font.Face.IsRasterised('R', 40));
    }

    [Fact]
    public void TheRivalBannerPreparesTheGlyphsOfItsTextsAlthoughItIsHiddenFromItsStart()
    {
        var font = Font.FromTrueType("rival banner", File.ReadAllBytes(Fonts.FindFontFile()!));
        // Added to the layer without Init, which leaves time to swap in the fresh font before the
        // glyphs are prepared.
        var banner = scope.Ui.Root.AddTemplateToLayer(Resources.Load<RivalAppearsOverlay>(OverlayTemplates.RivalAppearsPath), scope.Ui.Root.HudLayer)!;
        // The argument true includes inactive children, and the first label with any text supplies
        // the glyph to look for.
        var title = banner.GetComponentsInChildren<Label>(true).First(l => l.Text.Length > 0);
        foreach (var label in banner.GetComponentsInChildren<Label>(true))
            label.Font = font;
        Assert.False(font.Face!.IsRasterised(title.Text[0], (int)title.FontSize));

        // Init has to prepare the glyphs itself, since it leaves the banner hidden and no frame is
        // drawn before the check.
        banner.Init(scope.Session());
        Assert.False(banner.SceneObject.ActiveSelf);
        Assert.True(font.Face.IsRasterised(title.Text[0], (int)title.FontSize));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. The last arm there is the default,
    /// so a new name needs an arm of its own or it would test the transformation end banner again.
    /// </summary>
    public static TheoryData<string> Banners =>
        ["flash", "boss", "league boss", "tier crossed", "rival", "next zone", "transformation", "transformation end"];

    /// <summary>Each banner listens to its race event while it lives, and no longer once it is destroyed.</summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void ADestroyedBannerNoLongerListensToTheRace(string name)
    {
        var session = scope.Session();
        // The session gets all three sources first, as the tier, rival and zone banners attach to
        // them while loading.
        session.TierTracker = new HolidayTierTracker();
        session.AIVehicleSpawnStrategy = new AIVehicleSpawnStrategy();
        session.WorldBuilderStrategy = new WorldBuilderStrategy();
        // Each arm pairs a banner with a question put to its event: does it still hold this
        // banner's handler? Delegates are equal when target and method match, so a newly made one
        // can find the one the banner registered.
        var (banner, listening) = name switch
        {
            "flash" => Bound<ScreenFlashOverlay>(OverlayTemplates.ScreenFlashPath, session,
                b => session.OnScreenFlash.HasTrigger(b.ShowOverlay)),
            "boss" => Bound<BossOverlay>(OverlayTemplates.BossPath, session,
                b => session.OnBossSpawned.HasTrigger(Handler<Action<VehicleModel>>(b, "OnBossSpawned"))),
            "league boss" => Bound<LeagueBossOverlay>(OverlayTemplates.LeagueBossPath, session,
                b => session.OnBossSpawned.HasTrigger(Handler<Action<VehicleModel>>(b, "OnBossSpawned"))),
            "tier crossed" => Bound<TierThresholdCrossedOverlay>(OverlayTemplates.TierThresholdCrossedPath, session,
                b => session.TierTracker.CrossedTierThreshold.HasTrigger(
                    Handler<Action<HolidayTierTracker.TierThreshold>>(b, "OnCrossedTierThreshold"))),
            "rival" => Bound<RivalAppearsOverlay>(OverlayTemplates.RivalAppearsPath, session,
                b => session.AIVehicleSpawnStrategy.OnRivalSpawned.HasTrigger(
                    Handler<Action<int, LeagueRoomEntryModel>>(b, "OnRivalSpawned"))),
            "next zone" => Bound<NextZoneOverlay>(OverlayTemplates.NextZonePath, session,
                b => session.WorldBuilderStrategy.OnZoneChanged.HasTrigger(
                    Handler<Action<ZoneTemplate?, ZoneNotifyTypes>>(b, "OnZoneChanged"))),
            "transformation" => Bound<TransformationOverlay>(OverlayTemplates.TransformationPath, session,
                b => session.OnTransformationSpawned.HasTrigger(Handler<Action<VehicleModel>>(b, "OnTransformationSpawned"))),
            _ => Bound<TransformationEndOverlay>(OverlayTemplates.TransformationEndPath, session,
                b => session.OnTransformationDestroyed.HasTrigger(Handler<Action<VehicleModel>>(b, "OnTransformationDestroyed"))),
        };
        // Without this check the last assertion would also pass for a banner that had never
        // listened.
        Assert.True(listening());

        SceneObject.Destroy(banner.SceneObject);
        // One frame is stepped after Destroy, so the banner has until then to detach from its
        // event.
        scope.Ui.Host.Step();

        Assert.False(listening());
    }

    /// <summary>
    /// Keeps the banner's own type inside the closure and returns the base type, so the arms of the
    /// switch share one tuple type. The closure can still be called after the banner is destroyed,
    /// as it only compares handlers.
    /// </summary>
    private (OverlayWidget Banner, Func<bool> Listening) Bound<T>(string path, GameSessionModel session, Func<T, bool> listening)
        where T : OverlayWidget
    {
        var banner = scope.Load<T>(path, session);
        return (banner, () => listening(banner));
    }

    /// <summary>
    /// Binds an instance method by its name, non-public ones included. The names are plain strings,
    /// so renaming a handler in a banner still compiles, but this call then throws when the test
    /// runs.
    /// </summary>
    private static T Handler<T>(object target, string method) where T : Delegate =>
        (T)Delegate.CreateDelegate(typeof(T), target, method);
}
