/*
 * Keeps a strip of road chunks and overlays ahead of the player and decides which zone they come
 * from. Init picks the first zone and subscribes the listeners; after that, Tick looks for a zone
 * change, moves the strips, destroys what lies behind and lays new pieces. Zone changes go through
 * OnZoneChanged, whose listener ZoneChanged swaps the session's active zone and resets
 * ZoneChunkCount and PendingZoneChange for SpawnNewRoadChunks to read. Chunks already laid stay in
 * place, so a new zone first appears at the far end of the road.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>Lays the road ahead of the player chunk by chunk, scrolls it, and moves the race from zone to zone.</summary>
public sealed class WorldBuilderStrategy : ITickable
{
    public const string LogChannel = "Game";
    public const int NoZoneToChangeToError = 52;
    public const int BadChunkError = 53;

    /// <summary>Chunks are laid until the chain's end passes this far up the road.</summary>
    public const float ChunkSpawnHorizon = 1920.0001f;

    public const float OverlaySpawnHorizon = 1760f;

    /// <summary>The least road speed while the player's car waits for its zone, so the road reaches it.</summary>
    public const float InactiveRoadSpeed = 9600f;

    /// <summary>
    /// Tells listeners of OnZoneChanged what caused the change; ZoneChanged does the same work
    /// whichever value it gets. Here the traveller count fires Difficulty, and portal cars fire
    /// Vehicle on creation and on destruction.
    /// </summary>
    public enum ZoneNotifyTypes
    {
        Difficulty = 0,
        Vehicle = 1,
        Obstacle = 2,
    }

    /// <summary>
    /// The selectors are built once and reused, so the spawn loops create no delegates. They read
    /// the active zone when called and therefore follow a zone change; a null array entry weighs 0.
    /// </summary>
    private readonly Func<int, float> selectChunkGetWeighting;
    private readonly Func<int, RoadChunkTemplate?> selectChunkGetItem;
    private readonly Func<int, float> selectOverlayGetWeighting;
    private readonly Func<int, RoadChunkTemplate?> selectOverlayGetItem;
    private readonly Func<ZoneTemplate, float> zoneWeighting = static zone => zone.weighting;
    private readonly Func<ZoneTemplate, bool> randomZoneEligible;
    private readonly Func<ZoneTemplate, bool> firstZoneEligible = static zone => !zone.IsSpecialZone();
    private readonly Action<VehicleModel> portalVehicleDestroyed;

    public WorldBuilderStrategy()
    {
        selectChunkGetWeighting = i => ActiveChunks[i]?.weighting ?? 0f;
        selectChunkGetItem = i => ActiveChunks[i];
        selectOverlayGetWeighting = i => ActiveOverlays[i]?.weighting ?? 0f;
        selectOverlayGetItem = i => ActiveOverlays[i];
        randomZoneEligible = zone => !zone.IsSpecialZone() && zone != GameSession?.ActiveZoneTemplate;
        portalVehicleDestroyed = OnPortalVehicleDestroyed;
    }

    public GameSessionModel? GameSession { get; private set; }

    /// <summary>The next chunk laid is the first of a new zone.</summary>
    public bool PendingZoneChange { get; private set; }

    /// <summary>
    /// One step of history, overwritten by each completed change: it supplies the end chunk at the
    /// seam and the zone to return to when a portal car is destroyed.
    /// </summary>
    public ZoneTemplate? PrevZoneTemplate { get; private set; }

    /// <summary>
    /// The highest whole traveller number already handled, which keeps one crossing from firing
    /// again on the next frame.
    /// </summary>
    public int LastZoneTraveller { get; private set; }

    /// <summary>
    /// Chunks laid since the zone became active; 0 makes the zone's start chunk eligible.
    /// </summary>
    public int ZoneChunkCount { get; private set; }

    /// <summary>
    /// Index into the league room's zones of the next one to enter. It stays 0 when the settings
    /// name the first zone, so the room's list then starts from its first entry.
    /// </summary>
    public int NextLeagueZone { get; private set; }

    /// <summary>Asks for a zone change (null: a random zone) and announces it; the builder's own listener runs first.</summary>
    public Command<ZoneTemplate?, ZoneNotifyTypes> OnZoneChanged { get; } = new();

    /// <summary>Fires every frame for every chunk whose beginning lies behind the player.</summary>
    public Command<RoadChunkModel> OnRoadChunkPassed { get; } = new();

    /// <summary>
    /// Empty rather than null without a session or zone, so callers can read Length directly.
    /// </summary>
    private RoadChunkTemplate?[] ActiveChunks => GameSession?.ActiveZoneTemplate?.chunks ?? [];

    private RoadChunkTemplate?[] ActiveOverlays => GameSession?.ActiveZoneTemplate?.overlays ?? [];

    private GameConfig Config => GameSession?.Settings.Config ?? GameConfigHandler.Instance.Data;

    /// <summary>
    /// The first zone comes from the settings, else from the league room's first entry, else from a
    /// weighted draw among ordinary zones. It is set directly and not through OnZoneChanged, so
    /// PendingZoneChange stays false and the first chunk is not laid as a zone change.
    /// </summary>
    public void Init(GameSessionModel gameSession)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        GameSession = gameSession;
        var zone = gameSession.Settings.ZoneTemplate;
        var roomZones = gameSession.LeagueRoom?.Zones;
        if (zone == null && roomZones is { Length: > 0 })
        {
            zone = roomZones[0];
            NextLeagueZone = 1;
        }
        else if (zone == null)
        {
            zone = ArrayRandom.SelectWeighted(Config.ZoneDatabase, zoneWeighting, firstZoneEligible);
        }
        gameSession.ActiveZoneTemplate = zone;
        if (zone != null)
            gameSession.Player?.MissionTags.AddTag(zone.missionTag);
        OnZoneChanged.AddListener(ZoneChanged);
        gameSession.OnVehicleCreated.AddListener(OnVehicleCreated);
    }

    /// <summary>The road speed: the active car's speed, scaled by the race's difficulty once it is under way.</summary>
    public float GetEnvironmentSpeed()
    {
        var session = GameSession;
        var vehicle = session?.ActiveVehicle;
        if (session == null || vehicle == null)
            return 0f;
        var speed = vehicle.FinalMoveSpeed;
        if (session.State != GameSessionModel.GameState.Starting)
            speed *= session.FinalDifficultyModifier;
        // The floor comes after the difficulty scaling, so a low modifier cannot pull a waiting
        // car's road below it: 4000 scaled by 1.5 gives 6000, which is raised to 9600.
        if (!vehicle.IsActive)
            speed = MathF.Max(speed, InactiveRoadSpeed);
        return speed;
    }

    /// <summary>
    /// The order matters: a zone change made first already shapes the chunks laid in this tick, and
    /// moving before cleanup and spawning lets both work on the current positions.
    /// </summary>
    public void Tick(float deltaTime)
    {
        if (GameSession == null)
            return;
        CheckZoneTraveller();
        MoveRoadChunks(deltaTime);
        CleanupOldRoadChunks();
        SpawnNewRoadChunks();
        SpawnNewRoadOverlays();
    }

    /// <summary>A developer-menu hook; zone changes come only from the race.</summary>
    public static void DebugZoneChange(int delta)
    {
    }

    private void CheckZoneTraveller()
    {
        var session = GameSession!;
        var zone = session.ActiveZoneTemplate;
        // LastZoneTraveller is left alone in a special zone, so a crossing made there still counts
        // on the first tick back in an ordinary zone.
        if (zone != null && zone.IsSpecialZone())
            return;
        // Only whole numbers count: with 1 handled, 1.9 does nothing and 2.3 fires. A jump from 1
        // to 3 fires a single change, because n is stored as it is.
        var n = (int)MathF.Floor(session.NextZoneTraveller);
        if (n <= LastZoneTraveller)
            return;
        var roomZones = session.LeagueRoom?.Zones;
        if (roomZones is { Length: > 0 })
        {
            if (NextLeagueZone < roomZones.Length)
            {
                var next = roomZones[NextLeagueZone];
                // Advanced before the fire, so a listener reading NextLeagueZone sees the entry
                // after the one being entered. Once the list is used up, the last zone stays.
                NextLeagueZone++;
                OnZoneChanged.Fire(next, ZoneNotifyTypes.Difficulty);
            }
        }
        else
        {
            OnZoneChanged.Fire(null, ZoneNotifyTypes.Difficulty);
        }
        LastZoneTraveller = n;
    }

    private void MoveRoadChunks(float deltaTime)
    {
        var session = GameSession!;
        var step = GetEnvironmentSpeed() * deltaTime;
        var chunks = session.RoadChunks;
        for (var i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            chunk.Runner.Distance -= step;
            if (chunk.Runner.Distance < 0f)
                OnRoadChunkPassed.Fire(chunk);
        }
        var overlays = session.RoadOverlays;
        for (var i = 0; i < overlays.Count; i++)
            overlays[i].Runner.Distance -= step;
    }

    private void CleanupOldRoadChunks()
    {
        var session = GameSession!;
        var chunks = session.RoadChunks;
        // Runs backwards so that the indexes still to be visited stay valid when a destroyed chunk
        // leaves the list.
        for (var i = chunks.Count - 1; i >= 0; i--)
        {
            if (IsBehind(chunks[i]))
                session.DestroyRoadChunkModel(chunks[i]);
        }
        var overlays = session.RoadOverlays;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            if (IsBehind(overlays[i]))
                session.DestroyRoadOverlayModel(overlays[i]);
        }
    }

    /// <summary>Its end lies half its length behind the player.</summary>
    private static bool IsBehind(RoadChunkModel chunk)
    {
        // The test amounts to Distance below -1.5 lengths: a chunk of length 400 goes once its
        // beginning is more than 600 behind. Without a template the length is 0 and any negative
        // distance is enough.
        float length = chunk.Template?.length ?? 0;
        return chunk.Runner.Distance + length < -length / 2f;
    }

    private void SpawnNewRoadChunks()
    {
        var session = GameSession!;
        var zone = session.ActiveZoneTemplate;
        if (zone == null)
            return;
        var chunks = session.RoadChunks;
        // New chunks join the end of the last one, so the chain has no gap; an empty road starts
        // at the player, distance 0.
        var end = chunks.Count == 0 ? 0f : chunks[^1].End;
        // With chunks of length 640 on an empty road, pieces are laid at 0, 640, 1280 and 1920,
        // and the loop stops at 2560.
        while (end <= ChunkSpawnHorizon)
        {
            var template = ZoneChunkCount == 0 && zone.startChunk != null
                ? zone.startChunk
                : ArrayRandom.SelectWeighted(ActiveChunks.Length, selectChunkGetWeighting, selectChunkGetItem, null);
            // Returning here leaves PendingZoneChange and ZoneChunkCount untouched, so the next
            // tick tries the same step again.
            if (!IsLayable(template, zone))
                return;
            // At a zone seam the old zone's end chunk takes the place of the last laid template
            // before the new model is created; the line after creation replaces it with the new
            // chunk's own.
            if (PendingZoneChange && PrevZoneTemplate?.endChunk is { } endChunk)
                session.LastRoadChunkTemplate = endChunk;
            var chunk = session.CreateRoadChunkModel(zone, template!, end, PendingZoneChange);
            session.LastRoadChunkTemplate = chunk.Template;
            ZoneChunkCount++;
            PendingZoneChange = false;
            end += template!.length;
        }
    }

    /// <summary>
    /// Works like the chunk loop but keeps no zone state: overlays have no start piece and no seam,
    /// and a zone without overlays is no error.
    /// </summary>
    private void SpawnNewRoadOverlays()
    {
        var session = GameSession!;
        var zone = session.ActiveZoneTemplate;
        if (zone == null || ActiveOverlays.Length == 0)
            return;
        var overlays = session.RoadOverlays;
        var end = overlays.Count == 0 ? 0f : overlays[^1].End;
        while (end <= OverlaySpawnHorizon)
        {
            var template = ArrayRandom.SelectWeighted(ActiveOverlays.Length, selectOverlayGetWeighting, selectOverlayGetItem, null);
            if (!IsLayable(template, zone))
                return;
            session.CreateRoadOverlayModel(template!, end);
            end += template!.length;
        }
    }

    /// <summary>A zone without a usable chunk would lay nothing or never reach the horizon: it lays nothing.</summary>
    private static bool IsLayable(RoadChunkTemplate? template, ZoneTemplate zone)
    {
        if (template != null && template.length > 0)
            return true;
        Logger.ErrorCh(LogChannel, BadChunkError, "Zone", zone.id, "has no road chunk of positive length to lay");
        return false;
    }

    private void ZoneChanged(ZoneTemplate? zone, ZoneNotifyTypes reason)
    {
        var session = GameSession;
        if (session == null)
            return;
        // A null zone asks for a random one. The draw skips special zones and the active one, and
        // if nothing is left it returns before any state has changed.
        if (zone == null)
        {
            zone = ArrayRandom.SelectWeighted(Config.ZoneDatabase, zoneWeighting, randomZoneEligible);
            if (zone == null)
            {
                Logger.ErrorCh(LogChannel, NoZoneToChangeToError, "Zone change from", session.ActiveZoneTemplate?.id ?? "NULL",
                    "found no other ordinary zone; the zone stays");
                return;
            }
        }
        // The old zone is saved and its mission tag removed before the active zone is replaced, so
        // the player carries the tag of the current zone only.
        var old = session.ActiveZoneTemplate;
        PrevZoneTemplate = old;
        if (old != null)
            session.Player?.MissionTags.RemoveTag(old.missionTag);
        Logger.LogCh(LogChannel, "Zone change from", old?.id ?? "NULL", "to", zone.id);
        session.ActiveZoneTemplate = zone;
        session.Player?.MissionTags.AddTag(zone.missionTag);
        ZoneChunkCount = 0;
        PendingZoneChange = true;
    }

    /// <summary>
    /// A car whose template forces a zone acts as a portal: its creation enters that zone and its
    /// destruction leads back through PrevZoneTemplate.
    /// </summary>
    private void OnVehicleCreated(VehicleModel vehicle)
    {
        var portal = vehicle.Template?.forcedZoneChange;
        if (portal == null)
            return;
        vehicle.OnDestroyed.AddListener(portalVehicleDestroyed);
        OnZoneChanged.Fire(portal, ZoneNotifyTypes.Vehicle);
    }

    private void OnPortalVehicleDestroyed(VehicleModel vehicle)
    {
        // Unsubscribes first, so the handler does not stay on the vehicle model. A null
        // PrevZoneTemplate would make the fire below ask for a random zone.
        vehicle.OnDestroyed.RemoveListener(portalVehicleDestroyed);
        OnZoneChanged.Fire(PrevZoneTemplate, ZoneNotifyTypes.Vehicle);
    }
}
