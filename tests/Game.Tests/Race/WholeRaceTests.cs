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

namespace Halberon.Game.Tests.Race;

/// <summary>
/// A league race on the shipped content from the first tap to the end, replayed from the same seed, frame delta and
/// input script.
/// </summary>
[Collection("Global")]
public sealed class WholeRaceTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 20261226;
    private const int MaxFrames = 60 * 60 * 20;
    private const int EndFrame = 60 * 60 * 5;

    private readonly ConfigAccessScope scope = new();
    private readonly CultureScope culture = CultureScope.English();

    public void Dispose()
    {
        App.Instance = null;
        InputState.Source = null!;
        ServerTime.Instance = null;
        EngineRandom.SetSource(null);
        culture.Dispose();
        scope.Dispose();
    }

    [Fact]
    public void ALeagueRaceRunsFromStartingToTerminatedAndReplaysFrameForFrame()
    {
        var first = RunRace();
        output.WriteLine(first.Summary);
        var second = RunRace();
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Hash, second.Hash);
    }

    private sealed record RaceRun(ulong Hash, int Frames, string Summary);

    private RaceRun RunRace()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EngineRandom.SetSource(null);
        EngineRandom.InitState(Seed);
        ServerTime.Instance = new FixedServerTime(new DateTime(2026, 12, 26, 12, 0, 0, DateTimeKind.Utc));
        LangScope.Start("en");
        var input = new ScriptedInputSource();
        InputState.Source = input;
        var host = new HeadlessHost();
        var stats = new FakeRaceProfile();
        var player = new PlayerProfile { LocalQuarn = "me", Name = "Me", ProfileImage = "ProfileImages/me", LeagueTier = 1 };
        var app = new App
        {
            RoutineRunner = new SceneObject("AppRoutines").AddComponent<HalberonRoutineRunner>(),
            RaceProfile = stats,
            Profile = player,
        };
        App.Instance = app;
        var config = GameConfigHandler.Instance.Data;
        Assert.Contains(config.LeagueRoomDatabase, r => r != null && r.Tier == player.LeagueTier);
        var board = new LeaderboardModel();
        LeaderboardHelpers.GenerateLeaderboardBots(14, 60, 2, board.Entries, static (quarn, score, info) => new LeagueRoomEntryModel(quarn, score, info));
        board.Entries.Add(new LeagueRoomEntryModel("me", 0, new LeagueRoomPlayerInfoTO { Level = 1 }));
        LeaderboardHelpers.SortLeaderboard(board.Entries, e => e.Quarn, e => e.Score);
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
        for (var frame = 0; frame < 60 && app.Race.Runner?.GameSession?.State != State.Starting; frame++)
            host.Step();
        var runner = app.Race.Runner!;
        var session = runner.GameSession!;
        Assert.Equal(State.Starting, session.State);

        var hash = new TraceHash();
        var frames = 0;
        var bosses = 0;
        var sequences = 0;
        var drops = 0;
        var rivalsPassed = 0;
        session.AIVehicleSpawnStrategy!.SpawnObstacle.AddListener(_ => sequences++);
        session.OnBossSpawned.AddListener(_ => bosses++);
        session.PickupSpawnStrategy!.OnPickupSpawned.AddListener((_, _) => drops++);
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
                input.PointerDown(new Vector2(540, 700));
            }
            else if (frames % 90 == 0)
            {
                input.MovePointer(new Vector2(frames % 180 == 0 ? 200 : 880, 700));
            }
            // Contacts come from the views; until they exist the script lands the blows they would report.
            if (frames % 120 == 60)
                KillFirstEnemy(session);
            if (frames == EndFrame)
                session.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "script"), true);
            host.Step();
            hash.Add(session);
        }
        Assert.Equal(State.Finished, session.State);
        Assert.True(session.DistanceTravelled > 0f && session.TotalScore > 0, "score " + session.TotalScore);
        Assert.True(rivalsPassed > 0, "no rival passed");
        Assert.True(bosses > 0, "no boss");
        Assert.True(sequences > 0 && session.LastObstacleSpawned != "none", "no obstacle sequence");
        Assert.True(drops > 0, "no loot");
        var summary = $"frames {frames} distance {session.DistanceTravelled} score {session.TotalScore} rivals passed {rivalsPassed} "
            + $"bosses {bosses} sequences {sequences} last {session.LastObstacleSpawned} drops {drops} "
            + $"destroyed {stats.GetStat(StatType.VehiclesDestroyed, StatScopeType.Global)} rivals killed {stats.GetStat(StatType.RivalsKilled, StatScopeType.Global)}";
        session.SetState(State.Terminated);
        host.Step(2);
        Assert.Null(app.Race.Runner);
        App.Instance = null;
        player.Dispose();
        return new RaceRun(hash.Value, frames, summary);
    }

    private static void KillFirstEnemy(GameSessionModel race)
    {
        foreach (var vehicle in race.Vehicles)
        {
            if (vehicle.Team == Teams.Enemy && vehicle.Health.IsAlive)
            {
                vehicle.Health.Kill(new DamageSource(DamageSources.Collision, "script"), true);
                return;
            }
        }
    }

    /// <summary>FNV-1a over each frame's race state, bit for bit.</summary>
    private sealed class TraceHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(GameSessionModel race)
        {
            Mix((int)race.State);
            Mix(race.DistanceTravelled);
            Mix(race.TotalScore);
            Mix((int)race.SpawnState);
            Mix(race.RivalsBeaten.Count);
            foreach (var vehicle in race.Vehicles)
            {
                Mix(vehicle.Runner.Position);
                Mix(vehicle.Runner.Distance);
                Mix(vehicle.Health.CurrentHealth);
            }
            foreach (var pickup in race.Pickups)
            {
                Mix(pickup.Runner.Position);
                Mix(pickup.Runner.Distance);
            }
            foreach (var obstacle in race.Obstacles)
            {
                Mix(obstacle.Runner.Position);
                Mix(obstacle.Runner.Distance);
            }
            foreach (var projectile in race.Projectiles)
            {
                Mix(projectile.Runner.Position);
                Mix(projectile.Runner.Distance);
            }
        }

        private void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

        private void Mix(long value)
        {
            for (var i = 0; i < 8; i++)
            {
                Value ^= (byte)(value >> (i * 8));
                Value *= 1099511628211UL;
            }
        }
    }
}
