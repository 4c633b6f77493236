/*
 * Keeps what is drawn in a race in step with the race's models. Init builds the pool and
 * subscribes to the session's events; from then on a created event makes a view and files it under
 * its model, and the matching destroyed event takes it off its list and gives it up. Tick drives
 * the listed views, and PrewarmDynamicPool loads and pools likely templates ahead of need. Init
 * has to come first, because the event handlers use Pool without a check, and both Cleanup and
 * PrewarmDynamicPool return at once without a session. Cleanup undoes the subscriptions only and
 * leaves views, lists and pool as they are.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// The race's view layer: a pooled view for every race model of one race, made and released on the race's
/// created and destroyed commands and ticked once a frame by the race runner, after the models.
/// </summary>
public sealed class ViewManager : Behaviour
{
    public const string LogCh = "MPool";
    public const string ImpactPath = "Sprites/Impacts/Impact";
    public const string HealthBarPath = "UIPrefabs/HealthBarPrefab";
    public const string BossHealthBarPath = "UIPrefabs/HealthBarPrefabBoss";
    public const string ScorePath = "UIPrefabs/ScorePrefab";

    /// <summary>
    /// Scratch list shared by all instances. PrePoolDescend fills it and empties it again before
    /// returning, so it must be empty on entry and that method must not be re-entered while it
    /// walks the list.
    /// </summary>
    private static readonly List<IPrePooler> _prePoolersTemp = [];

    /// <summary>
    /// The handlers are turned into delegates once and kept, so Init and Cleanup pass the same
    /// objects and removal matches what was added.
    /// </summary>
    private readonly Action<RoadChunkModel> onRoadChunkCreated;
    private readonly Action<RoadChunkModel> onRoadChunkDestroyed;
    private readonly Action<VehicleModel> onVehicleCreated;
    private readonly Action<VehicleModel> onVehicleDestroyed;
    private readonly Action<DroneModel> onDroneCreated;
    private readonly Action<DroneModel> onDroneDestroyed;
    private readonly Action<ProjectileModel> onProjectileCreated;
    private readonly Action<ProjectileModel> onProjectileDestroyed;
    private readonly Action<PickupModel> onPickupCreated;
    private readonly Action<PickupModel> onPickupDestroyed;
    private readonly Action<ObstacleModel> onObstacleCreated;
    private readonly Action<ObstacleModel> onObstacleDestroyed;

    public ViewManager()
    {
        onRoadChunkCreated = RoadChunkCreated;
        onRoadChunkDestroyed = RoadChunkDestroyed;
        onVehicleCreated = VehicleCreated;
        onVehicleDestroyed = VehicleDestroyed;
        onDroneCreated = DroneCreated;
        onDroneDestroyed = DroneDestroyed;
        onProjectileCreated = ProjectileCreated;
        onProjectileDestroyed = ProjectileDestroyed;
        onPickupCreated = PickupCreated;
        onPickupDestroyed = PickupDestroyed;
        onObstacleCreated = ObstacleCreated;
        onObstacleDestroyed = ObstacleDestroyed;
    }

    // Each view is kept under its model, so that the model's removal finds its view at once.
    public TickList<VehicleView> Vehicles { get; } = new();
    public TickList<DroneView> Drones { get; } = new();
    public TickList<RoadChunkView> RoadChunks { get; } = new();
    public TickList<BulletView> Bullets { get; } = new();
    public TickList<PickupView> Pickups { get; } = new();
    public TickList<ObstacleView> Obstacles { get; } = new();
    /// <summary>
    /// Keyed by the obstacle's model, as Obstacles is, so one obstacle can have an entry in both
    /// lists and its removal has to clear both.
    /// </summary>
    public TickList<ForeshadowView> Foreshadows { get; } = new();

    /// <summary>
    /// Null until Init, and not reset by Cleanup.
    /// </summary>
    public GameSessionModel? GameSessionModel { get; private set; }

    /// <summary>Kept under its old name for the runner's callers.</summary>
    public GameSessionModel? Session => GameSessionModel;

    /// <summary>
    /// Null until Init. The created handlers rely on it being set, which holds because they are
    /// only subscribed after the pool is made.
    /// </summary>
    public SceneObjectPool? Pool { get; private set; }

    /// <summary>
    /// Raised before any view is ticked, so a view reading it during the first Tick sees 1.
    /// </summary>
    public int TickCount { get; private set; }

    /// <summary>The uniform scale that shows a sprite <paramref name="boundsHeight"/> units high at the wanted world size.</summary>
    public static float CalculateWorldScale(float wantedWorldSize, float boundsHeight) =>
        wantedWorldSize > 0f ? wantedWorldSize / (boundsHeight * 100f) * 100f : 100f;

    /// <summary>
    /// The parent is set before the component is added, so a component that looks at its parent as
    /// it is added already finds it. A null parent leaves the new object unparented.
    /// </summary>
    public static T MakeView<T>(string name, SceneObject? parent) where T : Component
    {
        var o = new SceneObject(name);
        if (parent != null)
            o.SetParent(parent, false);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Meant to run once per manager: another call would build a second pool and add the listeners
    /// again. It makes no views for models that already exist, so it belongs before the session
    /// starts creating them.
    /// </summary>
    public void Init(GameSessionModel gameSessionModel)
    {
        GameSessionModel = gameSessionModel;
        Art.GameArt.RegisterAll();
        // A session without its own config falls back to the global data. PrewarmDynamicPool uses
        // the same fallback, so registration and prewarming work from the same config.
        RaceViewTemplates.RegisterAll(gameSessionModel.Settings.Config ?? GameConfigHandler.Instance.Data);
        var poolObject = new SceneObject("Pool");
        Pool = poolObject.AddComponent<SceneObjectPool>();
        Pool.ReparentInPool = false;
        poolObject.Transform.LocalPosition = new Vector3(-5000f, 0f, 0f);
        // A path that loads nothing is passed over, so a missing prewarmer does not stop the race
        // from being set up.
        foreach (var path in (ReadOnlySpan<string>)[PoolPrewarmer.EffectsPath, PoolPrewarmer.ProjectilesPath, PoolPrewarmer.HudOverlayPath])
            ResourceCache.Load<PoolPrewarmer>(path)?.Prewarm(Pool);
        var s = gameSessionModel;
        s.OnRoadChunkCreated.AddListener(onRoadChunkCreated);
        s.OnRoadChunkDestroyed.AddListener(onRoadChunkDestroyed);
        // Overlays go through the chunk handlers, so their views live in RoadChunks and are ticked
        // and released along with the chunks.
        s.OnRoadOverlayCreated.AddListener(onRoadChunkCreated);
        s.OnRoadOverlayDestroyed.AddListener(onRoadChunkDestroyed);
        s.OnVehicleCreated.AddListener(onVehicleCreated);
        s.OnVehicleDestroyed.AddListener(onVehicleDestroyed);
        s.OnDroneCreated.AddListener(onDroneCreated);
        s.OnDroneDestroyed.AddListener(onDroneDestroyed);
        s.OnProjectileCreated.AddListener(onProjectileCreated);
        s.OnProjectileDestroyed.AddListener(onProjectileDestroyed);
        s.OnPickupCreated.AddListener(onPickupCreated);
        s.OnPickupDestroyed.AddListener(onPickupDestroyed);
        s.OnObstacleCreated.AddListener(onObstacleCreated);
        s.OnObstacleDestroyed.AddListener(onObstacleDestroyed);
        SpawnHolidayVfx(s);
    }

    /// <summary>
    /// Mirrors Init pair for pair. A listener added there needs its removal here, or the session
    /// keeps calling into this manager after it is gone. Without a session nothing was subscribed,
    /// so there is nothing to undo.
    /// </summary>
    public void Cleanup()
    {
        var s = GameSessionModel;
        if (s == null)
            return;
        s.OnRoadChunkCreated.RemoveListener(onRoadChunkCreated);
        s.OnRoadChunkDestroyed.RemoveListener(onRoadChunkDestroyed);
        s.OnRoadOverlayCreated.RemoveListener(onRoadChunkCreated);
        s.OnRoadOverlayDestroyed.RemoveListener(onRoadChunkDestroyed);
        s.OnVehicleCreated.RemoveListener(onVehicleCreated);
        s.OnVehicleDestroyed.RemoveListener(onVehicleDestroyed);
        s.OnDroneCreated.RemoveListener(onDroneCreated);
        s.OnDroneDestroyed.RemoveListener(onDroneDestroyed);
        s.OnProjectileCreated.RemoveListener(onProjectileCreated);
        s.OnProjectileDestroyed.RemoveListener(onProjectileDestroyed);
        s.OnPickupCreated.RemoveListener(onPickupCreated);
        s.OnPickupDestroyed.RemoveListener(onPickupDestroyed);
        s.OnObstacleCreated.RemoveListener(onObstacleCreated);
        s.OnObstacleDestroyed.RemoveListener(onObstacleDestroyed);
    }

    protected override void OnDestroy()
    {
        // Unsubscribes before the base class tears down, so no session event reaches a
        // half-destroyed manager.
        Cleanup();
        base.OnDestroy();
    }

    public void Tick(float deltaTime)
    {
        TickCount++;
        // Slots left empty since the last tick are closed before the loops start, not inside them,
        // where moving entries could make an index skip a view. The loops still test each slot,
        // since ticking one view may remove or destroy another. Slots is read afresh on each pass,
        // so growth during a loop is noticed.
        CloseVacancies();
        for (var i = 0; i < RoadChunks.Slots; i++)
            if (Live(RoadChunks[i]))
                RoadChunks[i]!.Tick(deltaTime);
        var vehicles = Vehicles;
        for (var i = 0; i < vehicles.Slots; i++)
            if (Live(vehicles[i]))
                vehicles[i]!.Tick(deltaTime);
        for (var i = 0; i < Drones.Slots; i++)
            if (Live(Drones[i]))
                Drones[i]!.Tick(deltaTime);
        for (var i = 0; i < Bullets.Slots; i++)
            if (Live(Bullets[i]))
                Bullets[i]!.Tick(deltaTime);
        for (var i = 0; i < Pickups.Slots; i++)
            if (Live(Pickups[i]))
                Pickups[i]!.Tick(deltaTime);
        for (var i = 0; i < Obstacles.Slots; i++)
            if (Live(Obstacles[i]))
                Obstacles[i]!.Tick(deltaTime);
        for (var i = 0; i < Foreshadows.Slots; i++)
            if (Live(Foreshadows[i]))
                Foreshadows[i]!.Tick(deltaTime);
    }

    /// <summary>
    /// Has to name the same lists as Tick; a new list needs adding in both places.
    /// </summary>
    private void CloseVacancies()
    {
        RoadChunks.CloseVacancies();
        Vehicles.CloseVacancies();
        Drones.CloseVacancies();
        Bullets.CloseVacancies();
        Pickups.CloseVacancies();
        Obstacles.CloseVacancies();
        Foreshadows.CloseVacancies();
    }

    /// <summary>
    /// A view counts as live only if the slot is filled, the component is not destroyed and the
    /// object carrying it is not destroyed either. The tests run in that order so that SceneObject
    /// is read only from a component that still exists. Null is accepted, so the result of a list's
    /// Remove can be passed straight in.
    /// </summary>
    private static bool Live(Component? view) => view != null && !view.IsDestroyed && !view.SceneObject.IsDestroyed;

    /// <summary>
    /// MakeView may return null, and then nothing is filed. The later removal finds no view, and
    /// Release ignores the null.
    /// </summary>
    private void RoadChunkCreated(RoadChunkModel chunk)
    {
        var view = RoadChunkView.MakeView(chunk, null, Pool!);
        if (view != null)
            RoadChunks.Add(chunk, view);
    }

    private void RoadChunkDestroyed(RoadChunkModel chunk) => Release(RoadChunks.Remove(chunk));

    private void VehicleCreated(VehicleModel vehicle)
    {
        var view = VehicleView.MakeView(vehicle, null, Pool!);
        if (view != null)
            Vehicles.Add(vehicle, view);
    }

    /// <summary>
    /// The view leaves its list first, so it is no longer ticked from here whatever happens to it
    /// next.
    /// </summary>
    private void VehicleDestroyed(VehicleModel vehicle)
    {
        var view = Vehicles.Remove(vehicle);
        // A model without a view path never had a view to find.
        if (view == null && !string.IsNullOrEmpty(vehicle.GetCurrentVehicleViewPath()))
        {
            Logger.WarnCh(LogCh, "Failed to find vehicle view for", vehicle.InstanceId, vehicle.GetHashCode());
            return;
        }
        // Only a vehicle whose health has run out explodes. One removed while still alive goes
        // quietly back to the pool.
        if (Live(view) && view!.Model is { Health.IsAlive: false })
            view.Explode();
        // Liveness is tested again inside Release, which matters because Explode may have disposed
        // of the view. A null view of a model without a path also ends up here and is ignored.
        Release(view);
    }

    public VehicleView? FindVehicleView(VehicleModel vehicle) => Vehicles.Find(vehicle);

    private void DroneCreated(DroneModel drone)
    {
        var view = DroneView.MakeView(drone, null, Pool!);
        if (view != null)
            Drones.Add(drone, view);
    }

    /// <summary>
    /// Unlike the other kinds, a drone is ended by its view's own Destroy, so what becomes of the
    /// object is decided there and not by Release.
    /// </summary>
    private void DroneDestroyed(DroneModel drone)
    {
        var view = Drones.Remove(drone);
        if (Live(view))
            view!.Destroy();
    }

    private void ProjectileCreated(ProjectileModel projectile)
    {
        var view = BulletView.MakeView(projectile, null, Pool!);
        if (view != null)
            Bullets.Add(projectile, view);
    }

    private void ProjectileDestroyed(ProjectileModel projectile)
    {
        // The warning covers both a view that was never filed and one that was found but already
        // destroyed. A projectile without a definition or view path has no view to expect, so it
        // stays silent.
        var view = Bullets.Remove(projectile);
        if (Live(view))
            SceneObjectPool.Release(view!);
        else if (!string.IsNullOrEmpty(projectile.Definition?.view))
            Logger.WarnCh(LogCh, "Projectile destroyed", projectile.InstanceId, projectile.GetHashCode(), "but no view found");
    }

    private void PickupCreated(PickupModel pickup)
    {
        var view = PickupView.MakeView(pickup, null, Pool!, GameSessionModel!);
        if (view != null)
            Pickups.Add(pickup, view);
    }

    private void PickupDestroyed(PickupModel pickup) => Release(Pickups.Remove(pickup));

    /// <summary>
    /// The obstacle and its foreshadow are made independently: either may come back null without
    /// affecting the other.
    /// </summary>
    private void ObstacleCreated(ObstacleModel obstacle)
    {
        var view = ObstacleView.MakeView(obstacle, null, Pool!);
        if (view != null)
            Obstacles.Add(obstacle, view);
        var foreshadow = ForeshadowView.MakeView(obstacle, null, Pool!);
        if (foreshadow != null)
            Foreshadows.Add(obstacle, foreshadow);
    }

    private void ObstacleDestroyed(ObstacleModel obstacle)
    {
        var view = Obstacles.Remove(obstacle);
        // The explosion depends on the obstacle's own health, so one removed while alive just
        // disappears. The foreshadow is released in either case.
        if (Live(view) && !obstacle.Health.IsAlive)
            view!.Explode();
        Release(view);
        Release(Foreshadows.Remove(obstacle));
    }

    /// <summary>A view taken off its list goes back to the pool, unless it is already gone.</summary>
    private static void Release(Component? view)
    {
        if (Live(view))
            SceneObjectPool.Release(view!.SceneObject);
    }

    /// <summary>
    /// A missing holiday config, flavour, path or template each simply means no effect.
    /// </summary>
    private static void SpawnHolidayVfx(GameSessionModel session)
    {
        var path = session.Settings.HolidayConfig?.flavour?.vfxOverlay;
        if (string.IsNullOrEmpty(path))
            return;
        var template = ResourceCache.Load<SceneObject>(path);
        if (template == null)
            return;
        var effect = Instantiate(template);
        // Trackers are gathered in full before the first Init, so an Init that changes the
        // hierarchy cannot disturb the walk.
        var trackers = new List<IEnvironmentTracker>();
        CollectTrackers(effect, trackers);
        foreach (var tracker in trackers)
            tracker.Init(session);
    }

    /// <summary>
    /// Depth first, parent before children. An inactive object ends the walk for its whole subtree,
    /// so trackers beneath it are not initialised.
    /// </summary>
    private static void CollectTrackers(SceneObject o, List<IEnvironmentTracker> into)
    {
        if (!o.ActiveSelf)
            return;
        // Components are read into a list of their own and then appended, so the gathered result
        // survives even if GetComponents clears the list it is given.
        var own = new List<IEnvironmentTracker>();
        o.GetComponents(own);
        into.AddRange(own);
        for (var i = 0; i < o.Transform.ChildCount; i++)
            CollectTrackers(o.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>Fills the pool with what the coming race is likely to show, before its first drawn frame.</summary>
    public void PrewarmDynamicPool()
    {
        // Needs the session and pool from Init and does nothing without them.
        var session = GameSessionModel;
        if (session == null || Pool == null)
            return;
        var config = session.Settings.Config ?? GameConfigHandler.Instance.Data;
        // The car the race is run with, which is the garage's current car when the race comes from the menu.
        var player = config.GetPlayerVehicleDatabaseById(session.GetPlayerVehicleProfile()?.Template);
        if (player != null)
        {
            // Where the result of Load is dropped, as here, the call is made to have the asset in
            // the cache. Only PrePool goes further and has the pool prepare copies.
            ResourceCache.Load<Engine.Rendering.Texture>(player.specular);
            ResourceCache.Load<SceneObject>(player.explosionView);
            PrePool(player.view, 1, 1);
            PrePool(player.armorView, 1, 1);
        }
        var room = session.LeagueRoom;
        if (room?.Zones is { } zones)
            foreach (var zone in zones)
                PrewarmZone(zone, config, session);
        if (session.Settings.HolidayConfig?.mechanics?.raceZone is { } holidayZone)
            PrewarmZone(holidayZone, config, session);
        if (room?.BossVehicle is { } boss)
        {
            ResourceCache.Load<SceneObject>(boss.explosionView);
            PrePool(boss.view, 1, 1);
        }
        // Only transformation vehicles whose id matches a vehicle in the player's garage are
        // pooled. The transformation zones are warmed even when there is no garage.
        if (session.Settings.TransformationsEnabled)
        {
            var garage = session.Player?.Garage;
            foreach (var template in config.TransformationVehicleDatabase)
                if (garage != null && garage.Vehicles.Any(v => v.Template == template.id))
                    PrePoolVehicle(template, 1, 1);
            foreach (var zone in config.ZoneDatabase)
                if (zone.transformationZone)
                    PrewarmZone(zone, config, session);
        }
        // Goes through the whole pickup database, not just the room's zones, with five copies of
        // each look.
        foreach (var pickup in config.PickupDatabase)
        {
            PrePool(pickup.view, 5, 5);
            PrePool(pickup.boostedView, 5, 5);
        }
        foreach (var buff in config.BuffDatabase)
            ResourceCache.Load<SceneObject>(buff.effect);
        var drones = session.Player?.Garage;
        if (drones != null)
        {
            // Drones the garage does not hold are skipped. For the others, views, explosions and
            // colour textures are loaded but not pooled.
            foreach (var drone in config.DroneDatabase)
            {
                if (drones.GetDrone(drone.id) == null)
                    continue;
                ResourceCache.Load<SceneObject>(drone.view);
                ResourceCache.Load<SceneObject>(drone.explosionView);
                foreach (var colour in drone.colors)
                    ResourceCache.Load<Engine.Rendering.Texture>(colour.Specular);
            }
        }
        LoadCacheMisses();
    }

    private static void LoadCacheMisses()
    {
        ResourceCache.Load<SceneObject>(BossHealthBarPath);
        ResourceCache.Load<SceneObject>(HealthBarPath);
        ResourceCache.Load<SceneObject>(ScorePath);
        ResourceCache.Load<SceneObject>(ImpactPath);
    }

    /// <summary>
    /// Road pieces come first, then fauna, so a zone without fauna still has its road warmed. Null
    /// lists are treated as empty and null entries are skipped.
    /// </summary>
    private void PrewarmZone(ZoneTemplate? zone, GameConfig config, GameSessionModel session)
    {
        if (zone == null)
            return;
        if (zone.startChunk != null)
            PrePool(zone.startChunk.view, 5, 5);
        if (zone.endChunk != null)
            PrePool(zone.endChunk.view, 5, 5);
        if (zone.transitionChunk != null)
            PrePool(zone.transitionChunk.view, 2, 2);
        // Chunks and overlays go through PrePoolDescend because their templates may carry
        // components asking for further objects. The start, end and transition pieces above have
        // only their own view pooled.
        foreach (var chunk in zone.chunks ?? [])
            if (chunk != null)
                PrePoolDescend(ResourceCache.Load<SceneObject>(chunk.view), 5);
        foreach (var overlay in zone.overlays ?? [])
            if (overlay != null)
                PrePoolDescend(ResourceCache.Load<SceneObject>(overlay.view), 5);
        var fauna = zone.Fauna;
        if (fauna == null)
            return;
        foreach (var rival in fauna.Rivals ?? [])
        {
            if (rival == null)
                continue;
            ResourceCache.Load<SceneObject>(rival.explosionView);
            PrePoolVehicle(rival, 5, 5);
        }
        // An unknown player vehicle counts as level 0. The lower band of PrePoolsEnemy is then
        // empty, and only enemies above level 3.5 are pooled.
        var playerLevel = config.GetPlayerVehicleDatabaseById(session.GetPlayerVehicleProfile()?.Template)?.level ?? 0f;
        foreach (var enemy in fauna.Enemies ?? [])
        {
            // With a player at level 10, an enemy at level 9 passes the level test, levels 9.5 to
            // 13.5 do not, and level 14 does. Level 1.5 fails too, as the lower band starts just
            // above it. The spawn restriction must then also allow the enemy.
            if (enemy == null || !PrePoolsEnemy(enemy.level, playerLevel) || !session.CheckSpawnRestrictionLoadTime(enemy.spawnRestriction))
                continue;
            ResourceCache.Load<SceneObject>(enemy.explosionView);
            PrePoolVehicle(enemy, 15, 15);
        }
        foreach (var boss in fauna.Bosses ?? [])
        {
            if (boss == null)
                continue;
            ResourceCache.Load<SceneObject>(boss.explosionView);
            PrePoolVehicle(boss, 1, 1);
        }
        foreach (var sequence in fauna.Obstacles ?? [])
        {
            if (sequence == null)
                continue;
            foreach (var item in sequence.obstacles)
            {
                if (item.template is not { } obstacle)
                    continue;
                PrePool(obstacle.view, 10, 10);
                PrePool(obstacle.foreshadowView, 10, 10);
            }
        }
    }

    /// <summary>Enemies well below or well above the player's level are the ones pre-pooled.</summary>
    public static bool PrePoolsEnemy(float level, float playerLevel) =>
        (level > 1.5f && level < playerLevel - 0.5f) || level > playerLevel + 3.5f;

    /// <summary>
    /// Pools the body and the weapon of every level on every hardpoint, so an upgraded weapon is
    /// covered too. The weapon's ceiling is doubled: a call with 15 and 15 asks for weapons with 15
    /// and 30. Projectile views are only loaded.
    /// </summary>
    private void PrePoolVehicle(VehicleTemplate vehicle, int count, int maxCount)
    {
        PrePool(vehicle.view, count, maxCount);
        if (vehicle.weaponSystem is not { } weapons)
            return;
        foreach (var hardpoint in weapons.weaponHardpoints)
        {
            foreach (var item in hardpoint.weaponProgression?.weaponLevels ?? [])
            {
                if (item.weapon is not { } weapon)
                    continue;
                PrePool(weapon.view, count, 2 * maxCount);
                if (weapon.projectile != null)
                    ResourceCache.Load<SceneObject>(weapon.projectile.view);
            }
        }
    }

    /// <summary>
    /// An empty path or a template that fails to load is skipped, so callers can pass optional
    /// paths unchecked. Pool must be set, which PrewarmDynamicPool has tested before any call gets
    /// here.
    /// </summary>
    private void PrePool(string? path, int count, int maxCount)
    {
        if (string.IsNullOrEmpty(path))
            return;
        var template = ResourceCache.Load<SceneObject>(path);
        if (template != null)
            Pool!.PrePool(template, count, maxCount);
    }

    /// <summary>
    /// Pools the template and then whatever its components ask for. Those requests are not
    /// multiplied by the template's amount: with an amount of 5, a component asking for 3 gets 3,
    /// not 15. Requests are not followed further down into their own templates.
    /// </summary>
    private void PrePoolDescend(SceneObject? template, int prePoolAmount)
    {
        if (template == null)
            return;
        Pool!.PrePool(template, prePoolAmount, prePoolAmount);
        CollectPrePoolers(template, _prePoolersTemp);
        foreach (var prePooler in _prePoolersTemp)
        {
            var request = prePooler.GetPrePoolRequest();
            if (request.Template != null && request.Count >= 1)
                Pool.PrePool(request.Template, request.Count, request.Count);
        }
        // Without this the next template would repeat these requests, and the static list would
        // hold on to the components.
        _prePoolersTemp.Clear();
    }

    /// <summary>
    /// Unlike CollectTrackers, this walk includes inactive children, so a request on a part that
    /// starts switched off is still met.
    /// </summary>
    private static void CollectPrePoolers(SceneObject o, List<IPrePooler> into)
    {
        var own = new List<IPrePooler>();
        o.GetComponents(own);
        into.AddRange(own);
        for (var i = 0; i < o.Transform.ChildCount; i++)
            CollectPrePoolers(o.Transform.GetChild(i).SceneObject, into);
    }
}
