using System.Collections;
using System.Runtime.CompilerServices;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Race;

/// <summary>
/// Drives one race: builds it over nine frames, then advances it once per frame by what its state asks for.
/// </summary>
public sealed class GameRunner : Behaviour
{
    public const string LogChannel = "Game";
    public const string SpawnChannel = "Spawn";

    /// <summary>One zone per 150 s, in the single precision the zone counter is kept in.</summary>
    public const float NextZoneStep = 0.006666667f;

    private const float DifficultySmoothTime = 0.2f;

    // Pushes and moves tween a car's road position and distance: two at once for each of the race's ready cars.
    private const int ReadyRoadTweens = 64;

    private float difficultyBonusVelocity;
    private float difficultyModifierVelocity;

    public GameSessionModel? GameSession { get; internal set; }

    /// <summary>
    /// The race's views, camera and screens, given by whoever starts the race before it is built; the runner owns
    /// them from then on and ends them with itself. Without one the race runs unseen.
    /// </summary>
    public IRacePresentation? Presentation { get; set; }

    public ICameraController? CameraController { get; private set; }

    /// <summary>
    /// Everything ticked in a Playing frame, in insertion order. A removed controller leaves a vacant slot that the
    /// next tick pass closes up, so removal does not search or shift the list.
    /// </summary>
    public TickList<ITickable> TickableEntities { get; } = new();

    /// <summary>Entity controllers asked for removal after the tick pass, from the last one down; vacated like the tick list.</summary>
    public TickList<ITickableDestroyable> TickableDestroyableEntities { get; } = new();

    public IEnumerator CreateGame(PlayerProfile? player, IHalberonRoutineRunner? routineRunner,
        PlayerBuffTemplate[]? playerBuffTemplates, RaceSettings raceSetting)
    {
        ArgumentNullException.ThrowIfNull(raceSetting);
        EngineTime.TimeScale = 1f;
        var session = new GameSessionModel(player, playerBuffTemplates, raceSetting);
        GameSession = session;
        session.OnRoadChunkCreated.AddListener(OnRoadChunkCreated);
        session.OnRoadChunkDestroyed.AddListener(OnRoadChunkDestroyed);
        session.OnRoadOverlayCreated.AddListener(OnRoadOverlayCreated);
        session.OnRoadOverlayDestroyed.AddListener(OnRoadOverlayDestroyed);
        session.OnVehicleCreated.AddListener(OnVehicleCreated);
        session.OnVehicleDestroyed.AddListener(OnVehicleDestroyed);
        session.OnDroneCreated.AddListener(OnDroneCreated);
        session.OnDroneDestroyed.AddListener(OnDroneDestroyed);
        session.OnProjectileCreated.AddListener(OnProjectileCreated);
        session.OnProjectileDestroyed.AddListener(OnProjectileDestroyed);
        session.OnPickupCreated.AddListener(OnPickupCreated);
        session.OnPickupDestroyed.AddListener(OnPickupDestroyed);
        session.OnObstacleCreated.AddListener(OnObstacleCreated);
        session.OnObstacleDestroyed.AddListener(OnObstacleDestroyed);
        session.OnStateChanged.AddListener(OnStateChanged);
        session.OnPlayerSpawned.AddListener(OnPlayerSpawned);
        CameraController = Presentation?.Attach(session);
        var leagueRoom = raceSetting.Host?.LeagueRoom;
        var input = new PlayerInputController();
        session.InputController = input;
        input.Init(session);
        TickableEntities.Add(input);
        yield return null;

        session.WorldBuilderStrategy = new WorldBuilderStrategy();
        session.RivalTracking = new RivalTracker();
        session.AIVehicleSpawnStrategy = new AIVehicleSpawnStrategy();
        session.PickupSpawnStrategy = new PickupSpawnerStrategy();
        session.ScoreTracking = new ScoreTracker(session, raceSetting.ScoreStat);
        session.TierTracker = new HolidayTierTracker();
        Presentation?.Prewarm();
        Tweens.Reserve<float>(ReadyRoadTweens);
        session.WorldBuilderStrategy.Init(session);
        TickableEntities.Add(session.WorldBuilderStrategy);
        yield return null;

        var leaderboard = raceSetting.LeaderboardModel ?? leagueRoom;
        leaderboard?.StartRefresh();
        session.RivalTracking.Init(session, leaderboard);
        TickableEntities.Add(session.RivalTracking);
        yield return null;

        session.AIVehicleSpawnStrategy.Init(session, routineRunner);
        TickableEntities.Add(session.AIVehicleSpawnStrategy);
        yield return null;

        session.PickupSpawnStrategy.Init(session);
        TickableEntities.Add(session.PickupSpawnStrategy);
        yield return null;

        if (raceSetting.HolidayConfig != null)
        {
            session.TierTracker.Init(session.ScoreTracking, raceSetting.LeaderboardModel, raceSetting.HolidayConfig, player);
            TickableEntities.Add(session.TierTracker);
        }
        session.ScoreTracking.Init();
        TickableEntities.Add(session.ScoreTracking);
        yield return null;

        session.SpawnPlayer();
        yield return null;

        yield return null;

        LoadHUDs();
        LoadOverlays();
        session.SetState(GameSessionModel.GameState.Starting);
    }

    public IEnumerator RunGame()
    {
        var session = GameSession ?? throw new InvalidOperationException("RunGame needs a race built by CreateGame.");
        Logger.LogCh(LogChannel, "RunGame Start");
        if (session.GetActiveEvent() != null)
            SetCurrentEventVehicleSharedMaterial();
        session.Settings.Profile?.Bus.Fire(new GameReadyEvent { gameSessionModel = session });

        while (session.State == GameSessionModel.GameState.Starting)
        {
            GameStartingUpdate();
            yield return null;
        }

        session.SessionResources.EventBus?.AddListener<ResourceAddedEvent>(OnResourceAdded);
        session.StartTime = EngineTime.Time;
        session.DriveTime = 0f;
        if (session.Settings.UseBoosts)
            session.Player?.RaceBoosts.ApplySelectedBoosts(session);

        while (session.State == GameSessionModel.GameState.Playing)
        {
            while (session.State == GameSessionModel.GameState.Playing)
            {
                GamePlayingUpdate();
                if (session.PlayerVehicle != null && !session.PlayerVehicle.Health.IsAlive)
                    break;
                yield return null;
            }

            AddStat(StatType.TimesDied, 1);
            EngineTime.TimeScale = 1f;

            if (session.State == GameSessionModel.GameState.StageComplete)
            {
                StageCompleteStart();
                while (session.State == GameSessionModel.GameState.StageComplete)
                {
                    StageCompleteUpdate();
                    yield return null;
                }
            }
            else if (session.State == GameSessionModel.GameState.Playing)
            {
                yield return new WaitForSeconds(1f);
                session.SetState(CanOfferContinue(session)
                    ? GameSessionModel.GameState.Continue
                    : GameSessionModel.GameState.Finished);
                while (session.State == GameSessionModel.GameState.Continue)
                {
                    RaceEndUpdate();
                    yield return null;
                }
                if (session.State == GameSessionModel.GameState.Playing)
                {
                    AddStat(StatType.Continues, 1);
                    if (session.Settings.UseBoosts)
                        session.Player?.RaceBoosts.ApplySelectedBoostsForContinue(session);
                }
            }
        }

        session.SessionResources.EventBus?.RemoveListener<ResourceAddedEvent>(OnResourceAdded);
        session.Settings.Host?.RaceEnded(session);

        while (session.State is GameSessionModel.GameState.Missions or GameSessionModel.GameState.Finished
            or GameSessionModel.GameState.Interstitial)
        {
            RaceEndUpdate();
            yield return null;
        }
        Logger.LogCh(LogChannel, "RunGame End");
    }

    /// <summary>
    /// The active event's livery on the shared material of its car's template, so that every view made from that
    /// template wears it. A template without a material has nothing to paint.
    /// </summary>
    public void SetCurrentEventVehicleSharedMaterial() => ApplyEventLivery(GameSession?.GetActiveEvent());

    internal static void ApplyEventLivery(EventTemplate? eventTemplate)
    {
        if (eventTemplate == null)
            return;
        var renderer = ResourceCache.Load<SpriteRenderer>(eventTemplate.EventVehicleView);
        if (string.IsNullOrEmpty(eventTemplate.CarTexture) || renderer?.SharedMaterial is not { } material)
            return;
        TextureUtils.UpdateCustomMaterial(material, ResourceCache.Load<Texture2D>(eventTemplate.CarTexture),
            ColorHexUtils.GetColorFromHexString(eventTemplate.Colour1), ColorHexUtils.GetColorFromHexString(eventTemplate.Colour2),
            ColorHexUtils.GetColorFromHexString(eventTemplate.Colour3));
    }

    private const int ControllerAhead = 5;
    private const int ModelAhead = 3;

    /// <summary>
    /// Ticks every tickable from the first, reading the count each step so that one appended during the pass is
    /// ticked in it; then asks for removals from the last down.
    /// </summary>
    public void TickAllEntities(float deltaTime)
    {
        var entities = TickableEntities;
        var destroyable = TickableDestroyableEntities;
        entities.CloseVacancies();
        destroyable.CloseVacancies();
        for (var i = 0; i < entities.Slots; i++)
        {
            // An enemy's controller and model lie apart on the heap and the tick waits on each first read: a few
            // entries ahead the controller is hinted, nearer its model, once the controller has had time to arrive.
            // The model's parts lie right behind it, where hints of their own cost more than they saved.
            var count = entities.Slots;
            if (i + ControllerAhead < count)
                CacheHint.Prefetch(entities[i + ControllerAhead]);
            if (i + ModelAhead < count && entities[i + ModelAhead] is AIVehicleController near)
                near.PrefetchModel();
            Tick(entities[i], deltaTime);
        }
        // Removals during this pass leave vacant slots, so the slots below the current one stay where they were.
        for (var i = destroyable.Slots - 1; i >= 0; i--)
            TryDestroy(destroyable[i], deltaTime);
    }

    // The lists hold many kinds of entry, so a call through the interface looks its target up each time: the enemies'
    // controllers and the shots, most of the entries, are called directly, and a vacant slot is passed over.
    private static void Tick(ITickable? entry, float deltaTime)
    {
        if (entry is AIVehicleController car)
            car.Tick(deltaTime);
        else if (entry == null)
            return;
        else if (entry.GetType() == typeof(ProjectileController))
            Unsafe.As<ProjectileController>(entry).Tick(deltaTime);
        else
            entry.Tick(deltaTime);
    }

    private static void TryDestroy(ITickableDestroyable? entry, float deltaTime)
    {
        if (entry is AIVehicleController car)
            car.TryDestroy(deltaTime);
        else if (entry == null)
            return;
        else if (entry.GetType() == typeof(ProjectileController))
            Unsafe.As<ProjectileController>(entry).TryDestroy(deltaTime);
        else
            entry.TryDestroy(deltaTime);
    }

    public void OnStateChanged(GameSessionModel.GameState state)
    {
        if (state == GameSessionModel.GameState.Finished)
            PushEndGameStats();
    }

    public void OnPlayerSpawned(VehicleModel player)
    {
        if (!player.Health.OnDeath.HasTrigger(OnPlayerDeath))
            player.Health.OnDeath.AddListener(OnPlayerDeath);
    }

    public void OnPlayerDeath(DamageSource source)
    {
        Logger.LogCh(SpawnChannel, "OnPlayerDeath", source);
        GameSession?.Settings.Host?.PlayerDied(source);
    }

    /// <summary>The race's screens, each bound to the race.</summary>
    public void LoadHUDs() => Presentation?.LoadHUDs();

    /// <summary>The race's banners over the HUDs, on the same terms as the HUDs.</summary>
    public void LoadOverlays() => Presentation?.LoadOverlays();

    protected override void OnDestroy()
    {
        var session = GameSession;
        if (session != null)
        {
            session.OnRoadChunkCreated.RemoveListener(OnRoadChunkCreated);
            session.OnRoadChunkDestroyed.RemoveListener(OnRoadChunkDestroyed);
            session.OnRoadOverlayCreated.RemoveListener(OnRoadOverlayCreated);
            session.OnRoadOverlayDestroyed.RemoveListener(OnRoadOverlayDestroyed);
            session.OnVehicleCreated.RemoveListener(OnVehicleCreated);
            session.OnVehicleDestroyed.RemoveListener(OnVehicleDestroyed);
            session.OnDroneCreated.RemoveListener(OnDroneCreated);
            session.OnDroneDestroyed.RemoveListener(OnDroneDestroyed);
            session.OnProjectileCreated.RemoveListener(OnProjectileCreated);
            session.OnProjectileDestroyed.RemoveListener(OnProjectileDestroyed);
            session.OnPickupCreated.RemoveListener(OnPickupCreated);
            session.OnPickupDestroyed.RemoveListener(OnPickupDestroyed);
            session.OnObstacleCreated.RemoveListener(OnObstacleCreated);
            session.OnObstacleDestroyed.RemoveListener(OnObstacleDestroyed);
            session.OnStateChanged.RemoveListener(OnStateChanged);
            session.OnPlayerSpawned.RemoveListener(OnPlayerSpawned);
        }
        Presentation?.Destroy();
    }

    private static bool CanOfferContinue(GameSessionModel session)
    {
        // Without any continue cost there is nothing to buy, so the race ends.
        var cost = session.GetCurrentContinueCost();
        if (cost == null || !session.PermittedMoreContinues())
            return false;
        var profile = session.Settings.Profile;
        return profile != null && (profile.CanAfford(cost) || profile.CanPromptPurchase(cost));
    }

    private void GameStartingUpdate()
    {
        var dt = EngineTime.DeltaTime;
        var session = GameSession!;
        session.WorldBuilderStrategy?.Tick(dt);
        session.ActiveVehicle?.Controller?.Tick(dt);
        Presentation?.Tick(dt);
        CameraController?.LateTick(dt);
    }

    private void StageCompleteUpdate()
    {
        var dt = EngineTime.DeltaTime;
        var session = GameSession!;
        session.WorldBuilderStrategy?.Tick(dt);
        session.ActiveVehicle?.Controller?.Tick(dt);
        TickAllEntities(dt);
        Presentation?.Tick(dt);
        CameraController?.LateTick(dt);
    }

    private void RaceEndUpdate()
    {
        var dt = EngineTime.DeltaTime;
        Presentation?.Tick(dt);
        CameraController?.LateTick(dt);
    }

    private void GamePlayingUpdate()
    {
        var dt = EngineTime.DeltaTime;
        var session = GameSession!;
        var zone = session.ActiveZoneTemplate;
        session.DriveTime += dt;
        AddStat(StatType.TimeRacing, (long)(dt * 1000f));
        TickAllEntities(dt);
        session.Tick(dt);
        session.DestroyDeferred();
        Presentation?.Tick(dt);
        CameraController?.LateTick(dt);

        var buffs = session.ActiveVehicle?.Buffs;
        if (buffs != null)
        {
            session.BuffDifficultyBonus = SmoothDamp.Float(session.BuffDifficultyBonus, buffs.DifficultyBonus,
                ref difficultyBonusVelocity, DifficultySmoothTime, float.PositiveInfinity, dt);
            session.BuffDifficultyModifier = SmoothDamp.Float(session.BuffDifficultyModifier, buffs.DifficultyModifier,
                ref difficultyModifierVelocity, DifficultySmoothTime, float.PositiveInfinity, dt);
        }

        ApplyDifficultyRamps(session, zone, dt);
        CheckHolidayEnd(session);
    }

    /// <summary>
    /// A holiday race ends with its leaderboard group, by the player's own clock. A player in no group has no end
    /// time (the zero date, long past), so its race runs on.
    /// </summary>
    private static void CheckHolidayEnd(GameSessionModel session)
    {
        var player = session.Player;
        if (session.Settings.HolidayConfig == null || player == null)
            return;
        var end = player.Holidays.LeaderboardGroupEndTime;
        if (end == default || player.Time.GetUtcNow() < end)
            return;
        if (session.PlayerVehicle != null)
            session.ScreenWipe(session.PlayerVehicle, true);
        session.StartStageEndFlow();
    }

    /// <summary>The zone's enemy and speed ramps and the zone counter; all of them hold while a boss is out.</summary>
    public static void ApplyDifficultyRamps(GameSessionModel session, ZoneTemplate? zone, float dt)
    {
        if (session.BossVehicle != null)
        {
            if (session.SpeedDifficultyMultiplier <= 0f)
                session.SpeedDifficultyMultiplier = 1f;
            return;
        }
        if (zone != null)
        {
            if (zone.enemyDifficulty == DifficultyType.Fixed)
            {
                session.EnemyPowerMultiplier = zone.enemyDifficultyFixed;
            }
            else if (zone.enemyDifficulty == DifficultyType.Scaling)
            {
                session.EnemyDifficultyScaling += dt;
                session.EnemyPowerMultiplier = MathF.Pow(zone.enemyDifficultyFactor, session.EnemyDifficultyScaling + 1f);
            }

            if (zone.speedDifficulty == DifficultyType.Fixed)
            {
                session.SpeedDifficultyMultiplier = zone.speedDifficultyFixed;
            }
            else if (zone.speedDifficulty == DifficultyType.Scaling)
            {
                var f = zone.speedDifficultyIncreaseFactor;
                session.SpeedDifficultyMultiplier = 1f + MathF.Min(f * session.EnemyDifficultyScaling, 50f * f + 1f);
            }
        }
        session.VehicleWeightingScale += dt;
        session.NextZoneTraveller += dt * NextZoneStep;
    }

    private void StageCompleteStart()
    {
        var session = GameSession!;
        session.OnScreenFlash.Fire();
        if (session.InputController != null)
            session.InputController.Runner.Position = 0f;
        if (session.ActiveVehicle != null)
            session.ActiveVehicle.Runner.Position = 0f;
        CameraController = new ZoomCameraController(session, Camera.Main, 1.35f, 0.4f);
        EngineTime.TimeScale = 1f;
        Tweens.TimeScaleTo(1f, 0.35f).From(0.1f).SetEase(Ease.InExpo);
        Tweens.To(() => session.SpeedDifficultyMultiplier, v => session.SpeedDifficultyMultiplier = v, 0f, 0.95f)
            .SetEase(Ease.InOutQuad).SetDelay(0.8f);
    }

    private void PushEndGameStats()
    {
        var session = GameSession!;
        var profile = session.Settings.Profile;
        if (profile == null)
            return;
        profile.AddStat(session.Settings.GamesPlayedStat, 1);
        session.Player?.UpdateScoreStats(session.TotalScore, session.Settings.ScoreStat);
        var travelled = (long)session.DistanceTravelled;
        profile.AddStat(StatType.DistanceToBoss, -travelled);
        profile.AddStat(StatType.DistanceToTransformation, -travelled);
        RaiseMaximum(profile, StatType.DistanceTravelled, StatType.MaxDistanceTravelled);
        RaiseMaximum(profile, StatType.VehiclesDestroyed, StatType.MaxVehiclesDestroyed);
    }

    private static void RaiseMaximum(IRaceProfileServices profile, StatType session, StatType maximum)
    {
        var value = profile.GetStat(session, StatScopeType.Session);
        profile.SetStat(maximum, value, stored => stored < value);
    }

    /// <summary>Counts each collected currency into its earned statistic; other resources are not counted.</summary>
    public void OnResourceAdded(ResourceAddedEvent added)
    {
        var stat = added.type switch
        {
            ResourceType.PremiumCurrency => StatType.PremiumCurrencyEarned,
            ResourceType.SoftCurrency1 => StatType.SoftCurrency1Earned,
            ResourceType.Xp => StatType.XPEarned,
            ResourceType.SoftCurrency2 => StatType.SoftCurrency2Earned,
            ResourceType.PickupCurrency1 => StatType.PickupCurrency1Amount,
            ResourceType.HolidaySoftCurrency => StatType.HolidaySoftCurrencyEarned,
            _ => StatType.None,
        };
        if (stat != StatType.None)
            AddStat(stat, added.delta);
    }

    private void AddStat(StatType stat, long amount) => GameSession?.Settings.Profile?.AddStat(stat, amount);

    // Road pieces are not ticked; the runner hears them first all the same, ahead of the views.
    private void OnRoadChunkCreated(RoadChunkModel model)
    {
    }

    private void OnRoadChunkDestroyed(RoadChunkModel model)
    {
    }

    private void OnRoadOverlayCreated(RoadChunkModel model)
    {
    }

    private void OnRoadOverlayDestroyed(RoadChunkModel model)
    {
    }

    private void OnVehicleCreated(VehicleModel model) => Track(model.Controller);

    private void OnVehicleDestroyed(VehicleModel model) => Untrack(model.Controller);

    private void OnDroneCreated(DroneModel model) => Track(model.Controller);

    private void OnDroneDestroyed(DroneModel model) => Untrack(model.Controller);

    private void OnProjectileCreated(ProjectileModel model) => Track(model.Controller);

    private void OnProjectileDestroyed(ProjectileModel model) => Untrack(model.Controller);

    private void OnPickupCreated(PickupModel model) => Track(model.Controller);

    private void OnPickupDestroyed(PickupModel model) => Untrack(model.Controller);

    private void OnObstacleCreated(ObstacleModel model) => Track(model.Controller);

    private void OnObstacleDestroyed(ObstacleModel model) => Untrack(model.Controller);

    private void Track<T>(T? controller) where T : class, ITickable, ITickableDestroyable
    {
        if (controller == null)
            return;
        TickableEntities.Add(controller);
        TickableDestroyableEntities.Add(controller);
    }

    /// <summary>
    /// Takes the controller out of both lists by vacating its slot: the order of the others stays, and a pass under
    /// way neither skips nor repeats an entry.
    /// </summary>
    private void Untrack<T>(T? controller) where T : class, ITickable, ITickableDestroyable
    {
        if (controller == null)
            return;
        TickableEntities.Remove(controller);
        TickableDestroyableEntities.Remove(controller);
    }
}
