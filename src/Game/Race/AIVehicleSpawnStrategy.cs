/*
 * Schedules a race's traffic by distance travelled rather than by time, with one due distance per
 * lane and one for obstacles. Init comes first, since it binds the session the rest reads; Tick
 * then removes what has left the road and fires SpawnVehicle for lanes that are due. That command
 * leads through OnSpawnVehicle to SpawnAIVehicle, which moves the lane's due distance on, and to
 * SpawnAIVehicleAtDistance, which picks, builds and places the car. Candidates are narrowed twice,
 * by zone into a cached list and again at each selection. Zone changes rebuild that list and raise
 * a counter by which running sequences notice them.
 */
using System.Runtime.CompilerServices;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Race;

/// <summary>
/// Sends enemy traffic at the player lane by lane: each lane spawns once its due distance is passed, choosing by
/// weight among the active zone's enemies that suit the lane and the player's level.
/// </summary>
public sealed partial class AIVehicleSpawnStrategy : IAIVehicleSpawnStrategy, ITickable
{
    public const string SpawnLogChannel = "Spawn";
    public const int InvalidVehicleError = 47;

    /// <summary>
    /// Absolute travelled distances, not gaps: a lane holding 1300 is due once the race has gone
    /// further than 1300.
    /// </summary>
    private readonly float[] nextVehicleSpawn = new float[GameConstants.NumLanes];
    /// <summary>
    /// The zone's enemies that pass the load-time restriction, rebuilt on a zone change or player
    /// spawn; SelectVehicleToSpawn filters it into the list below without altering it.
    /// </summary>
    private readonly List<VehicleTemplate> vehicleCandidatesCache = [];
    private readonly List<VehicleTemplate> vehicleCandidatesRuntime = [];
    private readonly Dictionary<string, VehicleProfileTO> enemyProfiles = [];
    /// <summary>
    /// These delegates are made once in the constructor, so a selection allocates none. They take
    /// only an index or a template and read the rest from vehicleCandidatesRuntime,
    /// currentLaneRestriction and GameSession, which must be set before they are called.
    /// </summary>
    private readonly Func<VehicleTemplate, bool> selectVehiclePredicate;
    private readonly Func<int, VehicleTemplate> selectVehicleGetItem;
    private readonly Func<int, float> selectVehicleGetWeighting;
    private readonly Action<VehicleModel> onPlayerSpawned;
    private readonly Action<VehicleModel> onTransformationSpawned;
    private readonly Action<ZoneTemplate?, WorldBuilderStrategy.ZoneNotifyTypes> onZoneChanged;
    private float nextObstacleSpawn;
    private float nextRivalSpawnMin;
    private int currentLaneRestriction;

    /// <summary>The zone whose missing fauna was last reported, so a zone without one warns once.</summary>
    private ZoneTemplate? faunaMissingWarned;
    /// <summary>
    /// Kept apart from the zone because the active zone can itself be null: that equals the initial
    /// null of faunaMissingWarned, and without this flag such a race would never warn.
    /// </summary>
    private bool faunaMissingReported;

    public AIVehicleSpawnStrategy()
    {
        SpawnBoss = new Command<VehicleTemplate?, bool>();
        SpawnObstacle = new Command<ObstacleSequenceTemplate?>();
        SpawnVehicle = new Command<int, VehicleTemplate?>();
        RequestSpawnRival = new Command<int, LeagueRoomEntryModel>();
        OnRivalSpawned = new Command<int, LeagueRoomEntryModel>();
        selectVehiclePredicate = SelectVehiclePredicate;
        selectVehicleGetItem = i => vehicleCandidatesRuntime[i];
        selectVehicleGetWeighting = i => Weighting(vehicleCandidatesRuntime[i]);
        onPlayerSpawned = _ => UpdateVehicleCandidatesCache();
        onTransformationSpawned = OnTransformationSpawned;
        onZoneChanged = OnZoneChanged;
    }

    public GameSessionModel? GameSession { get; private set; }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>
    /// Obstacle and boss runs copy this at their first step and give up once it differs. A count
    /// also reveals a zone that was left and entered again, which comparing zones would miss.
    /// </summary>
    public int ZoneChangeCount { get; private set; }

    public Command<VehicleTemplate?, bool> SpawnBoss { get; }

    public Command<ObstacleSequenceTemplate?> SpawnObstacle { get; }

    /// <summary>A lane index and a template, or null to choose one.</summary>
    public Command<int, VehicleTemplate?> SpawnVehicle { get; }

    public Command<int, LeagueRoomEntryModel> RequestSpawnRival { get; }

    public Command<int, LeagueRoomEntryModel> OnRivalSpawned { get; }

    public IReadOnlyList<float> NextVehicleSpawn => nextVehicleSpawn;

    public IReadOnlyList<VehicleTemplate> VehicleCandidates => vehicleCandidatesCache;

    public float NextObstacleSpawn => nextObstacleSpawn;

    public float NextRivalSpawnMin => nextRivalSpawnMin;

    public bool IsBossActive => GameSession?.BossVehicle != null;

    public bool IsTransformationActive => GameSession?.TransformationVehicle != null;

    public bool CanSpawnObstacle => GameSession != null && nextObstacleSpawn < GameSession.DistanceTravelled;

    public void Init(GameSessionModel gameSession, IHalberonRoutineRunner? routineRunner)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        // Set before anything below, because ResetVehicleSpawn reads the session and its fauna
        // from here and returns without effect while it is null.
        GameSession = gameSession;
        RoutineRunner = routineRunner;
        SpawnVehicle.AddListener(OnSpawnVehicle);
        gameSession.WorldBuilderStrategy?.OnZoneChanged.AddListener(onZoneChanged);
        gameSession.OnTransformationSpawned.AddListener(onTransformationSpawned);
        // ResetVehicleSpawn leaves the lanes alone when the zone has no fauna, so this is what
        // gives them a defined due distance of 0 in that case.
        Array.Clear(nextVehicleSpawn);
        var fauna = gameSession.ActiveZoneFauna;
        nextObstacleSpawn = fauna?.InitialNoObstacleInterval ?? 0;
        nextRivalSpawnMin = gameSession.Settings.Config?.GlobalConfig?.BalanceConstants?.RivalSpawnMinDistance ?? 0;
        ResetVehicleSpawn(0f);
        gameSession.OnPlayerSpawned.AddListener(onPlayerSpawned);
        InitSpecialSpawns(gameSession);
        // Every enemy's profile now, so that a car first met in a later zone makes nothing then.
        var config = gameSession.Settings.Config;
        // The returned profile is dropped; the call is made for the entry it leaves in
        // enemyProfiles. A missing config or database counts as empty, but each entry needs a
        // non-null id, since a dictionary refuses a null key.
        foreach (var template in config?.NpcVehicleDatabase ?? [])
            EnemyProfile(template.id);
        foreach (var template in config?.RivalVehicleDatabase ?? [])
            EnemyProfile(template.id);
    }

    public void Tick(float deltaTime)
    {
        var race = GameSession;
        if (race == null || race.State != GameSessionModel.GameState.Playing)
            return;
        // Clean-up comes before the league boss check below, so cars and obstacles still on the
        // road go on being removed after that boss is killed, while nothing new is started from
        // here.
        CleanUpVehicles(race);
        CleanUpObstacles(race);
        CleanupBoss();
        if (race.LeagueBossKilledThisSession)
            return;
        CheckRivalSpawns();
        // Only the lane traffic depends on fauna here; the obstacle and boss checks further down
        // run either way.
        if (FaunaOrWarn(race) != null)
        {
            for (var lane = 0; lane < GameConstants.NumLanes; lane++)
            {
                // A null template asks for a weighted choice. Firing also moves the lane's due
                // distance on through OnSpawnVehicle, which is what stops the lane from being due
                // in each following frame.
                if (!race.IsBossSpawningOrPending && race.BossVehicle == null && CanSpawnVehicle(lane))
                    SpawnVehicle.Fire(lane, null);
            }
        }
        CheckObstacleSpawns();
        CheckBossSpawns();
        CheckLeagueBossSpawn();
    }

    public bool CanSpawnVehicle(int lane)
    {
        var race = GameSession;
        // A pending obstacle sequence sets LaneVehicleDisable for the lanes it blocks and clears
        // it when its wait ends. The comparison is strict: a lane due at 1000 is not yet free at
        // exactly 1000.
        return race != null && !race.LaneVehicleDisable[lane] && nextVehicleSpawn[lane] < race.DistanceTravelled;
    }

    /// <summary>Re-arms each flagged lane an interval of the zone (plus the extra distance) beyond the current distance.</summary>
    public void ResetVehicleSpawn(float extraDistance, bool laneDisable0 = true, bool laneDisable1 = true,
        bool laneDisable2 = true, bool laneDisable3 = true, bool laneDisable4 = true)
    {
        var race = GameSession;
        var fauna = race?.ActiveZoneFauna;
        // Without a session or fauna there is no interval to draw, so the due distances stay as
        // they were.
        if (race == null || fauna == null)
            return;
        for (var i = 0; i < GameConstants.NumLanes; i++)
        {
            // A true flag means the lane is re-armed, despite the parameter names. The last arm
            // takes whatever index is left, so the flags cover five lanes and a sixth would share
            // laneDisable4.
            var flagged = i switch
            {
                0 => laneDisable0,
                1 => laneDisable1,
                2 => laneDisable2,
                3 => laneDisable3,
                _ => laneDisable4,
            };
            // Replaces the old due distance instead of adding to it, with a separate draw per lane
            // so that they need not fall due together. At distance 1000, a draw of 300 and an
            // extra 500 give 1800.
            if (flagged)
                nextVehicleSpawn[i] = race.DistanceTravelled + DrawInterval(fauna) + extraDistance;
        }
    }

    public void ResetObstacleSpawn(float extraDistance)
    {
        // With an extra distance of 0, CanSpawnObstacle turns true as soon as the race moves on
        // from here, since it too compares strictly.
        if (GameSession != null)
            nextObstacleSpawn = GameSession.DistanceTravelled + extraDistance;
    }

    /// <summary>
    /// Judges by the schedule, not by the cars on the road: the lane with the earliest due distance
    /// wins, and the lowest index wins a tie. Due distances of 900, 700, 700, 1200 and 800 give
    /// lane 1.
    /// </summary>
    public int GetMostVacantLane()
    {
        var best = 0;
        for (var i = 1; i < GameConstants.NumLanes; i++)
        {
            if (nextVehicleSpawn[i] < nextVehicleSpawn[best])
                best = i;
        }
        return best;
    }

    /// <summary>
    /// The counterpart with the latest due distance, ties again going to the lowest index; the same
    /// five values give lane 3.
    /// </summary>
    public int GetLeastVacantLane()
    {
        var best = 0;
        for (var i = 1; i < GameConstants.NumLanes; i++)
        {
            if (nextVehicleSpawn[i] > nextVehicleSpawn[best])
                best = i;
        }
        return best;
    }

    public void UpdateVehicleCandidatesCache() =>
        UpdateVehicleCandidatesCache(GameSession?.ActiveZoneFauna?.Enemies);

    public void UpdateVehicleCandidatesCache(VehicleTemplate?[]? enemies)
    {
        // Cleared before the checks, so a zone without enemies ends with an empty list rather than
        // the last zone's cars, and SelectVehicleToSpawn then returns null.
        vehicleCandidatesCache.Clear();
        var race = GameSession;
        if (race == null || enemies == null)
            return;
        foreach (var template in enemies)
        {
            if (template != null && race.CheckSpawnRestrictionLoadTime(template.spawnRestriction))
                vehicleCandidatesCache.Add(template);
        }
    }

    public VehicleProfileTO? SelectVehicleToSpawn(int lane)
    {
        var race = GameSession;
        if (race == null)
            return null;
        vehicleCandidatesRuntime.Clear();
        foreach (var template in vehicleCandidatesCache)
        {
            // Tested at each selection because this restriction may change during the race, unlike
            // the load-time one already applied to the cache.
            if (race.CheckSpawnRestrictionRuntime(template.spawnRestriction))
                vehicleCandidatesRuntime.Add(template);
        }
        if (vehicleCandidatesRuntime.Count == 0)
            return null;
        // Must be set before the selection: SelectVehiclePredicate receives only the template and
        // reads the lane from this field.
        currentLaneRestriction = lane;
        var chosen = ArrayRandom.SelectWeighted(vehicleCandidatesRuntime.Count, selectVehicleGetWeighting, selectVehicleGetItem,
            selectVehiclePredicate);
        return chosen == null ? null : EnemyProfile(chosen.id);
    }

    /// <summary>An enemy's profile names only its template and is never changed, so one per template serves every spawn.</summary>
    private VehicleProfileTO EnemyProfile(string templateId)
    {
        if (!enemyProfiles.TryGetValue(templateId, out var profile))
        {
            profile = new VehicleProfileTO { Template = templateId };
            enemyProfiles.Add(templateId, profile);
        }
        return profile;
    }

    /// <summary>
    /// Returns null when there is no fauna, a boss is pending or spawning, or no candidate suits.
    /// Except without fauna, the lane's due distance has moved on even then.
    /// </summary>
    public VehicleModel? SpawnAIVehicle(int lane, VehicleTemplate? template, LeagueRoomPlayerInfoTO? rivalPlayerInfo)
    {
        var race = GameSession;
        var fauna = FaunaOrWarn(race);
        if (race == null || fauna == null)
            return null;
        var due = nextVehicleSpawn[lane];
        // A lane already past due gives 0; one asked early gets its car that much further out. Due
        // at 1200 with 1000 travelled gives 200.
        var spawnDistance = Math.Max(0f, due - race.DistanceTravelled);
        var increment = DrawInterval(fauna);
        // Added to the old due distance, not to the distance travelled, so a late frame causes no
        // drift: due at 1000, handled at 1004 with a draw of 300, the lane is next due at 1300.
        // Done before the checks below, so a failed attempt uses up its interval as well.
        nextVehicleSpawn[lane] += increment;

        // Stays ahead of Logger.Start, so that leaving here takes no buffer; both returns after it
        // hand the buffer back through Warn or Info.
        if (race.IsBossSpawningOrPending)
            return null;

        // A buffer from the logger, which takes it back once the line is stored.
        var text = Logger.Start();
        // Written before the car is made, so the logged due distance does not include the
        // template's nextSpawnDelay.
        text.Write("SpawnAIVehicle nextVehicleSpawn[").Write(lane).Write("]= ").Write(nextVehicleSpawn[lane], 2)
            .Write(" increment= ").Write(increment).Write(" distance from now=").Write(nextVehicleSpawn[lane] - race.DistanceTravelled, 2);
        if (rivalPlayerInfo != null)
        {
            text.Write(" RIVAL car ").Write(rivalPlayerInfo.CarLevel).Write(" body").WriteOrNull(rivalPlayerInfo.BodyId)
                .Write(" paint").WriteOrNull(rivalPlayerInfo.PaintId).Write(" livery").WriteName(rivalPlayerInfo.LiverySlot);
        }

        var vehicle = SpawnAIVehicleAtDistance(lane, template, spawnDistance, true, rivalPlayerInfo);
        if (vehicle == null)
        {
            Logger.Warn(text.Write(" NULL!"), SpawnLogChannel);
            return null;
        }
        Logger.Info(text.Write(" instance=").Write(vehicle.InstanceId), SpawnLogChannel);
        return vehicle;
    }

    public VehicleModel? SpawnAIVehicleAtDistance(int lane, VehicleTemplate? template, float spawnDistance, bool delaySpawnInLane,
        LeagueRoomPlayerInfoTO? rivalPlayerInfo)
    {
        var race = GameSession;
        var fauna = race?.ActiveZoneFauna;
        if (race == null || fauna == null)
            return null;
        // A given template skips the restrictions, level window and weighting, which apply only
        // when SelectVehicleToSpawn makes the choice.
        var profile = template != null ? EnemyProfile(template.id) : SelectVehicleToSpawn(lane);
        if (profile == null)
            return null;
        var vehicle = race.CreateVehicleModel(false, false, profile, rivalPlayerInfo);
        var created = vehicle.Template;
        // Read from the created car, so a template chosen by weight delays its lane just as a
        // given one does. This comes on top of the interval: a lane moved to 1300 with a delay of
        // 50 is next due at 1350.
        if (delaySpawnInLane)
            nextVehicleSpawn[lane] += created?.nextSpawnDelay ?? 0f;
        var health = created == null ? 0f : race.GetScaledHealth(created.health, created.healthType);
        vehicle.Health.MaxHealth = health;
        vehicle.Health.CurrentHealth = health;

        var runner = vehicle.Runner;
        // In the side modes Position carries the spawn distance and Distance the lane; in the
        // others it is the reverse. Each start must match the exit test in HasLeftTheRoad, which
        // expects the car to cross from here to the opposite end. For a spawn distance of 200, the
        // default case starts at Distance 2300 and BottomLanes at -700.
        switch (fauna.SpawnMode)
        {
            case AISpawnMode.RightSideLanes:
                runner.Position = spawnDistance - GameConstants.RoadStart;
                runner.Distance = lane * GameConstants.VerticalLaneWidth + GameConstants.VerticalLaneStart;
                break;
            case AISpawnMode.BottomLanes:
                runner.Position = LaneCentre(lane);
                runner.Distance = -500f - spawnDistance;
                break;
            case AISpawnMode.LeftSideLanes:
                runner.Position = GameConstants.RoadStart - spawnDistance;
                runner.Distance = lane * GameConstants.VerticalLaneWidth + GameConstants.VerticalLaneStart;
                break;
            default:
                runner.Position = LaneCentre(lane);
                runner.Distance = spawnDistance + 2100f;
                break;
        }
        vehicle.SpawnedLane = lane;
        vehicle.Team = Teams.Enemy;
        return vehicle;
    }

    /// <summary>
    /// Puts lane 2 at 0 with the others evenly on both sides: lanes 0 to 4 lie at -2, -1, 0, 1 and
    /// 2 lane widths. The fixed 2 therefore holds for five lanes.
    /// </summary>
    public static float LaneCentre(int lane) => lane * GameConstants.LaneWidth - 2 * GameConstants.LaneWidth;

    private void OnSpawnVehicle(int lane, VehicleTemplate? template) => SpawnAIVehicle(lane, template, null);

    private void OnZoneChanged(ZoneTemplate? zone, WorldBuilderStrategy.ZoneNotifyTypes notify)
    {
        // Each notification counts, whatever its kind or zone, and each makes sequences already
        // under way give up.
        ZoneChangeCount++;
        UpdateVehicleCandidatesCache(GameSession?.ActiveZoneFauna?.Enemies);
    }

    private void OnTransformationSpawned(VehicleModel vehicle)
    {
        // Lanes wait a fresh interval from the current distance, while obstacles get no such gap.
        ResetVehicleSpawn(0f);
        ResetObstacleSpawn(0f);
    }

    private void CleanUpVehicles(GameSessionModel race)
    {
        var mode = race.ActiveZoneFauna?.SpawnMode ?? AISpawnMode.StandardLanes;
        var vehicles = race.Vehicles;
        // Runs backwards so that removing a car does not shift those still to be visited.
        for (var i = vehicles.Count - 1; i >= 0; i--)
        {
            // Destroying one car may take others out of the list as well, which can leave the
            // index beyond its end.
            if (i >= vehicles.Count)
                continue;
            var vehicle = vehicles[i];
            var template = vehicle?.Template;
            if (vehicle == null || template == null)
            {
                // A buffer from the logger, which takes it back once the line is stored.
                var text = Logger.Start().Write("Invalid vehicle found in game index=").Write(i).Write(" instanceId=");
                if (vehicle == null)
                    text.Write(-1);
                else
                    text.Write(vehicle.InstanceId);
                Logger.Error(text, InvalidVehicleError, GameSessionModel.LogChannel);
                // An entry without a template has no size to test, so it is reported and left in
                // the list.
                continue;
            }
            // The car is judged by the active zone's present mode, and has to be past the edge by
            // more than its size: in standard lanes a worldSize of 120 keeps it at Distance -120
            // and removes it just below.
            if (HasLeftTheRoad(vehicle.Runner, template.worldSize, mode))
                race.DestroyVehicleModel(vehicle);
        }
    }

    // Asked for every car of the road in every frame: taken into the clean-up's loop rather than called.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasLeftTheRoad(RoadRunner runner, float w, AISpawnMode mode) => mode switch
    {
        AISpawnMode.RightSideLanes => runner.Position < GameConstants.RoadStart - w,
        AISpawnMode.BottomLanes => runner.Distance > w + GameConstants.VirtualScreenHeight,
        AISpawnMode.LeftSideLanes => runner.Position > w - GameConstants.RoadStart,
        _ => runner.Distance < -w,
    };

    private static void CleanUpObstacles(GameSessionModel race)
    {
        var obstacles = race.Obstacles;
        for (var i = obstacles.Count - 1; i >= 0; i--)
        {
            if (i >= obstacles.Count)
                continue;
            var obstacle = obstacles[i];
            // Without a definition the height counts as 0, so the obstacle goes as soon as its
            // distance is negative; with a height of 80 it stays until it is below -80.
            if (obstacle.Runner.Distance < -(obstacle.Definition?.boundingHeight ?? 0f))
                race.DestroyObstacleModel(obstacle);
        }
    }

    /// <summary>The active fauna; a zone without one spawns nothing and says so once.</summary>
    private ZoneFaunaTemplate? FaunaOrWarn(GameSessionModel? race)
    {
        var fauna = race?.ActiveZoneFauna;
        if (fauna != null || race == null)
        {
            // Forgets the last report once fauna is present, so coming back later to a zone
            // without any warns again.
            faunaMissingReported = false;
            return fauna;
        }
        var zone = race.ActiveZoneTemplate;
        if (!faunaMissingReported || zone != faunaMissingWarned)
        {
            faunaMissingReported = true;
            faunaMissingWarned = zone;
            Logger.WarnCh(SpawnLogChannel, "No fauna in zone", zone?.id ?? "none", "- no enemy vehicles spawn there");
        }
        return null;
    }

    private static int DrawInterval(ZoneFaunaTemplate fauna) =>
        EngineRandom.Range(fauna.MinVehicleSpawnInterval, fauna.MaxVehicleSpawnInterval);

    /// <summary>Templates with a positive scaling factor grow more common the longer the race runs without a boss.</summary>
    private float Weighting(VehicleTemplate t) =>
        Math.Max(0f, t.weighting + (GameSession?.VehicleWeightingScale ?? 0f) * t.weightingScalingFactor);

    private bool SelectVehiclePredicate(VehicleTemplate t)
    {
        var race = GameSession;
        // Strict, so a template with minDistance 0 is not eligible until the race has moved.
        if (race == null || !(t.minDistance < race.DistanceTravelled))
            return false;
        var p = race.ActiveVehicle?.Template?.level ?? 0f;
        var z = race.NextZoneTraveller;
        // The window excludes its lower end and includes its upper: at player level 10 with
        // NextZoneTraveller 2, levels above 9 and up to 12 pass. Without an active vehicle the
        // player's level counts as 0.
        if (!(p - 1f < t.level && t.level <= p + z))
            return false;
        return !t.hasLaneRestriction || t.laneRestriction == currentLaneRestriction;
    }
}
