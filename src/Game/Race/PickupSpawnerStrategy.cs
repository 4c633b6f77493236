/*
 * Turns kills and travelled distance into pickups on the road. Init subscribes to the session,
 * after which a destroyed vehicle or obstacle leads to SpawnFromLootTable, which draws templates
 * and fires SpawnPickup; its listener spawnPickup builds the model and fires OnPickupSpawned. Tick
 * works only while the session is Playing: it drops a transformation when one is due, from this
 * object's own Runner, then sweeps out pickups left behind. Loot is filtered twice, by load-time
 * restrictions into a cache refilled at each player spawn, and by runtime restrictions at each
 * drop.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// Drops the loot of killed enemies and obstacles and, at intervals of road distance, transformation pickups; removes
/// pickups that fell behind the road's end.
/// </summary>
public sealed class PickupSpawnerStrategy : IPickupSpawnerStrategy, ITickable, IRoadRunner
{
    public const string LogChannel = "Game";
    public const int MissingPickupStepError = 61;

    public const float DropPointDistance = 1800f;

    // One list for the process: only one race runs and a drop never re-enters another.
    private static readonly List<LootItem> lootItemsFiltered = [];

    /// <summary>
    /// Holds each table's items that passed the load-time restrictions, keyed by table instance, so
    /// tables with equal contents keep separate entries.
    /// </summary>
    private readonly Dictionary<LootTableTemplate, LootItem[]> lootTableCache = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Both selectors index the shared filtered list, which must therefore stay unchanged until a
    /// drop's draws are done.
    /// </summary>
    private readonly Func<int, PickupTemplate?> selectLootGetItem;
    private readonly Func<int, float> selectLootGetWeighting;
    private readonly List<LootItem> cacheScratch = [];

    public PickupSpawnerStrategy()
    {
        selectLootGetItem = static i => lootItemsFiltered[i].pickup;
        selectLootGetWeighting = static i => lootItemsFiltered[i].weighting;
    }

    public GameSessionModel? GameSession { get; private set; }

    /// <summary>The drop point of transformation pickups, sweeping across the road far up the screen.</summary>
    public RoadRunner Runner { get; } = new();

    /// <summary>
    /// A request to drop a pickup at a source; it reaches spawnPickup only once Init has subscribed
    /// it.
    /// </summary>
    public Command<PickupTemplate, IRoadRunner> SpawnPickup { get; } = new();

    /// <summary>
    /// Fired last in spawnPickup, so listeners see the position, spin and velocity already set.
    /// </summary>
    public Command<PickupModel, IRoadRunner> OnPickupSpawned { get; } = new();

    /// <summary>Fired by the collecting vehicle's controller with that vehicle.</summary>
    public Command<PickupModel, IRoadRunner> OnPickupCollected { get; } = new();

    public bool CanSpawnTransformation
    {
        get
        {
            var session = GameSession;
            if (session == null || session.BossVehicle != null || session.IsSpawningOrPending)
                return false;
            // The statistic is the road distance at which the next transformation falls due, not
            // the distance left; reaching it exactly is not yet enough.
            var due = session.Settings.Profile?.GetStat(StatType.DistanceToTransformation, StatScopeType.Global) ?? 0;
            return session.DistanceTravelled > due;
        }
    }

    public void Init(GameSessionModel gameSession)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        GameSession = gameSession;
        Runner.Position = 0f;
        Runner.Distance = DropPointDistance;
        gameSession.OnVehicleDestroyed.AddListener(VehicleDestroyed);
        gameSession.OnObstacleDestroyed.AddListener(ObstacleDestroyed);
        SpawnPickup.AddListener(spawnPickup);
        // The cache waits for the player to spawn; a table drawn before that is filtered on demand
        // by CachedItems.
        gameSession.OnPlayerSpawned.AddListener(PopulateLootItemCache);
    }

    public void Tick(float deltaTime)
    {
        if (GameSession?.State != GameSessionModel.GameState.Playing)
            return;
        CheckTransformationSpawn();
        CleanupPickups();
    }

    /// <summary>Each of the table's draws is independent: one drop can hold a pickup several times.</summary>
    public void SpawnFromLootTable(LootTableTemplate? table, IRoadRunner source)
    {
        var session = GameSession;
        if (table == null || session == null)
            return;
        var items = CachedItems(table);
        if (items.Length == 0)
            return;
        // Rebuilt for each drop, because the answer to a runtime restriction may differ from one
        // drop to the next.
        lootItemsFiltered.Clear();
        for (var i = 0; i < items.Length; i++)
        {
            if (session.CheckSpawnRestrictionRuntime(items[i].spawnRestriction))
                lootItemsFiltered.Add(items[i]);
        }
        for (var draw = 0; draw < table.quantity; draw++)
        {
            var template = ArrayRandom.SelectWeighted(lootItemsFiltered.Count, selectLootGetWeighting, selectLootGetItem, null);
            // A refused draw is used up, not repeated: with a quantity of 3 and one refusal, two
            // pickups drop.
            if (template == null || !HasPickupStep(session, template) || !session.CheckPickupRestriction(template))
                continue;
            SpawnPickup.Fire(template, source);
        }
    }

    /// <summary>
    /// A pickup whose upgrade level lies outside its steps is broken data: it is not dropped, and the fault is logged,
    /// rather than read past the end of its steps.
    /// </summary>
    public static bool HasPickupStep(GameSessionModel session, PickupTemplate template)
    {
        var levels = template.pickupLevels;
        // A template without steps has nothing to index, so it passes at whatever upgrade level.
        if (levels == null || levels.Length == 0)
            return true;
        var level = session.GetUpgradeLevel(template.upgradeRef);
        // With 3 steps, levels 0 to 2 pass and level 3 is logged and refused.
        if (level >= 0 && level < levels.Length)
            return true;
        Logger.ErrorCh(LogChannel, MissingPickupStepError, "Pickup", template.id, "has no step for level", level, "of",
            template.upgradeRef, "among its " + levels.Length + " steps; it is not dropped");
        return false;
    }

    private void PopulateLootItemCache(VehicleModel player)
    {
        var tables = GameSession?.Settings.Config?.LootTableDatabase;
        // Cleared before the null check, so old entries go even when there is no table database.
        lootTableCache.Clear();
        if (tables == null)
            return;
        foreach (var table in tables)
        {
            // Assigning by index lets a table listed twice overwrite its entry, where Add would
            // throw.
            if (table != null)
                lootTableCache[table] = FilterLoadTime(table);
        }
    }

    private LootItem[] CachedItems(LootTableTemplate table)
    {
        if (!lootTableCache.TryGetValue(table, out var items))
        {
            items = FilterLoadTime(table);
            lootTableCache[table] = items;
        }
        return items;
    }

    /// <summary>
    /// Needs GameSession to be set; both paths that lead here have checked it.
    /// </summary>
    private LootItem[] FilterLoadTime(LootTableTemplate table)
    {
        cacheScratch.Clear();
        foreach (var item in table.lootItems ?? [])
        {
            if (item != null && GameSession!.CheckSpawnRestrictionLoadTime(item.spawnRestriction))
                cacheScratch.Add(item);
        }
        // Copied into a new array, because the next table's filtering clears the scratch list.
        return [.. cacheScratch];
    }

    private void VehicleDestroyed(VehicleModel vehicle)
    {
        // A vehicle removed with health left was not killed and drops nothing.
        if (vehicle.Health.CurrentHealth <= 0f)
            SpawnFromLootTable(vehicle.Template?.lootTable, vehicle);
    }

    private void ObstacleDestroyed(ObstacleModel obstacle)
    {
        // This leaves out obstacles that TryDestroy removes for flying off the top with health
        // left.
        if (obstacle.Health.CurrentHealth <= 0f)
            SpawnFromLootTable(obstacle.Definition?.lootTable, obstacle);
    }

    private void spawnPickup(PickupTemplate template, IRoadRunner source)
    {
        var session = GameSession!;
        var pickup = session.CreatePickupModel(template);
        pickup.Runner.Position = source.Runner.Position;
        pickup.Runner.Distance = source.Runner.Distance;
        if (template.rotate)
        {
            pickup.Rotation = EngineRandom.Range(0f, 360f);
            pickup.RotationSpeed = EngineRandom.Range(0f, 360f);
        }
        else
        {
            pickup.Rotation = 0f;
            pickup.RotationSpeed = 0f;
        }
        // The kick rises, then falls: at template speed 0, an upward 700 against -1800 peaks after
        // about 0.39 seconds, some 136 units up.
        if (template.verticalMotionType == VerticalPickupMotionType.Physics)
        {
            var across = EngineRandom.Range(-500f, 500f);
            var up = EngineRandom.Range(50f, 700f);
            pickup.Velocity = new Vector2(across, up);
            pickup.Acceleration = new Vector2(0f, -1800f * (template.speed + 1f));
            // Copied once at the drop; PickupController reads it to choose which road axis each
            // velocity component moves.
            pickup.Direction = session.ActiveVehicle?.Template?.handlingDirection ?? HandlingDirection.Horizontal;
        }
        OnPickupSpawned.Fire(pickup, source);
    }

    private const string SpawnedTransformationLine = "Spawned transformation pickup at frame ";

    private void CheckTransformationSpawn()
    {
        var session = GameSession!;
        if (!FeatureFlags.Transformations || !session.Settings.TransformationsEnabled)
            return;
        // Moved before the due test, so the sweep goes on while no drop is due.
        Runner.Position = MathF.Sin(EngineTime.Time) * GameConstants.RoadWidth * 0.5f;
        if (!CanSpawnTransformation)
            return;
        // The number is written by itself: this runs too seldom to be optimised, and the unoptimised formatting of an
        // interpolated number boxes it.
        Span<char> line = stackalloc char[64];
        // The text takes 39 of the 64 characters, leaving 25 for digits; if formatting failed,
        // only the log line would be lost.
        SpawnedTransformationLine.CopyTo(line);
        if (EngineTime.FrameCount.TryFormat(line[SpawnedTransformationLine.Length..], out var digits, default, CultureInfo.InvariantCulture))
            EngineLog.LogText(line[..(SpawnedTransformationLine.Length + digits)]);
        SpawnFromLootTable(session.Settings.Config?.GlobalConfig?.TransformationLootTable, this);
        var balance = session.Settings.BalanceConstants;
        var interval = balance == null ? 0f : EngineRandom.Range((float)balance.TransformationMinSpawnInterval, (float)balance.TransformationMaxSpawnInterval);
        // Added to the old due distance, not to the distance travelled: due at 5000 but dropped at
        // 5400 after a boss, an interval of 3000 gives 8000. The interval is spent even if the
        // table yielded nothing.
        session.Settings.Profile?.AddStat(StatType.DistanceToTransformation, (long)interval);
    }

    private void CleanupPickups()
    {
        var session = GameSession!;
        var pickups = session.Pickups;
        // Runs backwards so that removing a pickup does not shift those still to be visited.
        for (var i = pickups.Count - 1; i >= 0; i--)
        {
            // Keeps the index in range should one removal shorten the list by more than one.
            if (i >= pickups.Count)
                continue;
            var pickup = pickups[i];
            // A pickup of size 100 stays at -100 and goes once below it. The flag is false here,
            // whereas expiry and contact pass true.
            if (pickup.Runner.Distance < -(pickup.Definition?.worldSize ?? 0f))
                session.DestroyPickupModel(pickup, false);
        }
    }
}
