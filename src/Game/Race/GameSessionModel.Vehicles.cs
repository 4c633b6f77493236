/*
 * Spawns and removes the vehicles of a race and tracks which one stands for the player.
 * CreateVehicleModel registers a pooled model; SpawnPlayer and SpawnTransformation then give it
 * health and a team and fire an event. The private handlers, attached to those events in the
 * constructor, update PlayerVehicle, TransformationVehicle and BossVehicle, so these change
 * through events and not in the spawn methods. DestroyVehicleModel undoes the registration, and
 * its order matters because the handlers still read the vehicle that is leaving.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    /// <summary>
    /// ScreenWipe kills with this source, so death listeners receive a default value rather than a
    /// real attacker.
    /// </summary>
    private static readonly DamageSource wipeSource = default;

    private ModelPool<VehicleModel> vehicles = null!;
    private uint collidableIds;

    /// <summary>The vehicles on the road, in creation order.</summary>
    public List<VehicleModel> Vehicles { get; } = new(ReadyVehicles);

    /// <summary>The player's current car; a dead car stays here until the next spawn replaces it.</summary>
    public VehicleModel? PlayerVehicle { get; private set; }

    /// <summary>
    /// Set by TransformationSpawned and cleared only at the end of TransformationDestroyed, so
    /// ActiveVehicle is still the transformation while its bonus is worked out.
    /// </summary>
    public VehicleModel? TransformationVehicle { get; private set; }

    /// <summary>
    /// ScreenWipe spares this vehicle; BossDefeated clears it, which ends that protection.
    /// </summary>
    public VehicleModel? BossVehicle { get; private set; }

    /// <summary>The car that stands for the player now: the transformation while there is one.</summary>
    public VehicleModel? ActiveVehicle => TransformationVehicle ?? PlayerVehicle;

    /// <summary>Vehicles on the road other than the player's car and its transformation.</summary>
    public int ActiveEnemies
    {
        get
        {
            var count = Vehicles.Count;
            // Membership is checked because a dead player car stays in PlayerVehicle after leaving
            // the list. With 5 listed, including car and transformation, the result is 3; with the
            // car already gone and 4 listed, it is still 3.
            if (PlayerVehicle != null && ReferenceLists.Contains(Vehicles, PlayerVehicle))
                count--;
            if (TransformationVehicle != null && ReferenceLists.Contains(Vehicles, TransformationVehicle))
                count--;
            return count;
        }
    }

    /// <summary>
    /// Fires for a new car and again for the existing one when a transformation ends, so listeners
    /// may get the same model twice.
    /// </summary>
    public Command<VehicleModel> OnPlayerSpawned { get; } = new();

    public Command<VehicleModel> OnTransformationSpawned { get; } = new();

    public Command<VehicleModel> OnTransformationDestroyed { get; } = new();

    public Command<VehicleModel> OnBossSpawned { get; } = new();

    public Command<VehicleModel> OnBossDefeated { get; } = new();

    public Command<VehicleModel> OnVehicleCreated { get; } = new();

    public Command<VehicleModel> OnVehicleDestroyed { get; } = new();

    /// <summary>A player vehicle gets a controller of its own, made for it and never pooled.</summary>
    public VehicleModel CreateVehicleModel(bool isPlayer, bool isTransformation, VehicleProfileTO? profile,
        LeagueRoomPlayerInfoTO? rivalPlayerInfo = null)
    {
        IVehicleController controller = isPlayer ? new PlayerVehicleController(InputController) : aiVehicleControllers.GetOrCreate();
        var model = vehicles.GetOrCreate();
        model.InitModel(profile ?? new VehicleProfileTO(), controller);
        model.RivalPlayerInfo = rivalPlayerInfo;
        model.Init(this, isPlayer, isTransformation);
        controller.Init(this, model);
        if (model.Template is { } template)
            Player?.MissionTags.AddTag(template.missionTag);
        Vehicles.Add(model);
        // The spawn methods set health, position and team after this returns, so listeners here
        // run before those values are in place.
        OnVehicleCreated.Fire(model);
        return model;
    }

    /// <summary>A new player car with full health at the start of the road, wearing the league room's score buff.</summary>
    public VehicleModel SpawnPlayer()
    {
        var profile = GetPlayerVehicleProfile();
        var model = CreateVehicleModel(true, false, profile);
        var health = PlayerHealth(profile);
        model.Health.CurrentHealth = health;
        model.Health.MaxHealth = health;
        model.Runner.Position = 0f;
        model.Runner.Distance = 0f;
        model.Team = Teams.Friendly;
        // PlayerSpawned makes this model the PlayerVehicle during this call; the score buff below
        // is added only afterwards, so listeners do not see it yet.
        OnPlayerSpawned.Fire(model);
        var leagueEntry = Player != null ? GameConfigHandler.Instance.GetLeagueRoomEntry(Player) : null;
        model.Buffs.AddBuff(new BuffTemplate
        {
            lifeTimeType = BuffLifetimeType.Permanent,
            scoreModifier = leagueEntry?.multiplier ?? 1f,
        });
        return model;
    }

    /// <summary>Turns the player into an owned transformation vehicle; anything else, or a second one, is ignored.</summary>
    public VehicleModel? SpawnTransformation(VehicleTemplate? transformation)
    {
        var active = ActiveVehicle;
        if (active is { IsTransformation: true } || transformation == null)
            return null;
        var profile = Player?.Garage.GetVehicleTo(transformation);
        if (profile == null)
            return null;
        // The car underneath stays on the road during the transformation, so it gets the buff; it
        // was read before the spawn, after which ActiveVehicle is the new vehicle.
        active?.Buffs.AddBuff(Settings.Config?.GlobalConfig?.InvulnerableBuff);
        Logger.LogCh(LogChannel, "Spawn transformation", transformation.id);
        var model = CreateVehicleModel(true, true, profile);
        model.Health.CurrentHealth = transformation.health;
        model.Health.MaxHealth = transformation.health;
        model.Runner.Position = 0f;
        model.Runner.Distance = 0f;
        // The team must be set before the event, because TransformationSpawned wipes the screen of
        // every team but this one.
        model.Team = Teams.Friendly;
        OnTransformationSpawned.Fire(model);
        return model;
    }

    /// <summary>Takes a vehicle off the road; the player's car stays the player vehicle until replaced.</summary>
    public void DestroyVehicleModel(VehicleModel model)
    {
        if (!ReferenceLists.Contains(Vehicles, model))
        {
            Logger.WarnCh(ModelPool<VehicleModel>.LogCh, "Double release of vehicle model?", model.GetHashCode());
            return;
        }
        if (model == TransformationVehicle)
        {
            // The handler pays the bonus from the transformation's stat scope, so the scope is
            // removed only after this call. It also clears TransformationVehicle, so the car
            // announced next is already the active one.
            OnTransformationDestroyed.Fire(model);
            if (PlayerVehicle != null)
                OnPlayerSpawned.Fire(PlayerVehicle);
            Settings.Profile?.RemoveScope(StatScopeType.Transformation);
        }
        if (model.Template is { } template)
            Player?.MissionTags.RemoveTag(template.missionTag);
        // Unlisting comes before the drones and the destroy events, so a listener that destroys
        // this vehicle again is stopped by the check at the top.
        ReferenceLists.Remove(Vehicles, model);
        var drones = model.Drones;
        for (var i = 0; i < drones.Length; i++)
        {
            if (drones[i] is { } drone)
                DestroyDroneModel(drone);
        }
        model.OnDestroyed.Fire(model);
        OnVehicleDestroyed.Fire(model);
        if (model.Controller is AIVehicleController ai)
        {
            // Only AI controllers came from a pool. The model lets go of its controller, which may
            // next drive another vehicle.
            aiVehicleControllers.Release(ai);
            model.ClearController();
        }
        // The player's car is kept out of the pool because PlayerVehicle still points at it;
        // PlayerSpawned releases it once a new car takes over.
        if (model != PlayerVehicle)
            vehicles.Release(model);
    }

    /// <summary>
    /// Template health plus the one armour entry for the upgrade level, not a sum of entries. With
    /// health 100 and armour 0, 20, 50, level 2 gives 150, while level 3 is out of range and gives
    /// 100. Without a template the result is 0, and a car with that health does not count as alive.
    /// </summary>
    private float PlayerHealth(VehicleProfileTO? profile)
    {
        var template = Settings.Config?.GetPlayerVehicleDatabaseById(profile?.Template);
        if (template == null)
            return 0f;
        float health = template.health;
        var levelSystem = template.levelSystem;
        if (levelSystem != null)
        {
            var level = UpgradeLevel(profile, levelSystem.armorUpgrade);
            if (level >= 0 && level < levelSystem.armorLevels.Length)
                health += levelSystem.armorLevels[level];
        }
        return health;
    }

    /// <summary>
    /// The first entry of the type wins. A missing upgrade counts as level 0, so the first armour
    /// entry still applies.
    /// </summary>
    private int UpgradeLevel(VehicleProfileTO? profile, UpgradeType type)
    {
        var upgrades = profile?.Upgrades;
        if (upgrades == null)
            return 0;
        foreach (var upgrade in upgrades)
        {
            if (upgrade != null && upgrade.upgradeType == type)
                return upgrade.level;
        }
        return 0;
    }

    private void PlayerSpawned(VehicleModel model)
    {
        if (model != PlayerVehicle)
        {
            var previous = PlayerVehicle;
            PlayerVehicle = model;
            // A previous car still on the road is not released here; DestroyVehicleModel does that
            // later, as it is no longer the PlayerVehicle.
            if (previous != null && !ReferenceLists.Contains(Vehicles, previous))
                vehicles.Release(previous);
        }
        Player?.MissionTags.RemoveTag(MissionTagType.InTransformation);
    }

    private void TransformationSpawned(VehicleModel model)
    {
        if (TransformationVehicle is { } previous && previous != model)
            vehicles.Release(previous);
        TransformationVehicle = model;
        Settings.Profile?.AddStat(StatType.Transformations, 1);
        Settings.Profile?.AddScope(StatScopeType.Transformation);
        Player?.MissionTags.AddTag(MissionTagType.InTransformation);
        // Piercing gets through invulnerability but not shields, so a shielded enemy can survive
        // the wipe.
        ScreenWipe(model, true);
        DestroyProjectiles();
        DestroyPickups(false);
    }

    /// <summary>Pays the cash earned while transformed once more by the cash modifier above 1, before the scope closes.</summary>
    private void TransformationDestroyed(VehicleModel model)
    {
        var active = ActiveVehicle;
        var c = Math.Max(0f, (active?.Buffs.CashModifier ?? 1f) - 1f);
        var earned = Settings.Profile?.GetStat(StatType.SoftCurrency1Earned, StatScopeType.Transformation) ?? 0;
        // A modifier of 1.5 with 101 earned gives 0.5 * 101 = 50.5, paid as 50; a modifier of 1 or
        // less pays nothing.
        var delta = (int)MathF.Floor(c * earned);
        if (delta > 0)
        {
            SessionResources.Add(ResourceType.SoftCurrency1, delta, RewardTerminal.RacePickup);
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture, "Added {0} extra cash!", delta));
        }
        if (active != null)
            ScreenWipe(active, true);
        DestroyProjectiles();
        DestroyPickups(false);
        OnScreenFlash.Fire();
        // Cleared last, since the modifier and the wipe above use the transformation through
        // ActiveVehicle.
        if (model == TransformationVehicle)
            TransformationVehicle = null;
        else
            Logger.WarnCh(LogChannel, "Destroying transformation, but it's not the current transformation?!");
    }

    private void BossSpawned(VehicleModel model) => BossVehicle = model;

    private void BossDefeated(VehicleModel model)
    {
        BossVehicle = null;
        var profile = Settings.Profile;
        if (IsLeaguePromotionBoss)
        {
            if (Player != null)
            {
                Player.LeagueBossKilled = true;
                Player.UpdateScoreStats(TotalScore, Settings.ScoreStat);
                Player.MarkDirty(true, false);
                Settings.Host?.RequestLeaguePromotion(Player.LeagueTier + 1);
            }
            // These flags are set before StartStageEndFlow, whose state change fires at once, so
            // its listeners already see the boss as beaten.
            LeagueBossKilled = true;
            LeagueBossKilledThisSession = true;
            LeaguePromotionBossDefeated = true;
            profile?.AddStat(StatType.LeagueBossesKilled, 1);
            StartStageEndFlow();
        }
        // A promotion boss counts in both stats, and this one is added after the stage has been
        // completed.
        profile?.AddStat(StatType.BossesKilled, 1);
    }

    /// <summary>
    /// Increments before returning, so the first id is 1.
    /// </summary>
    private uint NextCollidableId() => ++collidableIds;
}
