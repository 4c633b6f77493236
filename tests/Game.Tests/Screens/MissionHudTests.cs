/*
 * Plays the missions HUD and the mission-complete banner against a live session, measuring their
 * timing in engine time. Load must come first in a test: it fills the configuration, creates the
 * shared profile and session, puts the requested prefab on the HUD layer and initialises it. The
 * HUD tests then move the session to Missions and step the host until it reaches Finished, while
 * the banner test completes its mission by raising a stat. The last test compares listener counts
 * on the profile's event bus around the destruction of both widgets.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Screens;

/// <summary>The race's missions screen, from the shipped template, and the banner of a mission completed in the race.</summary>
public sealed class MissionHudTests : UiTest
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Legacy gives this path to its templates, but only the banner test registers a sprite under
    /// it.
    /// </summary>
    private const string IconPath = "Tests/MissionHud/Icon";
    private readonly ManualServerTime clock = new();
    private PlayerProfile? profile;
    private GameSessionModel? session;

    public MissionHudTests()
        : base(fixedDelta: Frame)
    {
        // The server clock is a static, so it is replaced before a test body can build a profile
        // or session.
        ServerTime.Instance = clock;
    }

    public override void Dispose()
    {
        // The profile goes before the UI root it was used with, and is still null if Load never
        // got as far as creating it.
        profile?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// One star per mission is what makes two completed missions worth two stars, and Amount 5 is
    /// the figure the banner test adds to its stat.
    /// </summary>
    private static MissionTemplate Legacy(string id) => new()
    {
        id = id, Stat = StatType.VehiclesDestroyed, Amount = 5, NumStars = 1, MaxLevel = 99, MissionCategory = MissionCategoryType.Legacy,
        Name = LangScope.Text(id + "-name", ("en", "Mission " + id)), Desc = LangScope.Text(id + "-desc", ("en", "Do {0}")),
        Icon = IconPath,
        Rewards = [new Resource { type = ResourceType.SoftCurrency1, amount = 10 }],
    };

    /// <summary>
    /// Builds a fresh profile and session on each call, so a second call would leave the first
    /// widget attached to the old ones.
    /// </summary>
    private T Load<T>(string path, params (MissionTemplate Template, bool Complete)[] missions) where T : Component
    {
        var all = missions.Select(m => m.Template).ToArray();
        Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig { ActiveMissionCount = 3, JobRechargeSeconds = 600 },
            MissionDatabase = all,
            MissionRankDatabase = [new MissionRankTemplate { id = "r", name = "Rookie", starCount = 5 }],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        });
        LangScope.Database([.. all.SelectMany(m => new[] { m.Name!, m.Desc! })]).RegisterToRoot(Ui.Config.Game.Data.Root, true);
        var app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        // The rank needs five stars, so the two earned in the longest test do not fill it.
        profile.Missions.MissionRank = Ui.Config.Game.Data.MissionRankDatabase[0];
        foreach (var (template, complete) in missions)
        {
            // A complete record carries its full amount, 5 of 5, and an open one starts at 0.
            // Neither is marked resolved, which is left for the screen to do.
            var record = new MissionEntryTO { Mission = template.id, Active = true, Complete = complete, Current = complete ? template.Amount : 0 };
            profile.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(record, template));
        }
        session = new GameSessionModel(profile, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        var made = SceneObject.Instantiate(Resources.Load<T>(path)!, Ui.Root.HudLayer.SceneObject);
        // The two kinds of widget share no Init here, so the runtime type picks the call; a T that
        // is neither comes back uninitialised.
        if (made is BaseHUD hud)
            hud.Init(session);
        else if (made is OverlayWidget overlay)
            overlay.Init(session);
        Ui.Host.Step();
        return made;
    }

    /// <summary>
    /// Returns game seconds rather than wall time, counted from the moment the state is set.
    /// </summary>
    private double UntilFinished()
    {
        var start = EngineTime.TimeAsDouble;
        session!.SetState(GameState.Missions);
        Assert.True(Ui.Host.StepUntil(() => session.State == GameState.Finished, 900), "the race never finished");
        return EngineTime.TimeAsDouble - start;
    }

    /// <summary>
    /// The only mission is incomplete, so there is no row to play: the race must end within three
    /// frames (0.05 s) with the screen hidden.
    /// </summary>
    [Fact]
    public void WithNothingToResolveTheRaceFinishesAtOnce()
    {
        var hud = Load<MissionHUD>(HudTemplates.MissionPath, (Legacy("open"), false));

        Assert.InRange(UntilFinished(), 0, 3 * Frame);
        Assert.False(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TwoMissionsResolveAtOnceThenTheirRowsAndStarsPlayInTurnBeforeTheRaceFinishes()
    {
        var hud = Load<MissionHUD>(HudTemplates.MissionPath, (Legacy("a"), true), (Legacy("b"), true), (Legacy("open"), false));
        var stars = hud.MissionStar!.MissionObject!;

        session!.SetState(GameState.Missions);
        Ui.Host.Step(2);
        // Both missions are resolved while the counter still shows 0, so the profile is settled
        // before the animation and does not depend on it.
        Assert.All(profile!.Missions.ActiveMissions.Take(2), m => Assert.True(m.Entry.Resolved));
        Assert.Equal(0, stars.CurrentCount);
        var took = UntilFinishedFromNow();

        // 1.2 s, then a star (0.35 s) and a row (0.15 s) for each mission, then 2.5 s after the list's refresh.
        Assert.InRange(took, 1.2 + 2 * (0.35 + 0.15) + 2.5 - 4 * Frame, 1.2 + 2 * (0.35 + 0.15) + 2.5 + 6 * Frame);
        // The open third mission adds nothing, so the counter and the profile's own stars agree on
        // two.
        Assert.Equal(2, stars.CurrentCount);
        Assert.Equal(2, profile.Resources.Get(ResourceType.MissionStars));
    }

    /// <summary>
    /// Sets no state itself: the caller has already done so and stepped twice, hence the start
    /// moved back two frames.
    /// </summary>
    private double UntilFinishedFromNow()
    {
        var start = EngineTime.TimeAsDouble - 2 * Frame;
        Assert.True(Ui.Host.StepUntil(() => session!.State == GameState.Finished, 900), "the race never finished");
        return EngineTime.TimeAsDouble - start;
    }

    [Fact]
    public void AMissionCompletedInTheRaceShowsTheBannerWithItsNameAndIcon()
    {
        var icon = Engine.Rendering.Sprite.Create(new Engine.Rendering.Texture2D(8, 8), new Rect(0, 0, 8, 8), new System.Numerics.Vector2(0.5f, 0.5f), 100f, "icon", System.Numerics.Vector4.Zero);
        Resources.RegisterSprite(IconPath, icon);
        var banner = Load<MissionCompleteOverlay>(RacePresentation.MissionCompleteOverlayPath, (Legacy("kills"), false));
        LangScope.Start("en", LangScope.Database(LangScope.Text("kills-name", ("en", "Mission kills"))));
        Assert.False(banner.SceneObject.ActiveSelf);

        // Progress goes from 0 to the required 5 through the stat alone, so the banner has to
        // react to the completion by itself.
        profile!.Stats.Add(StatType.VehiclesDestroyed, 5);
        Ui.Host.Step();

        Assert.True(banner.SceneObject.ActiveSelf);
        Assert.Equal("kills", banner.Mission!.Template!.id);
        Assert.Equal("Mission kills", banner.Name!.Text);
        Assert.Same(icon, banner.Picture!.Sprite);
        Assert.True(Ui.Host.StepUntil(() => !banner.SceneObject.ActiveSelf, 300), "the banner stayed");
    }

    [Fact]
    public void ADestroyedScreenAndBannerStopListening()
    {
        var hud = Load<MissionHUD>(HudTemplates.MissionPath, (Legacy("a"), false));
        // Made by hand on the session Load created, so that both widgets listen to the same bus.
        var banner = SceneObject.Instantiate(Resources.Load<MissionCompleteOverlay>(RacePresentation.MissionCompleteOverlayPath)!, Ui.Root.HudLayer.SceneObject);
        banner.Init(session!);
        var bus = profile!.EventBus;
        var before = (bus.CountListeners<MissionResolved>(), bus.CountListeners<MissionComplete>());

        SceneObject.Destroy(hud.SceneObject);
        SceneObject.Destroy(banner.SceneObject);
        Ui.Host.Step();

        // Each count must fall by exactly one, which also shows that other listeners were left
        // alone.
        Assert.Equal((before.Item1 - 1, before.Item2 - 1), (bus.CountListeners<MissionResolved>(), bus.CountListeners<MissionComplete>()));
    }
}
