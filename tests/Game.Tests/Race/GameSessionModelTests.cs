/*
 * Checks the race's model on its own, without an app or running frames. Most tests build a
 * GameSessionModel from fixture settings and a fake profile, call its methods or fire its events
 * by hand, and read the outcome from the session, the profile's stats and purse, its event bus or
 * the recorded log. Passing time is imitated by calling GameRunner.ApplyDifficultyRamps with a
 * chosen time step. The experience and continue-cost rules are partly tested directly, without a
 * session.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using State = Halberon.Game.Race.GameSessionModel.GameState;
using Result = Halberon.Game.Race.GameSessionModel.ContinueRaceResult;

namespace Halberon.Game.Tests.Race;

public sealed class GameSessionModelTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();

    public GameSessionModelTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
    }

    public override void Dispose()
    {
        EngineLoop.Reset();
        Logger.Init([new ConsoleLogger()], 8);
        base.Dispose();
    }

    /// <summary>
    /// Without arguments the session has no continue limit and no continue costs. Sessions made in
    /// one test share the same fake profile, and with it the purse, the stats and the event bus.
    /// </summary>
    private GameSessionModel Session(int maxContinues = -1, params Resource[] costs) =>
        new(null, null, RaceFixture.Settings(profile, maxContinues, costs));

    [Fact]
    public void ConstructionAnnouncesInitialising()
    {
        var changes = new List<GameStateChange>();
        // The listener has to be on the bus before the session exists, because the change from
        // Invalid to Initialising is announced from the constructor.
        profile.Bus.AddListener<GameStateChange>(changes.Add);
        var session = Session();
        var change = Assert.Single(changes);
        Assert.Equal((session, State.Invalid, State.Initialising), (change.gameSessionModel, change.oldState, change.newState));
    }

    [Theory]
    [InlineData(State.Playing, "Invalid game state change from Playing to Playing")]
    [InlineData(State.Finished, "Invalid game state change from Finished to Finished")]
    public void RepeatingTheStateIsRefusedAndFiresNothing(State state, string message)
    {
        var session = Session();
        // The first change is accepted, even straight from Initialising to Finished. The listeners
        // and the cleared log come after it, so they see nothing but the repeat.
        session.SetState(state);
        var commands = 0;
        var events = 0;
        session.OnStateChanged.AddListener(_ => commands++);
        profile.Bus.AddListener<GameStateChange>(_ => events++);
        log.Calls.Clear();

        session.SetState(state);

        var call = Assert.Single(log.Calls);
        Assert.Equal((LogLevel.Error, "Game", 48, message), (call.Level, call.Channel, call.ErrorCode, call.Message));
        Assert.Equal((0, 0, state), (commands, events, session.State));
    }

    [Fact]
    public void AChangeFiresTheCommandThenTheEventWithBothStates()
    {
        var session = Session();
        // Both listeners write into one list, so their relative order is tested too. The command
        // carries the new state alone, the bus event both.
        var order = new List<string>();
        session.OnStateChanged.AddListener(s => order.Add("command " + s));
        profile.Bus.AddListener<GameStateChange>(c => order.Add($"event {c.oldState}->{c.newState}"));
        session.SetState(State.Starting);
        Assert.Equal(["command Starting", "event Initialising->Starting"], order);
    }

    /// <summary>
    /// The costs are looked up by the number of continues already bought: 0 gives 10, 1 gives 25.
    /// From 2 on the list has run out and its last entry goes on being used.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 25)]
    [InlineData(2, 25)]
    [InlineData(7, 25)]
    public void TheLastContinueCostRepeats(int continuesBought, int expected)
    {
        var session = Session(-1, RaceFixture.Cost(10), RaceFixture.Cost(25));
        // Enough for the longest row, where seven continues cost 10 + 6 * 25 = 160.
        profile.Held[ResourceType.PremiumCurrency] = 1000;
        for (var i = 0; i < continuesBought; i++)
            Assert.Equal(Result.Success, session.ContinueRace(OpTypes.Real));
        Assert.Equal(expected, session.GetCurrentContinueCost()!.amount);
        Assert.Equal(continuesBought, session.ContinueCount);
    }

    /// <summary>
    /// The limit is compared with the continues already bought: with a limit of 2, one bought still
    /// permits another and two do not. A limit of -1 switches the test off.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 50, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void MaxContinuesLimitsContinues(int maxContinues, int bought, bool permitted)
    {
        var session = Session(maxContinues, RaceFixture.Cost(1));
        // The purse is ample, so a refusal can come from the limit alone.
        profile.Held[ResourceType.PremiumCurrency] = 1000;
        for (var i = 0; i < bought; i++)
            Assert.Equal(Result.Success, session.ContinueRace(OpTypes.Real));
        Assert.Equal(permitted, session.PermittedMoreContinues());
        Assert.Equal(permitted ? Result.Success : Result.Error_AtLimitOfContinues, session.ContinueRace(OpTypes.Fake));
    }

    [Fact]
    public void TheLimitIsTestedBeforeAffordability()
    {
        // This session fails on both counts, no continues permitted and an empty purse, and must
        // report the limit. The next has room but no money, and the last has no cost to charge at
        // all.
        Assert.Equal(Result.Error_AtLimitOfContinues, Session(0, RaceFixture.Cost(10)).ContinueRace(OpTypes.Real));
        Assert.Equal(Result.Error_CantAfford, Session(1, RaceFixture.Cost(10)).ContinueRace(OpTypes.Real));
        Assert.Equal(Result.Error_InvalidCost, Session(1).ContinueRace(OpTypes.Real));
    }

    [Fact]
    public void ADryRunChangesNothingAndARealContinueRestartsThePlay()
    {
        var session = Session(-1, RaceFixture.Cost(10));
        // 15 pays for one continue at 10 and leaves 5, too little for the second, which the last
        // check relies on.
        profile.Held[ResourceType.PremiumCurrency] = 15;
        session.SpawnPlayer();
        var dead = session.PlayerVehicle!;
        dead.Health.Kill(new DamageSource("Vehicle", "x"), true);
        session.SetState(State.Continue);
        session.EnemyDifficultyScaling = 10f;

        // Fake asks whether a continue would succeed without carrying it out. Count, purse, state
        // and the dead car must all be as before.
        Assert.Equal(Result.Success, session.ContinueRace(OpTypes.Fake));
        Assert.Equal((0, 15, State.Continue, dead), (session.ContinueCount, profile.Held[ResourceType.PremiumCurrency], session.State, session.PlayerVehicle));

        Assert.Equal(Result.Success, session.ContinueRace(OpTypes.Real));
        Assert.Equal((1, 5, 10, State.Playing), (session.ContinueCount, profile.Held[ResourceType.PremiumCurrency], session.PremiumSpent, session.State));
        Assert.Equal(RewardTerminal.RaceCost, Assert.Single(profile.Spent).Terminal);
        // A continue also makes the race easier again: the enemy ramp falls from 10 to 8.
        Assert.Equal(8f, session.EnemyDifficultyScaling);
        // The player continues in a new car at full health; the dead one is not revived.
        Assert.NotSame(dead, session.PlayerVehicle);
        Assert.Equal(100f, session.PlayerVehicle!.Health.CurrentHealth);
        Assert.Equal(Result.Error_CantAfford, session.ContinueRace(OpTypes.Fake));
    }

    [Fact]
    public void ASpawnedPlayerStartsAtTheRoadsStartWithFullHealthAndItsScoreBuff()
    {
        var settings = RaceFixture.Settings(profile, -1);
        // The armour level is an index into this list, so level 2 adds 60 to the fixture car's 100
        // health and gives 160.
        settings.Config!.PlayerVehicleDatabase[0].levelSystem = new LevelSystem { armorLevels = [0, 25, 60] };
        settings.PlayerVehicle!.Upgrades = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Armor, level = 2 }];
        var session = new GameSessionModel(null, null, settings);
        var player = session.SpawnPlayer();
        Assert.Same(player, session.PlayerVehicle);
        Assert.Equal((160f, 160f, 0f, 0f, Teams.Friendly), (player.Health.CurrentHealth, player.Health.MaxHealth, player.Runner.Position, player.Runner.Distance, player.Team));
        var buff = Assert.Single(player.Buffs.ActiveBuffs).Template!;
        Assert.Equal((BuffLifetimeType.Permanent, 1f), (buff.lifeTimeType, buff.scoreModifier));
        // Ids start at 1 for the first entity of a session; 0 is kept for entities that are not
        // live.
        Assert.Equal(1u, player.InstanceId);
    }

    [Fact]
    public void HolidayCostsReplaceTheGeneralOnesOnlyWhenThereAreAny()
    {
        var settings = RaceFixture.Settings(profile, -1, RaceFixture.Cost(10));
        // Holiday mechanics without costs of their own leave the general cost of 10 in force. Once
        // they bring a list, it replaces the general one instead of adding to it.
        settings.HolidayConfig = new HolidayConfig { mechanics = new HolidayMechanics() };
        Assert.Equal(10, Assert.Single(settings.GetContinueCosts()).amount);
        settings.HolidayConfig.mechanics!.continueCosts = [RaceFixture.Cost(3)];
        Assert.Equal(3, Assert.Single(settings.GetContinueCosts()).amount);
    }

    /// <summary>
    /// The rows are deliberately unsorted, so a lookup that goes by position instead of by
    /// levelDifferential fails.
    /// </summary>
    private static readonly XPBalanceTableItem[] XpTable =
    [
        new() { levelDifferential = 5, xpModifier = 2.0f },
        new() { levelDifferential = -100, xpModifier = 0.5f },
        new() { levelDifferential = 2, xpModifier = 1.5f },
        new() { levelDifferential = 0, xpModifier = 1.0f },
    ];

    /// <summary>
    /// The difference is rival level minus player level, and the row with the highest
    /// levelDifferential not above it applies: 12 - 10 = 2 takes 1.5, while 1 takes the row of 0. A
    /// difference of -190 lies below the whole table and takes the lowest row. Halves go to the
    /// even number: 2.5 becomes 2, 3.5 becomes 4, and 4.5 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 12, 150)]
    [InlineData(100, 10, 11, 100)]
    [InlineData(100, 10, 30, 200)]
    [InlineData(100, 200, 10, 50)]
    [InlineData(5, 10, 9, 2)]
    [InlineData(7, 10, 9, 4)]
    [InlineData(3, 10, 12, 4)]
    [InlineData(1, 10, 12, 2)]
    public void FinalXPPicksTheRowOfTheLevelDifferenceAndRoundsHalvesToEven(int amount, int playerLevel, int rivalLevel, int expected)
    {
        Assert.Equal(expected, GameSessionModel.GetFinalXP(XpTable, amount, playerLevel, rivalLevel));
    }

    [Fact]
    public void FinalXPIsADebugLineOfTheEngineLogInTheInvariantForm()
    {
        // German writes a decimal comma, so the expected "1.5" shows that the line is formatted
        // without regard to the current culture.
        using var _ = new CultureScope("de-DE");
        var lines = new List<(string Message, LogType Type)>();
        EngineLog.MessageReceived += (message, _, type) => lines.Add((message, type));
        GameSessionModel.GetFinalXP(XpTable, 1000, 10, 12);
        Assert.Equal(("1000 xp received, level difference is 2 (10 vs 12), multiplier is 1.5 so final is 1500 xp", LogType.Log), Assert.Single(lines));
        // The line goes to the engine's log and must not reach the game's logger as well.
        Assert.Empty(log.Calls);
    }

    /// <summary>
    /// For a difference of 3 both rows of 1 qualify and the later one, with factor 2, gives 20. For
    /// -9 no row qualifies, so the lowest is used, and of the two rows of -5 the earlier one, with
    /// factor 3, gives 30.
    /// </summary>
    [Theory]
    [InlineData(3, 20)]
    [InlineData(-9, 30)]
    public void FinalXPTakesTheLaterOfEqualQualifyingRowsAndTheEarlierOfEqualLowestRows(int rivalLevel, int expected)
    {
        XPBalanceTableItem[] table =
        [
            new() { levelDifferential = 1, xpModifier = 1f },
            new() { levelDifferential = -5, xpModifier = 3f },
            new() { levelDifferential = 1, xpModifier = 2f },
            new() { levelDifferential = -5, xpModifier = 4f },
        ];
        Assert.Equal(expected, GameSessionModel.GetFinalXP(table, 10, 0, rivalLevel));
    }

    [Fact]
    public void FinalXPWithoutATableKeepsTheAmount()
    {
        // The rival is eight levels higher, yet with no rows there is no factor to apply.
        Assert.Equal(37, GameSessionModel.GetFinalXP([], 37, 1, 9));
    }

    [Fact]
    public void FinalXPBelowTheFirstRowStillUsesIt()
    {
        // The difference is 1 - 20 = -19, below both rows. The row of 0 is used all the same and
        // gives 10 * 3 = 30, not the unchanged 10.
        XPBalanceTableItem[] table = [new() { levelDifferential = 0, xpModifier = 3f }, new() { levelDifferential = 4, xpModifier = 9f }];
        Assert.Equal(30, GameSessionModel.GetFinalXP(table, 10, 20, 1));
    }

    /// <summary>
    /// The multiplier is 1 + factor * ramp time, at most 3: 0.02 * 50 gives 2, 0.02 * 100 just
    /// reaches 3, and 0.02 * 400 would give 9 but is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50f, 2f)]
    [InlineData(0.02f, 100f, 3f)]
    [InlineData(0.02f, 400f, 3f)]
    [InlineData(0.04f, 10f, 1.4f)]
    public void TheScalingSpeedMultiplierIsCapped(float factor, float rampSeconds, float expected)
    {
        var session = Session();
        var zone = new ZoneTemplate { enemyDifficulty = DifficultyType.Scaling, speedDifficulty = DifficultyType.Scaling, speedDifficultyIncreaseFactor = factor };
        session.EnemyDifficultyScaling = rampSeconds;
        // A time step of 0 leaves the ramp time as set, so the result depends on the row's numbers
        // alone.
        GameRunner.ApplyDifficultyRamps(session, zone, 0f);
        Assert.Equal(expected, session.SpeedDifficultyMultiplier, 4);
    }

    [Fact]
    public void AFixedEnemyRampHoldsTheScalingSpeedMultiplier()
    {
        var session = Session();
        var zone = new ZoneTemplate { enemyDifficulty = DifficultyType.Fixed, enemyDifficultyFixed = 2.5f, speedDifficulty = DifficultyType.Scaling, speedDifficultyIncreaseFactor = 0.02f };
        session.EnemyDifficultyScaling = 50f;
        for (var i = 0; i < 10; i++)
            GameRunner.ApplyDifficultyRamps(session, zone, 1f);
        // A fixed enemy difficulty stops the ramp time at 50, and the speed multiplier computed
        // from it stays at 1 + 50 * 0.02 = 2 through all ten steps. The vehicle weighting does not
        // depend on it and gains 10 seconds.
        Assert.Equal((2.5f, 50f, 2f, 10f), (session.EnemyPowerMultiplier, session.EnemyDifficultyScaling, session.SpeedDifficultyMultiplier, session.VehicleWeightingScale));
    }

    /// <summary>
    /// With a boss out, the speed multiplier keeps its value unless it is zero or below, in which
    /// case it becomes 1 so that the road moves again.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(1.7f, 1.7f)]
    public void EverythingHoldsWhileABossIsOut(float speedBefore, float speedAfter)
    {
        var session = Session();
        var zone = new ZoneTemplate { enemyDifficulty = DifficultyType.Scaling, speedDifficulty = DifficultyType.Scaling };
        var boss = session.CreateVehicleModel(false, false, null);
        // The session learns of its boss through this event; creating the vehicle alone does not
        // make it one.
        session.OnBossSpawned.Fire(boss);
        session.SpeedDifficultyMultiplier = speedBefore;
        session.EnemyPowerMultiplier = 1.25f;

        GameRunner.ApplyDifficultyRamps(session, zone, 1f);

        Assert.Equal((speedAfter, 1.25f, 0f, 0f, 0f), (session.SpeedDifficultyMultiplier, session.EnemyPowerMultiplier,
            session.EnemyDifficultyScaling, session.VehicleWeightingScale, session.NextZoneTraveller));
        session.OnBossDefeated.Fire(boss);
        // Shows that the boss was what held the ramp: with it defeated, the same call adds its one
        // second.
        GameRunner.ApplyDifficultyRamps(session, zone, 1f);
        Assert.Equal(1f, session.EnemyDifficultyScaling);
    }

    [Fact]
    public void TheEnemyRampRaisesTheFactorToTheRampTimePlusOne()
    {
        var session = Session();
        var zone = new ZoneTemplate { enemyDifficulty = DifficultyType.Scaling, enemyDifficultyFactor = 1.5f, speedDifficulty = DifficultyType.Fixed, speedDifficultyFixed = 1.2f };
        // The time step is added before the power is computed: the ramp time becomes 1, and 1.5 to
        // the power of 1 + 1 is 2.25.
        GameRunner.ApplyDifficultyRamps(session, zone, 1f);
        Assert.Equal((2.25f, 1.2f), (session.EnemyPowerMultiplier, session.SpeedDifficultyMultiplier));
    }

    [Fact]
    public void AScreenWipeSparesTheBossAndTheOwnTeam()
    {
        var session = Session();
        var player = session.SpawnPlayer();
        var enemy = session.CreateVehicleModel(false, false, null);
        enemy.Team = Teams.Enemy;
        enemy.Health.CurrentHealth = enemy.Health.MaxHealth = 10;
        var boss = session.CreateVehicleModel(false, false, null);
        boss.Team = Teams.Enemy;
        boss.Health.CurrentHealth = boss.Health.MaxHealth = 10;
        session.OnBossSpawned.Fire(boss);

        session.ScreenWipe(player, true);

        Assert.Equal([player, boss], session.Vehicles);
        // The spared boss still counts as an active enemy.
        Assert.Equal(1, session.ActiveEnemies);
    }

    [Fact]
    public void AScreenWipeClearsEnemyShotsAndObstaclesAndLeavesShieldedOnesAndTheOwnTeam()
    {
        var session = Session();
        var player = session.SpawnPlayer();
        var gun = WeaponFixture.Gun(new ProjectileTemplate { id = "bolt", speed = 100 });
        // A shot takes its team from the weapon system that fires it, so each one gets a system of
        // its own with an owner of the given team.
        ProjectileModel Shoot(Teams team)
        {
            var weapons = new Halberon.Game.Race.WeaponSystem();
            weapons.Init(session, new WeaponFixture.Member(team), null, new RoadRunner());
            session.CreateProjectileModel(weapons, gun, null, 0f, 0f, Vector2.UnitY, 0f, TargetType.Fixed);
            return session.Projectiles[^1];
        }
        var enemyShot = Shoot(Teams.Enemy);
        var ownShot = Shoot(Teams.Friendly);
        var rock = session.CreateObstacleModel(new ObstacleTemplate { id = "rock" });
        rock.Health.CurrentHealth = rock.Health.MaxHealth = 20;
        var shieldedRock = session.CreateObstacleModel(new ObstacleTemplate { id = "wall" });
        shieldedRock.Health.CurrentHealth = shieldedRock.Health.MaxHealth = 20;
        // The shields are far larger than the health, so they decide who is left: the unshielded
        // rock and car go, the shielded ones stay.
        shieldedRock.Health.AddShields(50);
        var car = session.CreateVehicleModel(false, false, null);
        car.Team = Teams.Enemy;
        car.Health.CurrentHealth = car.Health.MaxHealth = 10;
        var shieldedCar = session.CreateVehicleModel(false, false, null);
        shieldedCar.Team = Teams.Enemy;
        shieldedCar.Health.CurrentHealth = shieldedCar.Health.MaxHealth = 10;
        shieldedCar.Health.AddShields(50);
        var destroyedShots = new List<ProjectileModel>();
        session.OnProjectileDestroyed.AddListener(destroyedShots.Add);

        session.ScreenWipe(player, false);

        Assert.Equal([ownShot], session.Projectiles);
        Assert.Equal([enemyShot], destroyedShots);
        // The shot is handed back during the call itself, as no frame runs here that could do it
        // later.
        Assert.Equal(0u, enemyShot.InstanceId);
        Assert.Equal([shieldedRock], session.Obstacles);
        Assert.Equal([player, shieldedCar], session.Vehicles);
        Assert.True(shieldedCar.Health.IsAlive);
    }

    [Theory]
    [InlineData(false, State.Playing, 0L)]
    [InlineData(true, State.StageComplete, 1L)]
    public void OnlyThePromotionBossEndsTheStage(bool promotion, State after, long leagueBosses)
    {
        var session = Session();
        session.SetState(State.Playing);
        var boss = session.CreateVehicleModel(false, false, null);
        // The flag belongs to the session and not to the boss, so the same vehicle ends the stage
        // or not depending on it.
        session.IsLeaguePromotionBoss = promotion;
        session.OnBossSpawned.Fire(boss);
        Assert.Same(boss, session.BossVehicle);
        session.OnBossDefeated.Fire(boss);
        Assert.Null(session.BossVehicle);
        Assert.Equal((after, promotion, promotion), (session.State, session.LeagueBossKilledThisSession, session.LeaguePromotionBossDefeated));
        // Any defeated boss counts in BossesKilled; LeagueBossesKilled goes up for the promotion
        // boss alone.
        Assert.Equal((1L, leagueBosses), (profile.GetStat(StatType.BossesKilled, StatScopeType.Global), profile.GetStat(StatType.LeagueBossesKilled, StatScopeType.Global)));
    }

    [Fact]
    public void TheXPRivalIsAFixedPseudoRow()
    {
        var session = Session();
        var row = session.XPRival.EntryModel;
        Assert.Equal(("XP", 0L, "XP", "Icons/XP", 0, 0), (row.Quarn, row.Score, row.PlayerInfo!.Name, row.PlayerInfo.ProfileImage, row.PlayerInfo.Level, session.XPRival.XP));
        Assert.Empty(session.RivalsBeaten);
        Assert.NotEqual(Guid.Empty, session.RaceID);
        // Both sessions share one profile and equal settings, so the id has to be made anew for
        // each race.
        Assert.NotEqual(session.RaceID, Session().RaceID);
    }

    [Fact]
    public void ObstacleSequencesAreTrackedWithTheDriveTime()
    {
        var session = Session();
        Assert.Equal("none", session.LastObstacleSpawned);
        // The spawn is stamped with the session's drive time, not with a clock, so a set value is
        // enough to check it.
        session.DriveTime = 12.5f;
        session.TrackSpawnedObstacleSequence(new ObstacleSequenceTemplate { id = "cones" });
        Assert.Equal(("cones", 12.5f), (session.LastObstacleSpawned, session.LastObstacleSpawnTime));
    }

    [Fact]
    public void EndOfRaceBuffsExpandIntoTheirCurrenciesLazily()
    {
        var at = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        // The ids of the expanded rewards contain the server time in ticks, so the clock has to
        // stand still for an exact comparison.
        ServerTime.Instance = new FixedClock(at);
        var session = Session();
        session.SessionResources.Add(ResourceType.SoftCurrency1, 200, RewardTerminal.RacePickup);
        session.SessionResources.Add(ResourceType.Xp, 50, RewardTerminal.RacePickup);
        var endOfRace = new PlayerBuffReward { Id = "double", PlayerBuff = new PlayerBuffTemplate { EndOfRaceSoftCurrency1BonusPercent = 50, EndOfRaceXPBonusPercent = 10 } };
        var plainBuff = new PlayerBuffReward { Id = "plain", PlayerBuff = new PlayerBuffTemplate() };
        var cash = new CurrencyReward { Id = "cash", Currency = RaceFixture.Cost(3) };
        var expanded = session.EnumerateAndExpandRewards([cash, endOfRace, plainBuff]);

        // Added after the call but before the enumeration. The bonus is 50 percent of 400, so 200;
        // computed at the call it would have been 100.
        session.SessionResources.Add(ResourceType.SoftCurrency1, 200, RewardTerminal.RacePickup);
        var first = expanded.ToList();

        // The end-of-race buff is replaced in its place by two currency rewards, experience first.
        // The buff without such bonuses passes through unchanged. The new rewards are compared
        // with themselves here and checked in detail below.
        Assert.Equal([cash, first[1], first[2], plainBuff], first);
        var xp = Assert.IsType<CurrencyReward>(first[1]);
        var soft = Assert.IsType<CurrencyReward>(first[2]);
        Assert.Equal((ResourceType.Xp, 5, ResourceType.SoftCurrency1, 200), (xp.Currency!.type, xp.Currency.amount, soft.Currency!.type, soft.Currency.amount));
        Assert.Equal("double-" + at.Ticks, soft.Id);
        // Counting runs the expansion again, and a second run yields the same number of rewards.
        Assert.Equal(4, expanded.Count());
    }

    /// <summary>
    /// A clock that stands still: setting it does nothing, and converting a server time to local
    /// time returns it unchanged. The given time should be UTC, because DateTimeOffset would apply
    /// the machine's offset to any other kind.
    /// </summary>
    private sealed class FixedClock(DateTime now) : IServerTime
    {
        public long serverTimeMsOffset => 0;

        public long GetCurrentTimeLongMs() => new DateTimeOffset(now).ToUnixTimeMilliseconds();

        public void SetCurrentTime(long serverUnixUtcTime)
        {
        }

        public DateTime GetCurrentTime() => now;

        public DateTime ServerToLocalTime(DateTime serverTime) => serverTime;
    }
}
