/*
 * Runs a race that plays itself, so the HUD and the overlay banners can be watched without a real
 * session. Build registers art and text, makes the race model, hands it to the HUD and to one
 * widget per banner, and only then switches the race to Playing. From there HudDemoDriver raises
 * distance, score and cash each frame and fires one race event per interval. The driver does not
 * call the banners itself: what links them is the race model that each widget received through
 * Init.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The playing HUD and the race's banners over the boxes race: the player's row and the rival's, cash counting up,
/// the health bar, and a banner in turn every few seconds (a rival, the next zone, a transformation's flash and
/// banner, its end with the cash it earned, a boss).
/// </summary>
internal static class HudDemo
{
    public const string Name = "hud";

    /// <summary>Seconds between two banners, in game time; the first comes half a second in.</summary>
    public const float BannerInterval = 3f;

    /// <summary>
    /// Order matters here: the app start supplies the UI root, and art and language are set up
    /// before the first template is loaded. The language callback always answers "en", whatever the
    /// machine's own setting.
    /// </summary>
    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(12, 14, 22, 255);
        var root = DemoApp.Start().RootUI!;
        GameArt.RegisterAll();
        Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), () => "en");

        // The id "me" is repeated in the last row of the board made in CreateRace; change both
        // together, since only the string ties the profile to its row.
        var player = new PlayerProfile { LocalQuarn = "me", Name = "You" };
        var race = CreateRace(player);
        var hud = root.AddTemplateToHud(Resources.Load<PlayingHUD>(HudTemplates.PlayingPath))!;
        hud.Init(race);
        var banners = new OverlayWidget[]
        {
            Banner<ScreenFlashOverlay>(root, OverlayTemplates.ScreenFlashPath, race),
            Banner<RivalAppearsOverlay>(root, OverlayTemplates.RivalAppearsPath, race),
            Banner<NextZoneOverlay>(root, OverlayTemplates.NextZonePath, race),
            Banner<TransformationOverlay>(root, OverlayTemplates.TransformationPath, race),
            Banner<TransformationEndOverlay>(root, OverlayTemplates.TransformationEndPath, race),
            Banner<BossOverlay>(root, OverlayTemplates.BossPath, race),
        };
        // Comes after the HUD and the banners have had Init, so they already hold the race when
        // its state changes.
        race.SetState(GameSessionModel.GameState.Playing);
        var driver = new SceneObject("HudDemo").AddComponent<HudDemoDriver>();
        driver.Race = race;
        driver.Banners = banners;
        new SceneObject("Road").AddComponent<RaceDemoDriver>().Race = race;
    }

    /// <summary>
    /// Loads the template at the path, adds it to the HUD layer and binds it to the race before
    /// returning it, so no banner is left without its model. The path must lead to a template of
    /// type T.
    /// </summary>
    private static T Banner<T>(RootUI root, string path, GameSessionModel race) where T : OverlayWidget
    {
        var banner = root.AddTemplateToHud(Resources.Load<T>(path))!;
        banner.Init(race);
        return banner;
    }

    /// <summary>A timed transformation with the art of the game's tank.</summary>
    public static readonly VehicleTemplate Tank = new()
    {
        id = "transform-tank", name = "Battle Tank", health = 300, speed = 900f, worldSize = 220f, permanent = false, duration = 2.5f,
        playerDriveDistance = 320f, handlingType = HandlingType.Input, handlingDirection = HandlingDirection.Horizontal,
    };

    /// <summary>The boxes race with a player, a three-row leaderboard and a running score.</summary>
    private static GameSessionModel CreateRace(PlayerProfile player)
    {
        // Only the settings of the boxes race are kept; the model itself is built anew below, so
        // that it belongs to this player.
        var settings = RaceDemo.CreateRace().Settings;
        settings.Config!.GlobalConfig = new GlobalConfig { DistanceScoreMod = 0.25f, PlayerLevelScoreMultiplier = 0f };
        // Matches the two rows that stand above the player on the board below, with 2400 and 900
        // against 0.
        settings.NumRivalsAbove = 2;
        // The transformation is later created from a profile that carries just the tank's id, so
        // the tank has to be in this database to be found.
        settings.Config.PlayerVehicleDatabase = [.. settings.Config.PlayerVehicleDatabase, Tank];
        var race = new GameSessionModel(player, null, settings);
        var input = new PlayerInputController();
        race.InputController = input;
        input.Init(race);
        race.WorldBuilderStrategy = new WorldBuilderStrategy();
        race.WorldBuilderStrategy.Init(race);
        race.AIVehicleSpawnStrategy = new AIVehicleSpawnStrategy();
        race.ScoreTracking = new ScoreTracker(race, StatType.None);
        race.RivalTracking = new RivalTracker();
        race.RivalTracking.Init(race, new DemoBoard(
            new LeagueRoomEntryModel("ace", 2400, new LeagueRoomPlayerInfoTO { Name = "Ace Vantor", ProfileImage = "Bots/Bot4" }),
            new LeagueRoomEntryModel("rook", 900, new LeagueRoomPlayerInfoTO { Name = "Rook Ellery", ProfileImage = "Bots/Bot7" }),
            new LeagueRoomEntryModel("me", 0, new LeagueRoomPlayerInfoTO { Name = "You", ProfileImage = "Bots/Bot1" })));
        // The player is spawned last, once input, world builder, score and rival tracking are in
        // place. The boss turn of the driver relies on the vehicle this creates.
        race.SpawnPlayer();
        race.SpeedDifficultyMultiplier = 1f;
        return race;
    }

    /// <summary>
    /// A fixed board held in memory: it copies the given rows into a list in the order passed,
    /// highest score first, and does no sorting.
    /// </summary>
    private sealed class DemoBoard(params LeagueRoomEntryModel[] entries) : ILeaderboardModel
    {
        public List<LeagueRoomEntryModel> Entries { get; } = [.. entries];

        public ILeaderboardModelSettings Settings { get; } = new LeagueRoomModelSettings();
    }
}

/// <summary>Counts the race's score and cash up and brings on one banner after another.</summary>
internal sealed class HudDemoDriver : Behaviour
{
    /// <summary>
    /// Game seconds to the next banner. Starting from 0.5 and reset to 3, banners come at about
    /// 0.5, 3.5 and 6.5 seconds, and a round of five takes about 15.
    /// </summary>
    private float untilBanner = 0.5f;
    private int next;
    /// <summary>
    /// The vehicle made in turn 2, kept so that turn 3 can destroy that same one; null between
    /// rounds.
    /// </summary>
    private VehicleModel? transformation;

    public GameSessionModel? Race;
    public OverlayWidget[] Banners = [];

    protected override void Update()
    {
        var race = Race;
        if (race == null)
            return;
        var dt = EngineTime.DeltaTime;
        race.DistanceTravelled += 900f * dt;
        race.ScoreTracking?.Tick(dt);
        race.RivalTracking?.Tick(dt);
        // One unit per frame, not scaled by the frame time: 60 frames add 60, however long they
        // took.
        race.SessionResources.Add(ResourceType.SoftCurrency1, 1, RewardTerminal.RacePickup);
        untilBanner -= dt;
        if (untilBanner > 0f)
            return;
        untilBanner = HudDemo.BannerInterval;
        // The remainder picks the turn and the increment follows, so the calls run 0, 1, 2, 3, 4
        // and then 0 again.
        Announce(race, next++ % 5);
    }

    private void Announce(GameSessionModel race, int which)
    {
        switch (which)
        {
            case 0:
                race.AIVehicleSpawnStrategy?.OnRivalSpawned.Fire(1, race.RivalTracking!.CurrentRival!);
                break;
            case 1:
                // Announces the zone the race is already in; the zone itself does not change.
                race.WorldBuilderStrategy?.OnZoneChanged.Fire(race.ActiveZoneTemplate, WorldBuilderStrategy.ZoneNotifyTypes.Difficulty);
                break;
            case 2:
                transformation = race.CreateVehicleModel(true, true, new VehicleProfileTO { id = "tank", Template = HudDemo.Tank.id });
                transformation.Team = Teams.Friendly;
                // The assignment runs from right to left, so the maximum is set to 300 before the
                // current health is.
                transformation.Health.CurrentHealth = transformation.Health.MaxHealth = HudDemo.Tank.health;
                race.OnTransformationSpawned.Fire(transformation);
                break;
            case 3:
                if (transformation != null)
                    race.DestroyVehicleModel(transformation);
                transformation = null;
                break;
            // The player's own vehicle stands in for the boss in both events, so no extra vehicle
            // has to be made or removed.
            default:
                // Announced and beaten at once: a boss on the road would hold the score still.
                race.OnBossSpawned.Fire(race.PlayerVehicle!);
                race.OnBossDefeated.Fire(race.PlayerVehicle!);
                break;
        }
    }
}
