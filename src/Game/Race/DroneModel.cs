using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>A small companion flying beside its owner's vehicle with weapons and a charge meter of its own.</summary>
public sealed class DroneModel : BaseModel<DroneProfileTO, DroneController>, ITeamMember, IRoadRunner
{
    private readonly RoadRunner runner = new();
    private DroneTemplate? droneTemplate;
    private bool isActive = true;

    public GameSessionModel? GameSession { get; private set; }

    public RoadRunner Runner => runner;

    public ChargeSystem Charger { get; } = new();

    public WeaponSystem Weapons { get; } = new();

    public Command<bool> OnActiveChanged { get; } = new();

    /// <summary>Fired by the race when the drone is destroyed.</summary>
    public Command OnDestroyed { get; } = new();

    public VehicleModel? Owner { get; private set; }

    public RoadRunner? OwnerRunner { get; private set; }

    public ITeamMember? OwnerTeam { get; private set; }

    /// <summary>Kept for the views; the drone itself does not read it.</summary>
    public float WantedOffset { get; set; }

    public int DroneSlot { get; private set; }

    /// <summary>Seconds left for a timed drone; for any other the seconds alive.</summary>
    public float Duration { get; set; }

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

    public Teams Team => OwnerTeam?.Team ?? Teams.Friendly;

    /// <summary>Looked up on first use and kept until the drone goes back to its pool.</summary>
    public DroneTemplate? Template
    {
        get
        {
            if (droneTemplate == null && Definition != null)
                droneTemplate = LookUpTemplate(Definition.Template);
            return droneTemplate;
        }
    }

    /// <summary>A timed drone counts down; permanent and untimed ones count their age.</summary>
    public bool IsTimed => Template is { permanent: false, duration: > 0f };

    public void Init(GameSessionModel race, VehicleModel owner, int slot)
    {
        runner.PoolReset();
        GameSession = race;
        Owner = owner;
        OwnerRunner = owner.Runner;
        OwnerTeam = owner;
        owner.AddDrone(this, slot);
        var template = Template;
        Duration = template?.duration ?? 0f;
        if (template != null && template.weaponHardpoints.Length > 0)
        {
            Weapons.Init(race, owner, template.weaponHardpoints, runner);
            AddComponent(Weapons);
        }
        if (template?.droneChargeSystem is { } charge)
        {
            Charger.Init(race, GetUpgradeLevel(charge.upgradeType), charge, owner);
            AddComponent(Charger);
        }
        DroneSlot = slot;
    }

    public override void PoolReset()
    {
        base.PoolReset();
        GameSession = null;
        runner.PoolReset();
        Charger.PoolReset();
        Weapons.PoolReset();
        OnActiveChanged.ClearListeners();
        OnDestroyed.ClearListeners();
        isActive = true;
        Owner?.RemoveDrone(this);
        Owner = null;
        DroneSlot = 0;
        Duration = 0f;
        droneTemplate = null;
        OwnerRunner = null;
        OwnerTeam = null;
    }

    /// <summary>The drone's level of an upgrade; -1 when it has none.</summary>
    public int GetUpgradeLevel(UpgradeType type) => UpgradeItems.LevelOrNone(Definition?.Upgrades, type);

    public int GetUpgradeMaxLevel(UpgradeType type) => UpgradeItems.FindOption(Template?.upgradeOptions, type)?.maxLevel ?? 0;

    private DroneTemplate? LookUpTemplate(string? id) =>
        GameSession?.Settings.Config is { } config ? config.GetDroneDatabaseById(id) : GameConfigHandler.Instance.Data.GetDroneDatabaseById(id);
}
