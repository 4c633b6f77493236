using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>
/// One race in data: its state machine, its settings and race-wide values (difficulty, distance, zone,
/// continues, bosses) and the registry of the vehicles on the road.
/// </summary>
public sealed partial class GameSessionModel
{
    public const string LogChannel = "Game";
    public const int InvalidStateChangeError = 48;

    public enum GameState
    {
        Invalid = 0,
        Initialising = 1,
        Starting = 2,
        Playing = 3,
        StageComplete = 4,
        Continue = 5,
        Missions = 6,
        Finished = 7,
        Interstitial = 8,
        Terminated = 9,
    }

    public enum ContinueRaceResult
    {
        Success = 0,
        Error_InvalidCost = 1,
        Error_CantAfford = 2,
        Error_AtLimitOfContinues = 3,
    }

    public enum SpawnStates
    {
        None = 0,
        ObstaclePending = 1,
        ObstacleSpawning = 2,
        BossPending = 3,
        BossSpawning = 4,
    }

    /// <summary>A rival beaten in this race and the experience it brought; a value, so beating one makes no garbage.</summary>
    public struct RivalBeaten
    {
        public RivalBeaten(LeagueRoomEntryModel entryModel, int xp)
        {
            EntryModel = entryModel;
            XP = xp;
        }

        public LeagueRoomEntryModel EntryModel { get; }

        public int XP { get; set; }
    }

    private GameState _State;

    public GameSessionModel(PlayerProfile? player, PlayerBuffTemplate[]? raceBeginActiveBuffs, RaceSettings raceSetting)
    {
        ArgumentNullException.ThrowIfNull(raceSetting);
        XPRival = new RivalBeaten(new LeagueRoomEntryModel("XP", 0,
            new LeagueRoomPlayerInfoTO { Level = 0, Name = "XP", ProfileImage = "Icons/XP" }), 0);
        CreatePools();
        Settings = raceSetting;
        Player = player;
        SetState(GameState.Initialising);
        this.raceBeginActiveBuffs = raceBeginActiveBuffs;
        if (raceBeginActiveBuffs != null)
            raceBeginActiveBuffTags = DistinctTags(raceBeginActiveBuffs);
        if (raceSetting.UseLeagueRoom && player != null)
            LeagueRoom = GameConfigHandler.Instance.GetLeagueRoom(player);
        ContinueCount = 0;
        LeagueBossKilled = player?.LeagueBossKilled ?? false;
        RaceID = Guid.NewGuid();
        OnPlayerSpawned.AddListener(PlayerSpawned);
        OnTransformationSpawned.AddListener(TransformationSpawned);
        OnTransformationDestroyed.AddListener(TransformationDestroyed);
        OnBossSpawned.AddListener(BossSpawned);
        OnBossDefeated.AddListener(BossDefeated);
        OnPickupCreated.AddListener(PickupCreated);
        OnPickupDestroyed.AddListener(PickupDestroyed);
    }

    public Guid RaceID { get; }

    public PlayerProfile? Player { get; }

    /// <summary>The player's league room in league races, else null.</summary>
    public LeagueRoomTemplate? LeagueRoom { get; }

    public RaceSettings Settings { get; }

    public WorldBuilderStrategy? WorldBuilderStrategy;
    public AIVehicleSpawnStrategy? AIVehicleSpawnStrategy;
    public PickupSpawnerStrategy? PickupSpawnStrategy;
    public RivalTracker? RivalTracking;
    public ScoreTracker? ScoreTracking;
    public HolidayTierTracker? TierTracker;

    public readonly PlayerBuffTemplate[]? raceBeginActiveBuffs;

    /// <summary>The distinct tags of the race-begin buffs, in first-seen order.</summary>
    public readonly Tag[]? raceBeginActiveBuffTags;

    public IInputController? InputController;

    /// <summary>A fixed pseudo-rival that carries experience not earned from a real rival.</summary>
    public RivalBeaten XPRival;

    /// <summary>Rivals beaten in this race, in order; room for every rival a race queues.</summary>
    public readonly List<RivalBeaten> RivalsBeaten = new(RivalCapacity);

    // Four above, two below, the player's own row and the room's boss.
    private const int RivalCapacity = 8;

    public float EnemyPowerMultiplier;
    public float SpeedDifficultyMultiplier;

    /// <summary>Progress toward the next zone; 1 when a zone's time is used up.</summary>
    public float NextZoneTraveller;

    public float DistanceTravelled;
    public float DeltaTravelledAccumulator;
    public float BuffDifficultyBonus;
    public float BuffDifficultyModifier = 1f;

    /// <summary>Seconds of ramp time; the clock of both the enemy and the speed ramp.</summary>
    public float EnemyDifficultyScaling;

    public float VehicleWeightingScale;

    public ZoneTemplate? ActiveZoneTemplate { get; set; }

    public int ContinueCount { get; private set; }

    public int PremiumSpent { get; private set; }

    public bool IsLeaguePromotionBoss { get; set; }

    public bool LeaguePromotionBossDefeated;

    public bool LeagueBossKilled { get; private set; }

    public bool LeagueBossKilledThisSession { get; private set; }

    public int BossSpawnCount;
    public string LastObstacleSpawned = "none";
    public float LastObstacleSpawnTime;
    public SpawnStates SpawnState;
    public readonly bool[] LaneVehicleDisable = new bool[GameConstants.NumLanes];

    /// <summary>The currencies collected in this race, on a bus of their own linked to no other.</summary>
    public readonly ResourcesCollection SessionResources = new(new EventBus());

    public float StartTime { get; set; }

    public float DriveTime { get; set; }

    public GameState State => _State;

    public Command<GameState> OnStateChanged { get; } = new();

    public Command OnScreenFlash { get; } = new();

    public ZoneFaunaTemplate? ActiveZoneFauna => ActiveZoneTemplate?.Fauna;

    /// <summary>The speed factor the road and the moving entities apply.</summary>
    public float FinalDifficultyModifier => (SpeedDifficultyMultiplier + BuffDifficultyBonus) * BuffDifficultyModifier;

    public long TotalScore => ScoreTracking?.TotalScore ?? 0;

    public bool IsSpawningOrPending => SpawnState != SpawnStates.None;

    public bool IsObstacleSpawningOrPending =>
        SpawnState is SpawnStates.ObstaclePending or SpawnStates.ObstacleSpawning;

    public bool IsBossSpawningOrPending => SpawnState is SpawnStates.BossPending or SpawnStates.BossSpawning;

    /// <summary>The only way the race changes state; a repeat of the current state is refused.</summary>
    public void SetState(GameState value)
    {
        if (value == _State)
        {
            Logger.ErrorCh(LogChannel, InvalidStateChangeError, "Invalid game state change from", _State, "to", value);
            return;
        }
        var oldState = _State;
        _State = value;
        OnStateChanged.Fire(value);
        Settings.Profile?.Bus.Fire(new GameStateChange { gameSessionModel = this, oldState = oldState, newState = value });
    }

    /// <summary>The cost of the next continue: the last listed cost repeats; null without any.</summary>
    public Resource? GetCurrentContinueCost()
    {
        var costs = Settings.GetContinueCosts();
        if (costs.Length == 0)
            return null;
        return costs[Math.Min(ContinueCount, costs.Length - 1)];
    }

    public bool PermittedMoreContinues() => Settings.MaxContinues < 0 || ContinueCount < Settings.MaxContinues;

    /// <summary>Buys a continue; a dry run gives the verdict without changing anything.</summary>
    public ContinueRaceResult ContinueRace(OpTypes opTypes)
    {
        var cost = GetCurrentContinueCost();
        if (cost == null)
            return ContinueRaceResult.Error_InvalidCost;
        if (Settings.MaxContinues >= 0 && ContinueCount >= Settings.MaxContinues)
            return ContinueRaceResult.Error_AtLimitOfContinues;
        var profile = Settings.Profile;
        if (profile == null || !profile.CanAfford(cost))
            return ContinueRaceResult.Error_CantAfford;
        if (opTypes == OpTypes.Fake)
            return ContinueRaceResult.Success;
        profile.Spend(cost, RewardTerminal.RaceCost);
        ContinueCount++;
        PremiumSpent += cost.amount;
        SpawnPlayer();
        var continueBuff = Settings.Config?.GlobalConfig?.ContinueBuff;
        if (continueBuff != null)
            ActiveVehicle?.Buffs.AddBuff(continueBuff);
        if (ActiveVehicle != null)
            ScreenWipe(ActiveVehicle, true);
        EnemyDifficultyScaling *= 0.8f;
        SetState(GameState.Playing);
        return ContinueRaceResult.Success;
    }

    /// <summary>Makes the car invulnerable for the end transition and completes the stage.</summary>
    public void StartStageEndFlow()
    {
        var buff = Settings.Config?.GlobalConfig?.EndLevelInvulnerableBuff;
        if (buff != null)
            ActiveVehicle?.Buffs.AddBuff(buff);
        SetState(GameState.StageComplete);
    }

    /// <summary>
    /// Clears the road of everything of another team than the model's: its shots at once, its vehicles but the
    /// boss, its obstacles. A vehicle or obstacle that survives the kill (shields) stays.
    /// </summary>
    public void ScreenWipe(VehicleModel model, bool piercing)
    {
        for (var i = Projectiles.Count - 1; i >= 0; i--)
        {
            if (i < Projectiles.Count && Projectiles[i].Team != model.Team)
                DestroyProjectileModel(Projectiles[i], false);
        }
        for (var i = Vehicles.Count - 1; i >= 0; i--)
        {
            if (i >= Vehicles.Count)
                continue;
            var vehicle = Vehicles[i];
            if (vehicle.Team == model.Team || vehicle == BossVehicle)
                continue;
            vehicle.Health.Kill(wipeSource, piercing);
            if (!vehicle.Health.IsAlive)
                DestroyVehicleModel(vehicle);
        }
        for (var i = Obstacles.Count - 1; i >= 0; i--)
        {
            if (i >= Obstacles.Count)
                continue;
            var obstacle = Obstacles[i];
            if (obstacle.Team == model.Team)
                continue;
            obstacle.Health.Kill(wipeSource, piercing);
            if (!obstacle.Health.IsAlive)
                DestroyObstacleModel(obstacle);
        }
    }

    /// <summary>Experience for a beaten rival by the loaded balance constants' table.</summary>
    public static int GetFinalXP(int amount, int playerLevel, int rivalLevel) =>
        GetFinalXP(GameConfigHandler.Instance.BalanceConstants?.XPBalanceTable ?? [], amount, playerLevel, rivalLevel);

    /// <summary>Experience for a beaten rival, scaled by the level difference; halves round to even.</summary>
    public static int GetFinalXP(XPBalanceTableItem[] table, int amount, int playerLevel, int rivalLevel)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Length == 0)
            return amount;
        var difference = rivalLevel - playerLevel;
        var chosen = ChooseXPRow(table, difference);
        var scaled = chosen.xpModifier * amount;
        var result = (int)MathF.Round(scaled, MidpointRounding.ToEven);
        EngineLog.Log(string.Format(CultureInfo.InvariantCulture,
            "{0} xp received, level difference is {1} ({4} vs {5}), multiplier is {2:0.0} so final is {3} xp",
            amount, difference, chosen.xpModifier, result, playerLevel, rivalLevel));
        return result;
    }

    /// <summary>
    /// The row with the greatest differential not above the difference, else the lowest row; among equal
    /// differentials the later row for the first and the earlier for the second, as a stable sort by differential
    /// would give. Read in place, so a pickup copies no table.
    /// </summary>
    private static XPBalanceTableItem ChooseXPRow(XPBalanceTableItem[] table, int difference)
    {
        XPBalanceTableItem? lowest = null;
        XPBalanceTableItem? best = null;
        foreach (var row in table)
        {
            if (lowest == null || row.levelDifferential < lowest.levelDifferential)
                lowest = row;
            if (row.levelDifferential <= difference && (best == null || row.levelDifferential >= best.levelDifferential))
                best = row;
        }
        return best ?? lowest!;
    }

    /// <summary>
    /// The rewards with every end-of-race buff replaced by the currencies it adds to this race's earnings, each
    /// named by the buff reward's id and the server clock's ticks; lazy, and a second pass starts afresh.
    /// </summary>
    public IEnumerable<Reward> EnumerateAndExpandRewards(IEnumerable<Reward> rewardsIn)
    {
        foreach (var reward in rewardsIn)
        {
            if (reward is PlayerBuffReward buffReward && buffReward.PlayerBuff is { } buff && ConfigExtensions.IsEndOfRaceBuff(buff))
            {
                foreach (var resource in SessionResources.ComputeBonusResources(buff))
                {
                    var ticks = ServerTime.Instance.GetCurrentTime().Ticks.ToString(CultureInfo.InvariantCulture);
                    yield return new CurrencyReward { Currency = resource, Id = buffReward.Id + "-" + ticks };
                }
                continue;
            }
            yield return reward;
        }
    }

    public VehicleProfileTO? GetPlayerVehicleProfile() => Settings.PlayerVehicle ?? Player?.Garage.CurrentVehicle;

    /// <summary>The profile's active event in races that take part in events.</summary>
    public EventTemplate? GetActiveEvent() => Settings.EventEnabled ? Player?.Events.ActiveEventTemplate : null;

    public void TrackSpawnedObstacleSequence(ObstacleSequenceTemplate template)
    {
        LastObstacleSpawned = template.id;
        LastObstacleSpawnTime = DriveTime;
    }

    private static Tag[] DistinctTags(PlayerBuffTemplate[] buffs)
    {
        var tags = new List<Tag>();
        foreach (var buff in buffs)
        {
            var tag = buff?.Tag;
            if (tag != null && !tags.Contains(tag))
                tags.Add(tag);
        }
        return [.. tags];
    }
}
