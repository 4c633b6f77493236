using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    private static readonly DamageSource wipeSource = new();

    private readonly ModelPool<VehicleModel> vehicles;
    private uint collidableIds;

    /// <summary>The vehicles on the road, in creation order.</summary>
    public List<VehicleModel> Vehicles { get; } = [];

    /// <summary>The player's current car; a dead car stays here until the next spawn replaces it.</summary>
    public VehicleModel? PlayerVehicle { get; private set; }

    public VehicleModel? TransformationVehicle { get; private set; }

    public VehicleModel? BossVehicle { get; private set; }

    /// <summary>The car that stands for the player now: the transformation while there is one.</summary>
    public VehicleModel? ActiveVehicle => TransformationVehicle ?? PlayerVehicle;

    /// <summary>Vehicles on the road other than the player's car and its transformation.</summary>
    public int ActiveEnemies
    {
        get
        {
            var count = Vehicles.Count;
            if (PlayerVehicle != null && Vehicles.Contains(PlayerVehicle))
                count--;
            if (TransformationVehicle != null && Vehicles.Contains(TransformationVehicle))
                count--;
            return count;
        }
    }

    public Command<VehicleModel> OnPlayerSpawned { get; } = new();

    public Command<VehicleModel> OnBossSpawned { get; } = new();

    public Command<VehicleModel> OnBossDefeated { get; } = new();

    public Command<VehicleModel> OnVehicleCreated { get; } = new();

    public Command<VehicleModel> OnVehicleDestroyed { get; } = new();

    public VehicleModel CreateVehicleModel(bool isPlayer, bool isTransformation, VehicleProfileTO? profile)
    {
        IVehicleController controller = new PlayerVehicleController(InputController);
        var model = vehicles.GetOrCreate();
        model.InitModel(profile ?? new VehicleProfileTO(), controller);
        model.Init(this, isPlayer, isTransformation);
        controller.Init(this, model);
        Vehicles.Add(model);
        OnVehicleCreated.Fire(model);
        return model;
    }

    /// <summary>A new player car with full health at the start of the road.</summary>
    public VehicleModel SpawnPlayer()
    {
        var profile = GetPlayerVehicleProfile();
        var model = CreateVehicleModel(true, false, profile);
        var health = PlayerHealth(profile);
        model.Health.SetHealth(health, health);
        model.Runner.Position = 0f;
        model.Runner.Distance = 0f;
        model.Team = Teams.Friendly;
        OnPlayerSpawned.Fire(model);
        var leagueEntry = Player != null ? GameConfigHandler.Instance.GetLeagueRoomEntry(Player) : null;
        model.Buffs.AddBuff(new BuffTemplate
        {
            lifeTimeType = BuffLifetimeType.Permanent,
            scoreModifier = leagueEntry?.multiplier ?? 1f,
        });
        return model;
    }

    /// <summary>Takes a vehicle off the road; the player's car stays the player vehicle until replaced.</summary>
    public void DestroyVehicleModel(VehicleModel model)
    {
        if (!Vehicles.Remove(model))
        {
            Logger.WarnCh(ModelPool<VehicleModel>.LogCh, "Double release of vehicle model?", model.GetHashCode());
            return;
        }
        OnVehicleDestroyed.Fire(model);
        if (model != PlayerVehicle)
            vehicles.Release(model);
    }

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
        if (model == PlayerVehicle)
            return;
        var previous = PlayerVehicle;
        PlayerVehicle = model;
        if (previous != null && !Vehicles.Contains(previous))
            vehicles.Release(previous);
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
            }
            LeagueBossKilled = true;
            LeagueBossKilledThisSession = true;
            LeaguePromotionBossDefeated = true;
            profile?.AddStat(StatType.LeagueBossesKilled, 1);
            StartStageEndFlow();
        }
        profile?.AddStat(StatType.BossesKilled, 1);
    }

    private uint NextCollidableId() => ++collidableIds;
}
