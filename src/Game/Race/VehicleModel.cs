using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>One race vehicle: the player's car, a transformation, an enemy, a rival or a boss.</summary>
public sealed class VehicleModel : BaseModel<VehicleProfileTO, IVehicleController>, IRoadRunner, ITeamMember, ICollidable, IDodgeable
{
    public const string LogChannel = "Game";
    public const int BadLevelBuffError = 54;

    private static readonly DroneModel?[] noDrones = [];

    private readonly Action<bool> activeChanged;
    private VehicleTemplate? vehicleTemplate;
    // Slots per drone count, kept so a pooled model that changes templates does not make new ones each time.
    private DroneModel?[]?[] droneSlots = [];

    // The drone count a template has unless it says otherwise; its slots are made with the model.
    private const int UsualDroneCount = 2;
    private bool isActive = true;

    public VehicleModel()
    {
        Health.MakeParts();
        Buffs.MakeParts();
        activeChanged = ActiveChanged;
        SlotsFor(UsualDroneCount);
    }

    public RoadRunner Runner { get; } = new();

    public Teams Team { get; set; }

    // The health and buffs make their lists and commands only after the weapons, so that the four parts every
    // frame's tick reads lie right behind the model and each other on the heap.
    public Health Health { get; } = Health.WithPartsLater();

    public Buffable Buffs { get; } = Buffable.WithPartsLater();

    public WeaponSystem Weapons { get; } = new();

    /// <summary>Drone slots; an empty slot holds null.</summary>
    public DroneModel?[] Drones { get; private set; } = noDrones;

    /// <summary>The rival player this vehicle stands for; null for other vehicles.</summary>
    public LeagueRoomPlayerInfoTO? RivalPlayerInfo { get; set; }

    /// <summary>Fired with the new value when <see cref="IsActive"/> changes.</summary>
    public Command<bool> OnActiveChanged { get; } = new();

    /// <summary>Fired by the race when the vehicle leaves the road.</summary>
    public Command<VehicleModel> OnDestroyed { get; } = new();

    public bool IsPlayer { get; private set; }

    public bool IsTransformation { get; private set; }

    /// <summary>The lane 0..4 the spawner placed an enemy in; kept until the next spawn sets it.</summary>
    public int SpawnedLane { get; set; } = -1;

    /// <summary>The zone in which a player-driven vehicle is active.</summary>
    public ZoneTemplate? HomeZoneTemplate { get; set; }

    /// <summary>Seconds left for a vehicle with a limited lifetime.</summary>
    public float Duration { get; set; }

    public GameSessionModel? Race { get; private set; }

    public bool IsActive
    {
        get => isActive;
        set
        {
            if (isActive == value)
                return;
            isActive = value;
            OnActiveChanged.Fire(value);
        }
    }

    /// <summary>Looked up once by the profile's template id; a failed lookup is tried again at the next read.</summary>
    public VehicleTemplate? Template => vehicleTemplate ?? FirstTemplate();

    public float FinalMoveSpeed => ((Template?.speed ?? 0f) + Buffs.SpeedBonus) * Buffs.SpeedModifier;

    public void Init(GameSessionModel race, bool isPlayer, bool isTransformation)
    {
        Race = race;
        IsPlayer = isPlayer;
        IsTransformation = isTransformation;
        var template = Template;
        Duration = template?.duration ?? 0f;
        Runner.PoolReset();
        Weapons.Init(race, this, template?.weaponSystem?.weaponHardpoints, Runner);
        Health.Init();
        if (race.Settings.Config?.GlobalConfig?.BalanceConstants is { } balance)
            Health.ShieldDepleteRate = balance.ShieldDepleteRate;
        Buffs.Init(Health, race.Settings.Host);
        AddComponent(Health);
        AddComponent(Buffs);
        AddComponent(Weapons);
        var droneCount = template?.droneCount ?? 0;
        Drones = droneCount <= 0 ? noDrones : SlotsFor(droneCount);
        OnActiveChanged.AddListener(activeChanged);
        if (template?.activeBuff is { } activeBuff)
            Buffs.AddBuff(activeBuff);
        var levelBuff = GetLevelBuff(template);
        if (levelBuff != null)
            Buffs.AddBuff(levelBuff);
    }

    /// <summary>1 plus the level modifier of every weapon on an unlocked hardpoint at its upgrade level, and of the drones' weapons.</summary>
    public float Power
    {
        get
        {
            var power = 1f;
            var hardpoints = Template?.weaponSystem?.weaponHardpoints;
            if (hardpoints != null)
            {
                for (var i = 0; i < hardpoints.Length; i++)
                {
                    var hardpoint = hardpoints[i];
                    if (hardpoint != null && IsUpgradeUnlocked(hardpoint.upgradeRef))
                        power += Weapons.GetWeapon(i, GetUpgradeLevel(hardpoint.upgradeRef))?.levelModifier ?? 0f;
                }
            }
            foreach (var drone in Drones)
            {
                var droneHardpoints = drone?.Template?.weaponHardpoints;
                if (drone == null || droneHardpoints == null)
                    continue;
                for (var i = 0; i < droneHardpoints.Length; i++)
                {
                    if (droneHardpoints[i] is { } hardpoint)
                        power += drone.Weapons.GetWeapon(i, drone.GetUpgradeLevel(hardpoint.upgradeRef))?.levelModifier ?? 0f;
                }
            }
            return power;
        }
    }

    /// <summary>The damage per second of the unlocked hardpoints whose weapons fire projectiles, and of the drones' weapons.</summary>
    public float DPS
    {
        get
        {
            var dps = 0f;
            var hardpoints = Template?.weaponSystem?.weaponHardpoints;
            if (hardpoints != null)
            {
                for (var i = 0; i < hardpoints.Length; i++)
                {
                    var hardpoint = hardpoints[i];
                    if (hardpoint == null || !IsUpgradeUnlocked(hardpoint.upgradeRef))
                        continue;
                    var weapon = Weapons.GetWeapon(i, GetUpgradeLevel(hardpoint.upgradeRef));
                    if (weapon?.projectile is { } projectile)
                        dps += weapon.rateOfFire * ((weapon.baseDamage + projectile.damage) * weapon.numShots);
                }
            }
            foreach (var drone in Drones)
            {
                var droneHardpoints = drone?.Template?.weaponHardpoints;
                if (drone == null || droneHardpoints == null)
                    continue;
                for (var i = 0; i < droneHardpoints.Length; i++)
                {
                    if (droneHardpoints[i] is not { } hardpoint)
                        continue;
                    var weapon = drone.Weapons.GetWeapon(i, drone.GetUpgradeLevel(hardpoint.upgradeRef));
                    if (weapon != null)
                        dps += weapon.rateOfFire * ((weapon.baseDamage + (weapon.projectile?.damage ?? 0f)) * weapon.numShots);
                }
            }
            return dps;
        }
    }

    public int GetDroneCount()
    {
        var count = 0;
        foreach (var drone in Drones)
        {
            if (drone != null)
                count++;
        }
        return count;
    }

    /// <summary>-1 when the slot is taken (or not a slot); otherwise the slot.</summary>
    public int AddDrone(DroneModel drone, int slot)
    {
        if ((uint)slot >= (uint)Drones.Length || Drones[slot] != null)
            return -1;
        Drones[slot] = drone;
        return slot;
    }

    public void RemoveDrone(DroneModel drone)
    {
        for (var i = 0; i < Drones.Length; i++)
        {
            if (Drones[i] == drone)
                Drones[i] = null;
        }
    }

    public VehicleBodyConfig? GetVehicleBodyConfig() => VehicleUtil.GetVehicleBodyConfig(Definition);

    public string? GetCurrentVehicleViewPath() =>
        Template is { } template ? VehicleUtil.GetVehicleViewPath(template, GetVehicleBodyConfig()) : null;

    public string? GetCurrentArmorViewPath() =>
        Template is { } template ? VehicleUtil.GetCurrentArmorViewPath(template, GetVehicleBodyConfig()) : null;

    public bool IsEventCar() => Template is { eventViewOverride: not EventViewOverrideType.None };

    public bool CanAddDrone()
    {
        foreach (var drone in Drones)
        {
            if (drone == null)
                return true;
        }
        return false;
    }

    public int GetUpgradeLevel(UpgradeType type) => UpgradeItems.LevelOrNone(Definition?.Upgrades, type);

    public bool IsUpgradeUnlocked(UpgradeType type) => GetUpgradeLevel(type) >= 0;

    public int GetUpgradeMaxLevel(UpgradeType type) => UpgradeItems.FindOption(Template?.upgradeOptions, type)?.maxLevel ?? 0;

    public DamageSource GetDamageSource() => new(DamageSources.Collision, Definition?.id);

    public void OnCollision(ICollidable other) => Controller?.HandleCollision(other);

    public void OnDodge(IDodgeable other, Vector3 point) => Controller?.HandleDodge(other, point);

    public override void PoolReset()
    {
        base.PoolReset();
        Race = null;
        Runner.PoolReset();
        Buffs.PoolReset();
        Health.PoolReset();
        Weapons.PoolReset();
        OnActiveChanged.ClearListeners();
        OnDestroyed.ClearListeners();
        Array.Clear(Drones);
        Drones = noDrones;
        isActive = true;
        IsPlayer = false;
        IsTransformation = false;
        vehicleTemplate = null;
    }

    private DroneModel?[] SlotsFor(int count)
    {
        if (droneSlots.Length <= count)
            Array.Resize(ref droneSlots, count + 1);
        return droneSlots[count] ??= new DroneModel?[count];
    }

    /// <summary>
    /// The buff of the profile's level of the level system's upgrade, capped at the last entry. A profile without
    /// that upgrade has no level: it gets no level buff, and the data fault is logged.
    /// </summary>
    private BuffTemplate? GetLevelBuff(VehicleTemplate? template)
    {
        var levelSystem = template?.levelSystem;
        if (levelSystem == null || levelSystem.buffLevels_id.Length == 0)
            return null;
        var levels = levelSystem.buffLevels;
        if (levels == null || levels.Length == 0)
            return null;
        var level = GetUpgradeLevel(levelSystem.buffUpgrade);
        if (level < 0)
        {
            Logger.ErrorCh(LogChannel, BadLevelBuffError, "Vehicle", template!.id, "has no level of", levelSystem.buffUpgrade,
                "for its level buff; none is given");
            return null;
        }
        return levels[Math.Min(level, levels.Length - 1)];
    }

    private void ActiveChanged(bool active)
    {
        foreach (var drone in Drones)
        {
            if (drone != null)
                drone.IsActive = active;
        }
    }

    private VehicleTemplate? FirstTemplate() => Definition == null ? null : vehicleTemplate = LookUpTemplate(Definition.Template);

    private VehicleTemplate? LookUpTemplate(string? id)
    {
        var config = Race?.Settings.Config;
        if (config == null)
            return GameConfigHandler.Instance.GetVehicleById(id);
        return config.GetPlayerVehicleDatabaseById(id)
            ?? config.GetNpcVehicleDatabaseById(id)
            ?? config.GetRivalVehicleDatabaseById(id)
            ?? config.GetTransformationVehicleDatabaseById(id)
            ?? config.GetLeagueBossVehicleDatabaseById(id)
            ?? config.GetBossVehicleDatabaseById(id);
    }
}
