using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;
using Xunit.Abstractions;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// A league race on the shipped content from the first tap to the end, played by a scripted driver, its contacts
/// coming from the views' colliders through the engine's contact pass, replayed from the same seed, frame delta and input script.
/// </summary>
public sealed class WholeRaceTests(ITestOutputHelper output) : GameTest
{
    // Re-chosen when the league board's bots started drawing their looks from the shared source, and again when
    // contacts came to be found by the views' colliders sized by the art: each time the same seed then ran a different race, one
    // that ended before any rival was met. Chosen again when the first league's road came to run into the suburbs: the
    // old seed's car then outlived the league boss. Chosen again when the shipped content came to hold body kits, which the
    // league board's bots draw from the shared source too: the old seed's race ended before any rival was met.
    private const int Seed = 18;
    private const int MaxFrames = 60 * 60 * 20;
    // Four rivals are queued above the player from this level on.
    private const int PlayerLevel = 4;

    private readonly ConfigAccessScope scope = new();
    protected override CultureInfo Culture => CultureScope.EnglishCulture;

    public override void Dispose()
    {
        InputState.Source = null!;
        EngineRandom.SetSource(null);
        scope.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ALeagueRaceRunsFromStartingToTerminatedAndReplaysFrameForFrame()
    {
        var first = RunRace();
        var second = RunRace();
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Hash, second.Hash);
        // Printed so that a change meant to leave the race alone (a faster path, say) can be checked against it.
        output.WriteLine($"trace hash {first.Hash:x16}");
    }

    [Fact]
    public void TheFirstLeaguesRoadRunsFromTheDesertIntoTheSuburbs()
    {
        var race = StartLeagueRace();
        var session = race.Session;
        var zones = session.LeagueRoom!.Zones_id;
        Assert.Equal("zone-desert", session.ActiveZoneTemplate?.id);
        var entered = new List<string?>();
        session.WorldBuilderStrategy!.OnZoneChanged.AddListener((_, _) => entered.Add(session.ActiveZoneTemplate?.id));
        race.Input.Tap(new Vector2(540, 960));
        race.Host.Step();
        session.SetState(State.Playing);
        race.Driver.Engage();
        // The driver alone may lose its car before the zone's time is up; a car that cannot be worn down drives
        // on until the road changes zone, boss or no boss.
        var car = session.PlayerVehicle!;
        for (var frame = 0; frame < MaxFrames && entered.Count == 0 && session.State == State.Playing; frame++)
        {
            car.Health.CurrentHealth = car.Health.MaxHealth;
            race.Driver.Run(session);
            race.Host.Step();
        }

        Assert.Equal(State.Playing, session.State);
        Assert.Equal([zones[1]], entered);
        Assert.Equal("zone-suburbs", session.ActiveZoneTemplate?.id);
        // Not before the zone's time on the road.
        Assert.True(session.NextZoneTraveller >= 1f, "traveller " + session.NextZoneTraveller);
        Assert.Contains(scope.Log.Calls, c => c.Message.Contains("Zone change from zone-desert to zone-suburbs", StringComparison.Ordinal));
        race.Player.Dispose();
    }

    private sealed record RaceRun(ulong Hash, int Frames);

    private sealed record LeagueRace(App App, PlayerProfile Player, GameSessionModel Session, HeadlessHost Host,
        ScriptedInputSource Input, LaneDriver Driver, FakeRaceProfile Stats);

    /// <summary>A first-league race on the shipped content, built and standing at its start, its driver not yet engaged.</summary>
    private static LeagueRace StartLeagueRace()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EngineRandom.SetSource(null);
        EngineRandom.InitState(Seed);
        ServerTime.Instance = new FixedServerTime(new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc));
        LangScope.Start("en");
        var input = new ScriptedInputSource();
        var driver = new LaneDriver(input, new Vector2(540, 700));
        InputState.Source = driver;
        var host = new HeadlessHost();
        var stats = new FakeRaceProfile();
        var player = new PlayerProfile { LocalQuarn = "me", Name = "Me", ProfileImage = "ProfileImages/me", LeagueTier = 1 };
        player.Resources.Set(ResourceType.Level, PlayerLevel, RewardTerminal.Unknown);
        var app = TestApp.Make(player).With(a =>
        {
            a.RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>();
            a.RaceProfile = stats;
        });
        App.Instance = app;
        var config = GameConfigHandler.Instance.Data;
        Assert.Contains(config.LeagueRoomDatabase, r => r != null && r.Tier == player.LeagueTier);
        // No backend answer: the race refreshes the league board, which fills it with bots and the player's own row.
        var board = new LeaderboardModel(new LeagueRoomModelSettings());
        board.ClearCache();
        var settings = new RaceSettings
        {
            PlayerVehicle = new VehicleProfileTO
            {
                id = "v1",
                Template = config.GlobalConfig!.StartingVehicle_id,
                Upgrades =
                [
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = 0 },
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.MainWeapon1, level = 0 },
                    new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Armor, level = 0 },
                ],
            },
            ScoreStat = StatType.TotalScore,
            UseLeagueRoom = true,
            BossesEnabled = true,
            TransformationsEnabled = true,
            MaxContinues = 0,
            LeaderboardModel = board,
        };
        app.Race.StartRace(settings);
        for (var frame = 0; frame < 60 && app.Race.GameRunner?.GameSession?.State != State.Starting; frame++)
            host.Step();
        var session = app.Race.GameRunner!.GameSession!;
        Assert.Equal(State.Starting, session.State);
        Assert.Equal(LeaderboardHelpers.OfflineBotCount + 1, board.Entries.Count);
        return new LeagueRace(app, player, session, host, input, driver, stats);
    }

    private RaceRun RunRace()
    {
        var (app, player, session, host, input, driver, stats) = StartLeagueRace();
        var hash = new TraceHash();
        var frames = 0;
        var bosses = 0;
        var sequences = 0;
        var drops = 0;
        var rivalsPassed = 0;
        var collected = 0;
        var rivalsSpawned = 0;
        int vehicleContacts = 0, shotHits = 0, pickupContacts = 0, obstacleContacts = 0;
        session.OnVehicleHitsVehicle.AddListener(_ => vehicleContacts++);
        session.OnBulletHitsVehicle.AddListener(_ => shotHits++);
        session.OnPickupHitsVehicle.AddListener(_ => pickupContacts++);
        session.OnObstacleHitsVehicle.AddListener(_ => obstacleContacts++);
        session.AIVehicleSpawnStrategy!.SpawnObstacle.AddListener(_ => sequences++);
        session.OnBossSpawned.AddListener(_ => bosses++);
        session.AIVehicleSpawnStrategy!.OnRivalSpawned.AddListener((_, _) => rivalsSpawned++);
        session.PickupSpawnStrategy!.OnPickupSpawned.AddListener((_, _) => drops++);
        session.PickupSpawnStrategy.OnPickupCollected.AddListener((_, _) => collected++);
        session.RivalTracking!.RivalChanged.AddListener(t => rivalsPassed += t.LastRival != null && t.LastRival != t.PlayerLeagueEntry ? 1 : 0);
        for (; frames < MaxFrames && session.State is not (State.Finished or State.Terminated); frames++)
        {
            if (frames == 0)
            {
                input.Tap(new Vector2(540, 960));
            }
            else if (frames == 1)
            {
                session.SetState(State.Playing);
                driver.Engage();
            }
            driver.Run(session);
            host.Step();
            hash.Add(session);
        }
        var xp = session.SessionResources.Get(ResourceType.Xp);
        var dodges = stats.GetStat(StatType.VehiclesDodged, StatScopeType.Global);
        var destroyed = stats.GetStat(StatType.VehiclesDestroyed, StatScopeType.Global);
        output.WriteLine($"{frames} frames, distance {session.DistanceTravelled:F0}, score {session.TotalScore}, {rivalsPassed} rivals passed, "
            + $"{rivalsSpawned} rivals met, {session.RivalsBeaten.Count} beaten, {bosses} bosses, {sequences} obstacle sequences, {destroyed} enemies destroyed, "
            + $"{drops} pickups dropped, {collected} collected, {xp} experience, {dodges} dodges; contacts: {vehicleContacts} vehicles, "
            + $"{shotHits} shots, {pickupContacts} pickups, {obstacleContacts} obstacles");
        // The player's car is worn down and, with no continues, the race ends on its own.
        Assert.Equal(State.Finished, session.State);
        Assert.True(session.DistanceTravelled > 0f && session.TotalScore > 0, "score " + session.TotalScore);
        Assert.True(rivalsPassed > 0 && rivalsSpawned > 0, "no rival passed or met");
        Assert.True(session.RivalsBeaten.Count > 0, "no rival beaten");
        Assert.True(bosses > 0, "no boss");
        Assert.True(sequences > 0 && session.LastObstacleSpawned != "none", "no obstacle sequence");
        Assert.True(destroyed > 0 && shotHits > 0, "no enemy shot down");
        Assert.True(vehicleContacts > 0 && pickupContacts > 0, "no car or pickup touched");
        Assert.True(dodges > 0, "no dodge");
        Assert.True(drops > 0 && collected > 0, "no loot collected");
        Assert.True(xp > 0, "no experience");
        session.SetState(State.Terminated);
        host.Step(2);
        Assert.Null(app.Race.GameRunner);
        player.Dispose();
        return new RaceRun(hash.Value, frames);
    }
}
