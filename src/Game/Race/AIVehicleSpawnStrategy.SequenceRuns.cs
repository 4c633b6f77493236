using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

// The obstacle and boss sequences as reusable step routines: a race starts one about every hundred frames, and an
// iterator, its handle and its waits made afresh each time were all the race allocated once warm.
public sealed partial class AIVehicleSpawnStrategy
{
    private readonly Dictionary<float, WaitForSeconds> sequenceWaits = [];
    private readonly Dictionary<string, VehicleProfileTO> bossProfiles = [];
    private ObstacleSequenceRun? obstacleRun;
    private BossSequenceRun? bossRun;

    /// <summary>The strategy's own run when it is free, else a new one: two runs never share one.</summary>
    private ObstacleSequenceRun ClaimObstacleRun(ObstacleSequenceTemplate? template)
    {
        var run = obstacleRun ??= new ObstacleSequenceRun(this);
        if (run.InUse)
            run = new ObstacleSequenceRun(this);
        run.Claim(template);
        return run;
    }

    private BossSequenceRun ClaimBossRun(VehicleTemplate? template, bool isLeagueBoss)
    {
        var run = bossRun ??= new BossSequenceRun(this);
        if (run.InUse)
            run = new BossSequenceRun(this);
        run.Claim(template, isLeagueBoss);
        return run;
    }

    /// <summary>The engine reads the seconds at the yield, so one wait per distinct delay serves every sequence.</summary>
    private WaitForSeconds SequenceWait(float seconds)
    {
        if (!sequenceWaits.TryGetValue(seconds, out var wait))
        {
            wait = new WaitForSeconds(seconds);
            sequenceWaits.Add(seconds, wait);
        }
        return wait;
    }

    /// <summary>Every delay of the configured sequences gets its wait with the race, so the first of each makes none.</summary>
    private void PrepareSequenceWaits(GameConfig? config)
    {
        foreach (var sequence in config?.ObstacleSequenceDatabase ?? [])
        {
            foreach (var item in sequence?.obstacles ?? [])
            {
                if (item is { timeDelay: > 0f })
                    SequenceWait(item.timeDelay);
            }
        }
    }

    /// <summary>A boss's profile names only its template and is never changed, so one per template serves every spawn.</summary>
    private VehicleProfileTO BossProfile(string templateId)
    {
        if (!bossProfiles.TryGetValue(templateId, out var profile))
        {
            profile = new VehicleProfileTO { id = templateId, Template = templateId };
            bossProfiles.Add(templateId, profile);
        }
        return profile;
    }

    /// <summary>
    /// Chooses by weight among the active zone's sequences already within reach; with none, the spawn state is
    /// cleared and the next sequence is due one interval on.
    /// </summary>
    private ObstacleSequenceTemplate? ChooseObstacleSequence(GameSessionModel race)
    {
        var fauna = race.ActiveZoneFauna;
        tempObstacleSequenceTemplates.Clear();
        foreach (var candidate in fauna?.Obstacles ?? [])
        {
            if (candidate != null && candidate.minDistance < race.DistanceTravelled)
                tempObstacleSequenceTemplates.Add(candidate);
        }
        ObstacleSequenceTemplate? template = null;
        if (tempObstacleSequenceTemplates.Count > 0)
            template = ArrayRandom.SelectWeighted(tempObstacleSequenceTemplates.Count, selectObstacleGetWeighting!, selectObstacleGetItem!, null);
        tempObstacleSequenceTemplates.Clear();
        if (template == null)
        {
            race.SpawnState = GameSessionModel.SpawnStates.None;
            nextObstacleSpawn = race.DistanceTravelled + (fauna?.ObstacleSpawnInterval ?? 0);
        }
        return template;
    }

    /// <summary>A boss of the active zone at or below the level; with none, the spawn state is cleared.</summary>
    private VehicleTemplate? ChooseBoss(GameSessionModel race, float baseLevel)
    {
        tempBossTemplates.Clear();
        foreach (var boss in race.ActiveZoneFauna?.Bosses ?? [])
        {
            if (boss != null && boss.level <= baseLevel)
                tempBossTemplates.Add(boss);
        }
        VehicleTemplate? template = null;
        if (tempBossTemplates.Count > 0)
            template = tempBossTemplates[EngineRandom.Range(0, tempBossTemplates.Count)];
        tempBossTemplates.Clear();
        if (template == null)
            race.SpawnState = GameSessionModel.SpawnStates.None;
        return template;
    }

    /// <summary>
    /// One obstacle sequence: nothing happens before the first step, which the routine runner takes at the start;
    /// then it waits for the lanes it blocks, and places its items, each after its delay. Free again once ended.
    /// </summary>
    private sealed class ObstacleSequenceRun(AIVehicleSpawnStrategy owner) : SequenceRun
    {
        private Step step = Step.Ended;
        private ObstacleSequenceTemplate? template;
        private GameSessionModel? race;
        private ObstacleSequenceItem[] items = [];
        private ObstacleSequenceItem? delayed;
        private int zoneChanges;
        private int index;
        private float offset;
        private bool flip;
        private bool blocks;

        public void Claim(ObstacleSequenceTemplate? sequence)
        {
            InUse = true;
            template = sequence;
            step = Step.First;
            Current = null;
        }

        protected override bool Advance() => step switch
        {
            Step.First => First(),
            Step.Pending => WaitForLanes(),
            Step.Delayed => PlaceItems(),
            _ => false,
        };

        private bool First()
        {
            var r = race = owner.GameSession!;
            if (r.IsSpawningOrPending)
                return false;
            r.SpawnState = GameSessionModel.SpawnStates.ObstaclePending;
            zoneChanges = owner.ZoneChangeCount;
            var t = template ??= owner.ChooseObstacleSequence(r);
            if (t == null)
                return false;
            flip = t.flippable && EngineRandom.Value < 0.5f;
            blocks = t.disableVehicleSpawningDistance > 0f;
            if (blocks)
            {
                for (var lane = 0; lane < GameConstants.NumLanes; lane++)
                    r.LaneVehicleDisable[lane] = LaneDisabled(t, flip ? GameConstants.NumLanes - 1 - lane : lane);
            }
            return WaitForLanes();
        }

        private bool WaitForLanes()
        {
            var r = race!;
            var t = template!;
            var pending = owner.SpawnObstaclePendingCheck(t);
            r.SpawnState = pending ? GameSessionModel.SpawnStates.ObstaclePending : GameSessionModel.SpawnStates.ObstacleSpawning;
            if (pending && zoneChanges == owner.ZoneChangeCount)
                return Yield(Step.Pending, null);
            Array.Clear(r.LaneVehicleDisable);
            if (zoneChanges != owner.ZoneChangeCount)
            {
                r.SpawnState = GameSessionModel.SpawnStates.None;
                return false;
            }

            owner.nextObstacleSpawn = r.DistanceTravelled + EngineRandom.Range(t.minSpawnCooldownDistance, t.maxSpawnCooldownDistance);
            if (blocks)
            {
                owner.ResetVehicleSpawn(t.disableVehicleSpawningDistance,
                    LaneDisabled(t, flip ? 4 : 0), LaneDisabled(t, flip ? 3 : 1), LaneDisabled(t, 2),
                    LaneDisabled(t, flip ? 1 : 3), LaneDisabled(t, flip ? 0 : 4));
            }
            offset = 0f;
            items = t.obstacles;
            index = 0;
            delayed = null;
            return PlaceItems();
        }

        // Resumed after an item's delay, that item goes on from just past its wait.
        private bool PlaceItems()
        {
            var r = race!;
            for (; index < items.Length; index++)
            {
                var item = delayed ?? items[index];
                if (item == null)
                    continue;
                if (delayed == null && item.timeDelay > 0f)
                {
                    delayed = item;
                    return Yield(Step.Delayed, owner.SequenceWait(item.timeDelay));
                }
                delayed = null;
                if (zoneChanges != owner.ZoneChangeCount)
                {
                    r.SpawnState = GameSessionModel.SpawnStates.None;
                    return false;
                }
                offset += item.distanceDelay;
                if (item.vehicle != null)
                    owner.SpawnVehicleInObstacleSequence(item, flip, offset);
                if (item.template is { } obstacleTemplate)
                    owner.SpawnObstacleOfSequence(r, item, obstacleTemplate, flip, offset);
            }
            r.SpawnState = GameSessionModel.SpawnStates.None;
            r.TrackSpawnedObstacleSequence(template!);
            return false;
        }

        private bool Yield(Step next, object? value)
        {
            step = next;
            Current = value;
            return true;
        }

        protected override void End()
        {
            step = Step.Ended;
            template = null;
            race = null;
            items = [];
            delayed = null;
            InUse = false;
        }

        private enum Step
        {
            First,
            Pending,
            Delayed,
            Ended,
        }
    }

    /// <summary>
    /// One boss spawn: nothing happens before the first step; then it waits until the road is clear and the car
    /// can be hit, and places the boss unless the zone changed meanwhile. Free again once ended.
    /// </summary>
    private sealed class BossSequenceRun(AIVehicleSpawnStrategy owner) : SequenceRun
    {
        private bool started;
        private bool ended = true;
        private VehicleTemplate? template;
        private bool isLeagueBoss;
        private GameSessionModel? race;
        private int zoneChanges;

        public void Claim(VehicleTemplate? boss, bool leagueBoss)
        {
            InUse = true;
            template = boss;
            isLeagueBoss = leagueBoss;
            started = false;
            ended = false;
        }

        protected override bool Advance() => !ended && (started ? WaitForRoad() : First());

        private bool First()
        {
            started = true;
            var r = race = owner.GameSession!;
            Logger.LogCh(SpawnLogChannel, "SpawnBossSequence", template?.id ?? "NULL");
            if (r.IsSpawningOrPending)
                return false;
            r.SpawnState = GameSessionModel.SpawnStates.BossPending;
            zoneChanges = owner.ZoneChangeCount;
            if (!isLeagueBoss)
                r.BossSpawnCount++;
            var baseLevel = (r.ActiveVehicle?.Power ?? 0f) + r.EnemyPowerMultiplier;
            if ((template ??= owner.ChooseBoss(r, baseLevel)) == null)
                return false;
            return WaitForRoad();
        }

        private bool WaitForRoad()
        {
            var r = race!;
            var pending = r.ActiveEnemies > 0 || r.Obstacles.Count > 0 || r.Pickups.Count > 0
                || (r.ActiveVehicle?.Health.IsInvulnerable ?? false);
            r.SpawnState = pending ? GameSessionModel.SpawnStates.BossPending : GameSessionModel.SpawnStates.BossSpawning;
            if (pending && zoneChanges == owner.ZoneChangeCount)
                return true;

            if (zoneChanges == owner.ZoneChangeCount)
            {
                var t = template!;
                var boss = r.CreateVehicleModel(false, false, owner.BossProfile(t.id));
                var health = r.GetScaledHealth(t.health, t.healthType);
                boss.Health.MaxHealth = health;
                boss.Health.CurrentHealth = health;
                boss.Runner.Position = 0f;
                boss.Team = Teams.Enemy;
                var active = r.ActiveVehicle;
                boss.Runner.Distance = (active?.FinalMoveSpeed ?? 0f) * r.FinalDifficultyModifier * BossSpeedLead + BossSpawnDistance;
                r.IsLeaguePromotionBoss = isLeagueBoss;
                r.OnBossSpawned.Fire(boss);
            }
            r.SpawnState = GameSessionModel.SpawnStates.None;
            return false;
        }

        protected override void End()
        {
            ended = true;
            template = null;
            race = null;
            InUse = false;
        }
    }

    /// <summary>A reusable sequence: a run that ends or throws frees itself for the next start.</summary>
    private abstract class SequenceRun : IEnumerator
    {
        public bool InUse { get; protected set; }

        public object? Current { get; protected set; }

        public bool MoveNext()
        {
            try
            {
                var more = Advance();
                if (!more)
                    End();
                return more;
            }
            catch
            {
                End();
                throw;
            }
        }

        public void Reset() => throw new NotSupportedException("A sequence runs once per start.");

        /// <summary>Frees a run that was never started.</summary>
        public void Release() => End();

        protected abstract bool Advance();

        protected abstract void End();
    }
}
