using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// The special spawns: rivals from the leaderboard, the race's boss, the league boss and obstacle sequences. Only one
/// of them is prepared at a time; the race's spawn state is the only guard between the routines and the tick.
/// </summary>
public sealed partial class AIVehicleSpawnStrategy
{
    public const float ObstacleSpawnDistance = 1600f;
    public const float BossSpawnDistance = 1600f;
    public const float BossSpeedLead = 1.5f;

    private readonly Dictionary<VehicleModel, LeagueRoomEntryModel> activeRivals = new(8, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PickupModel, LeagueRoomEntryModel> activeRivalLoot = new(8, ReferenceEqualityComparer.Instance);
    private readonly List<ObstacleSequenceTemplate> tempObstacleSequenceTemplates = [];
    private readonly List<VehicleTemplate> tempBossTemplates = [];
    private Func<int, ObstacleSequenceTemplate>? selectObstacleGetItem;
    private Func<int, float>? selectObstacleGetWeighting;
    private Func<int, VehicleTemplate?>? selectRivalGetItem;
    private Func<int, float>? selectRivalGetWeighting;
    private VehicleTemplate?[]? rivalChoice;
    private Action<VehicleModel>? onRivalDestroyed;
    private int nextRivalLane;
    private LeagueRoomEntryModel? nextRivalEntry;

    /// <summary>The rival chosen to appear next and its lane, fixed when it was chosen; null when none waits.</summary>
    public LeagueRoomEntryModel? NextRivalEntry => nextRivalEntry;

    public int NextRivalLane => nextRivalLane;

    public int ActiveRivalCount => activeRivals.Count;

    public int ActiveRivalLootCount => activeRivalLoot.Count;

    private void InitSpecialSpawns(GameSessionModel race)
    {
        selectObstacleGetItem ??= i => tempObstacleSequenceTemplates[i];
        selectObstacleGetWeighting ??= i => tempObstacleSequenceTemplates[i].weighting;
        selectRivalGetItem ??= i => rivalChoice![i];
        selectRivalGetWeighting ??= i => rivalChoice![i]?.weighting ?? 0f;
        onRivalDestroyed ??= OnRivalDestroyed;
        obstacleRun ??= new ObstacleSequenceRun(this);
        bossRun ??= new BossSequenceRun(this);
        PrepareSequenceWaits(race.Settings.Config);
        nextRivalEntry = null;
        activeRivals.Clear();
        activeRivalLoot.Clear();
        race.RivalTracking?.RivalChanged.AddListener(onRivalChanged);
        if (FeatureFlags.Rivals)
            RequestSpawnRival.AddListener(OnSpawnRival);
        SpawnObstacle.AddListener(OnSpawnObstacle);
        SpawnBoss.AddListener(OnSpawnBoss);
        race.PickupSpawnStrategy?.OnPickupSpawned.AddListener(onPickupSpawned);
        race.PickupSpawnStrategy?.OnPickupCollected.AddListener(onPickupCollected);
    }

    /// <summary>A rival just passed waits to appear, in the lane that is most vacant now.</summary>
    public void onRivalChanged(RivalTracker tracker)
    {
        var race = GameSession;
        var rival = tracker.LastRival;
        if (race == null || rival == null || rival == tracker.PlayerLeagueEntry || nextRivalEntry != null)
            return;
        if (race.DistanceTravelled < nextRivalSpawnMin || rival.Level == 0 || rival.Score == 0)
            return;
        nextRivalLane = GetMostVacantLane();
        nextRivalEntry = rival;
    }

    /// <summary>The waiting rival is used up whether or not its spawn succeeds.</summary>
    public void CheckRivalSpawns()
    {
        var race = GameSession!;
        if (!FeatureFlags.Rivals || race.BossVehicle != null || race.IsSpawningOrPending || race.TransformationVehicle != null
            || nextRivalEntry == null)
            return;
        var entry = nextRivalEntry;
        nextRivalEntry = null;
        RequestSpawnRival.Fire(nextRivalLane, entry);
        nextRivalSpawnMin = race.DistanceTravelled + (race.Settings.BalanceConstants?.RivalSpawnInterval ?? 0);
    }

    public void OnSpawnRival(int lane, LeagueRoomEntryModel entry)
    {
        var rivals = GameSession?.ActiveZoneFauna?.Rivals;
        if (rivals == null || rivals.Length == 0)
            return;
        rivalChoice = rivals;
        var template = ArrayRandom.SelectWeighted(rivals.Length, selectRivalGetWeighting!, selectRivalGetItem!, null);
        rivalChoice = null;
        if (template == null)
            return;
        var vehicle = SpawnAIVehicle(lane, template, entry.PlayerInfo);
        if (vehicle == null)
            return;
        OnRivalSpawned.Fire(lane, entry);
        activeRivals[vehicle] = entry;
        vehicle.OnDestroyed.AddListener(onRivalDestroyed!);
    }

    /// <summary>Every removal of a rival counts, destroyed or cleared; its entry stays for the loot it drops.</summary>
    public void OnRivalDestroyed(VehicleModel vehicle)
    {
        vehicle.OnDestroyed.RemoveListener(onRivalDestroyed!);
        GameSession?.Settings.Profile?.AddStat(StatType.RivalsKilled, 1);
    }

    /// <summary>Only the first pickup of a killed rival's drop carries the rival.</summary>
    public void onPickupSpawned(PickupModel pickup, IRoadRunner source)
    {
        if (source is VehicleModel vehicle && activeRivals.Remove(vehicle, out var entry))
            activeRivalLoot[pickup] = entry;
    }

    public void onPickupCollected(PickupModel pickup, IRoadRunner collector)
    {
        var race = GameSession;
        var template = pickup.Definition;
        if (race == null || template == null)
            return;
        var step = race.GetPickupItem(template);
        var resource = step?.resource;
        var isXp = resource is { type: ResourceType.Xp };
        var xpModifier = race.PlayerVehicle?.Buffs.XPModifier ?? 1f;
        var fromRival = activeRivalLoot.Remove(pickup, out var entry);
        var room = race.LeagueRoom;
        if (room != null && fromRival)
        {
            if (!isXp)
                return;
            var level = race.Player?.Resources.Level ?? 0;
            float xpBase = GameSessionModel.GetFinalXP(resource!.amount, level, room.RivalLevel);
            var increase = race.Settings.BalanceConstants?.RivalXPBonusIncrease ?? 0f;
            var xp = (int)MathF.Round(xpBase + xpBase * race.RivalsBeaten.Count * increase * xpModifier, MidpointRounding.ToEven);
            race.SessionResources.Add(ResourceType.Xp, xp, RewardTerminal.RacePickup);
            race.RivalsBeaten.Add(new GameSessionModel.RivalBeaten(entry!, xp));
            // Through the logger's own buffer: a pickup in the race makes no garbage.
            Logger.Info(Logger.Start().Write("Race experience picked up from a rival: ").Write(xp), SpawnLogChannel);
            return;
        }
        if (template.pickupLevels.Length == 0 || !isXp)
            return;
        var amount = (int)MathF.Round(resource!.amount * xpModifier, MidpointRounding.ToEven);
        race.SessionResources.Add(ResourceType.Xp, amount, RewardTerminal.RacePickup);
        race.XPRival.XP += amount;
        // Experience comes only from these pickups, which a few of the cars shot down drop: a race can end without any.
        Logger.Info(Logger.Start().Write("Race experience picked up: ").Write(amount), SpawnLogChannel);
    }

    public void CheckObstacleSpawns()
    {
        var race = GameSession!;
        if (race.BossVehicle == null && !race.IsSpawningOrPending && nextObstacleSpawn < race.DistanceTravelled)
            SpawnObstacle.Fire(null);
    }

    /// <summary>At most one regular boss is started per race.</summary>
    public void CheckBossSpawns()
    {
        var race = GameSession!;
        if (!FeatureFlags.Bosses || !race.Settings.BossesEnabled)
            return;
        var due = race.Settings.Profile?.GetStat(StatType.DistanceToBoss, StatScopeType.Global) ?? 0;
        if (race.DistanceTravelled >= due && race.BossVehicle == null && race.TransformationVehicle == null
            && !race.IsSpawningOrPending && race.BossSpawnCount == 0)
            SpawnBoss.Fire(null, false);
    }

    /// <summary>Asked for every frame until the boss exists, so one lost to a zone change comes again.</summary>
    public void CheckLeagueBossSpawn()
    {
        var race = GameSession!;
        var room = race.LeagueRoom;
        if (!race.Settings.BossesEnabled || room == null)
            return;
        if (race.TotalScore >= room.BossScoreToBeat && race.BossVehicle == null && race.TransformationVehicle == null
            && !race.IsSpawningOrPending && !race.LeagueBossKilled)
            SpawnBoss.Fire(room.BossVehicle, true);
    }

    public void OnSpawnObstacle(ObstacleSequenceTemplate? template)
    {
        var runner = RoutineRunner;
        if (runner == null)
            return;
        var run = ClaimObstacleRun(template);
        if (!runner.StartPooledProfiledRoutine("SpawnObstacleSequence", run))
            run.Release();
    }

    public void OnSpawnBoss(VehicleTemplate? template, bool isLeagueBoss)
    {
        var runner = RoutineRunner;
        if (runner == null || !(isLeagueBoss || FeatureFlags.Bosses))
            return;
        var run = ClaimBossRun(template, isLeagueBoss);
        if (!runner.StartPooledProfiledRoutine("SpawnBossSequence", run))
            run.Release();
    }

    /// <summary>The boss is out once its health is gone: the lanes and the obstacles are due again.</summary>
    public void CleanupBoss()
    {
        var race = GameSession!;
        var boss = race.BossVehicle;
        if (boss == null || boss.Health.IsAlive)
            return;
        race.OnBossDefeated.Fire(boss);
        ResetVehicleSpawn(0f);
        nextObstacleSpawn = race.DistanceTravelled + (race.ActiveZoneFauna?.ObstacleSpawnInterval ?? 0);
    }

    /// <summary>
    /// The sequence as a step routine whose first step the runner takes at the start. Once it has ended the
    /// strategy hands the same enumerator out again, so it must not be advanced after that.
    /// </summary>
    public IEnumerator SpawnObstacleSequence(ObstacleSequenceTemplate? template) => ClaimObstacleRun(template);

    /// <summary>A sequence waits until the traffic of the lanes it blocks has left; with every lane blocked, all of it.</summary>
    public bool SpawnObstaclePendingCheck(ObstacleSequenceTemplate template)
    {
        if (template.disableVehicleSpawningDistance <= 0f)
            return false;
        var race = GameSession!;
        var disabled = race.LaneVehicleDisable;
        var all = true;
        for (var lane = 0; lane < disabled.Length; lane++)
            all &= disabled[lane];
        if (all)
            return race.ActiveEnemies > 0;
        var vehicles = race.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var vehicle = vehicles[i];
            // A vehicle placed beside the road has a lane outside the blockable ones and blocks nothing.
            if (vehicle.Team == Teams.Enemy && vehicle.SpawnedLane >= 0 && vehicle.SpawnedLane < disabled.Length
                && disabled[vehicle.SpawnedLane])
                return true;
        }
        return false;
    }

    /// <summary>Relative to the player the lane offset is subtracted here, whereas an obstacle of the same item adds it.</summary>
    public void SpawnVehicleInObstacleSequence(ObstacleSequenceItem item, bool flipSequence, float spawnDistance)
    {
        var vehicle = item.vehicle;
        if (vehicle == null)
            return;
        var s = flipSequence ? -item.spawnLane : item.spawnLane;
        var x = item.spawnPositionType switch
        {
            ObstacleSpawnType.RandomPosition => EngineRandom.Range(-2.5f, 2.5f),
            ObstacleSpawnType.PlayerPosition => MathF.Round(
                (GameSession?.ActiveVehicle?.Runner.Position ?? 0f) / GameConstants.LaneWidth - s, MidpointRounding.ToEven),
            _ => s,
        };
        var lane = (int)MathF.Round(x + 2f, MidpointRounding.ToEven);
        SpawnAIVehicleAtDistance(lane, vehicle, spawnDistance, false, null);
    }

    /// <summary>Half-way positions go to the even lane number.</summary>
    public static float clampToLane(float position) =>
        MathF.Round(position / GameConstants.LaneWidth, MidpointRounding.ToEven) * GameConstants.LaneWidth;

    /// <summary>As <see cref="SpawnObstacleSequence"/>: handed out again once it has ended.</summary>
    public IEnumerator SpawnBossSequence(VehicleTemplate? template, bool isLeagueBoss) => ClaimBossRun(template, isLeagueBoss);

    private void SpawnObstacleOfSequence(GameSessionModel race, ObstacleSequenceItem item, ObstacleTemplate template, bool flip, float offset)
    {
        var obstacle = race.CreateObstacleModel(template);
        var health = race.GetScaledHealth(template.health, template.healthType);
        obstacle.Health.MaxHealth = health;
        obstacle.Health.CurrentHealth = health;
        var s = flip ? -item.spawnLane : item.spawnLane;
        var runner = obstacle.Runner;
        switch (item.spawnPositionType)
        {
            case ObstacleSpawnType.RandomPosition:
                runner.Position = EngineRandom.Range(-2.5f, 2.5f) * GameConstants.LaneWidth;
                break;
            case ObstacleSpawnType.PlayerPosition:
                runner.Position = s * GameConstants.LaneWidth + (race.ActiveVehicle?.Runner.Position ?? 0f);
                break;
            default:
                runner.Position = s * GameConstants.LaneWidth;
                obstacle.Flipped = flip;
                break;
        }
        if (item.clampToLane)
            runner.Position = clampToLane(runner.Position);
        runner.Distance = offset + (template.startDistance + ObstacleSpawnDistance);
        obstacle.FollowSpeed = item.followPlayerSpeed;
        obstacle.Buffs.AddBuff(template.activeBuff);
    }

    private static bool LaneDisabled(ObstacleSequenceTemplate template, int lane) => lane switch
    {
        0 => template.disableLane1,
        1 => template.disableLane2,
        2 => template.disableLane3,
        3 => template.disableLane4,
        _ => template.disableLane5,
    };
}
