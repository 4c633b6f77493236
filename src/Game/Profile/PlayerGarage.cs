/*
 * Keeps the player's vehicle and drone records in memory and changes them in place, while prices,
 * requirements and limits are read from configuration templates with the same id. PopulateFromTO
 * has to fill the lists before ProcessAutoUnlocks grants what is free, and PopulateToTO later
 * hands the same record objects back for saving. Unlocks and upgrades follow one path: find the
 * template's option and the owned record, check, spend through the profile host, change the
 * record, announce it, then mark the profile dirty. Most announcements go out on the garage's own
 * bus; choosing a vehicle is announced on the profile's bus, and unlocking a drone upgrade through
 * a command.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using ModelUpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Profile;

/// <summary>
/// The vehicles and drones the player owns, with their upgrades, and the current vehicle with its livery, skin and
/// body. Every buy, unlock and upgrade can be tried first: a Fake call runs the checks, in the order a Real call
/// runs them, and stops where a Real call would start changing the profile.
/// </summary>
public sealed class PlayerGarage : IPlayerGarage, IProfileComponent, IVehicleProfileProvider
{
    /// <summary>
    /// UnlockVehicle folds unmet conditions into Error_RequirementNotMet; the list from
    /// CheckVehicleUnlockValidation tells which ones they were.
    /// </summary>
    public enum UnlockVehicleResult
    {
        Success = 0,
        Error_InvalidTemplate = 1,
        Error_CantAffordUnlock = 2,
        Error_AlreadyUnlocked = 3,
        Error_RequirementNotMet = 4,
        Error_RequireOtherVehicle = 5,
        Error_RequirePlayerLevel = 6,
        Error_RequireStatValue = 7,
    }

    public enum UnlockDroneResult
    {
        Success = 0,
        Error_InvalidTemplate = 1,
        Error_CantAffordUnlock = 2,
        Error_AlreadyUnlocked = 3,
        Error_RequirementNotMet = 4,
    }

    /// <summary>
    /// Error_InvalidUpgradeType means the template offers no option of that type, while
    /// Error_UpgradeFeatureNotUnlocked means the option exists but the owned record has no item for
    /// it yet, so UnlockVehicleUpgrade has to come first.
    /// </summary>
    public enum UpgradeVehicleResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_VehicleNotOwned = 2,
        Error_UpgradeFeatureNotUnlocked = 3,
        Error_MaxLevelReached = 4,
        /// <summary>
        /// Returned when UpgradeItems.LevelCost gives no price for the item's current level, so a
        /// gap in the cost table refuses the upgrade instead of giving it for nothing.
        /// </summary>
        Error_InvalidLevelCostData = 5,
        Error_CantAffordUpgrade = 6,
        Error_InvalidTemplate = 7,
    }

    public enum UpgradeDroneResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_DroneNotOwned = 2,
        Error_UpgradeFeatureNotUnlocked = 3,
        Error_MaxLevelReached = 4,
        Error_InvalidLevelCostData = 5,
        Error_CantAffordUpgrade = 6,
        Error_InvalidTemplate = 7,
    }

    public enum UnlockVehicleUpgradeResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_VehicleNotOwned = 2,
        Error_UpgradeFeatureAlreadyUnlocked = 3,
        Error_CantAffordUnlock = 4,
        Error_InvalidTemplate = 5,
    }

    public enum UnlockDroneUpgradeResult
    {
        Success = 0,
        Error_InvalidUpgradeType = 1,
        Error_DroneNotOwned = 2,
        Error_UpgradeFeatureAlreadyUnlocked = 3,
        Error_CantAffordUnlock = 4,
        Error_InvalidTemplate = 5,
    }

    /// <summary>
    /// CheckStars returns these for drones as well as vehicles, so a value added here needs a twin
    /// in UpgradeDroneStarsResult.
    /// </summary>
    public enum UpgradeVehicleStarsResult
    {
        Success = 0,
        Error_InvalidTemplate = 1,
        Error_VehicleNotUnlocked = 2,
        Error_UpgradeHasNoStarLimit = 3,
        Error_UpgradeNotUnlocked = 4,
        Error_AlreadyAtMaximumStars = 5,
    }

    /// <summary>
    /// The numbers must stay equal to those of UpgradeVehicleStarsResult: UpgradeDroneStars casts
    /// one to the other, and a renumbered member would silently report a different error.
    /// </summary>
    public enum UpgradeDroneStarsResult
    {
        Success = 0,
        Error_InvalidTemplate = 1,
        Error_DroneNotUnlocked = 2,
        Error_UpgradeHasNoStarLimit = 3,
        Error_UpgradeNotUnlocked = 4,
        Error_AlreadyAtMaximumStars = 5,
    }

    public enum SetCurrentVehicleResult
    {
        Success = 0,
        Error_InvalidVehicle = 1,
        Error_VehicleNotUnlocked = 2,
    }

    public enum FitBodyResult
    {
        Success = 0,
        Error_NoCurrentVehicle = 1,
        Error_BodyAlreadyAttachedToAnotherVehicle = 2,
        Error_CantAffordAttachment = 3,
    }

    /// <summary>
    /// The three categories are used only as labels on tracked purchases; changing one changes what
    /// is reported, not how the garage behaves.
    /// </summary>
    private const string VehicleCategory = "Vehicle";
    private const string DroneCategory = "Drone";
    private const string BodyCategory = "Body";

    /// <summary>
    /// Holds the balance, stats, purchase tracking and dirty mark. The garage keeps no money of its
    /// own, so a price is checked and taken through this host.
    /// </summary>
    private readonly IProfilePartHost profile;
    private readonly EventBus upgradeBus;
    /// <summary>
    /// Either null or one of the objects in the vehicles list: SetCurrentVehicle refuses a record
    /// that is not in the list, and PopulateFromTO picks from the list it has just built.
    /// </summary>
    private VehicleProfileTO? currentVehicle;
    /// <summary>
    /// Replaced as a whole by PopulateFromTO, so a reference taken from Vehicles before a load
    /// keeps showing the old records.
    /// </summary>
    private List<VehicleProfileTO> vehicles = [];

    public PlayerGarage(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerGarage(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
        upgradeBus = new EventBus("PlayerGarageUpgrade");
        upgradeBus.AddChildBusListener(profile.EventBus);
    }

    /// <summary>
    /// Callers get the live list, not a copy, and a load puts a new list in its place.
    /// </summary>
    public List<DroneProfileTO> Drones { get; private set; } = [];

    /// <summary>
    /// Fired by UnlockDroneUpgrade after a Real unlock, which sends nothing on the garage bus; a
    /// listener that waits there for DroneUpgraded hears only level gains.
    /// </summary>
    public Command<DroneTemplate, UpgradeType> OnDroneUpgradeUnlocked { get; } = new();

    public IReadOnlyList<VehicleProfileTO> Vehicles => vehicles;

    public VehicleProfileTO? CurrentVehicle => currentVehicle;

    /// <summary>The garage's bus; everything fired on it reaches the profile's bus.</summary>
    public EventBus UpgradeBus => upgradeBus;

    /// <summary>
    /// Read from the handler at each access and not cached, so lookups use the configuration in
    /// place at the time of the call.
    /// </summary>
    private GameConfig Config => GameConfigHandler.Instance.Data;

    public VehicleProfileTO? GetVehicleTo(VehicleTemplate? template) => template == null ? null : FindVehicle(template.id);

    /// <summary>
    /// Compares ids by ordinal, so case matters, and returns null for a drone the player does not
    /// own. The unlock and upgrade methods use that null as their ownership test.
    /// </summary>
    public DroneProfileTO? GetDrone(string? droneId)
    {
        foreach (var drone in Drones)
        {
            if (string.Equals(drone.Template, droneId, StringComparison.Ordinal))
                return drone;
        }
        return null;
    }

    public DroneProfileTO? GetDrone(DroneTemplate? template) => template == null ? null : GetDrone(template.id);

    public DroneProfileTO? GetRandomDrone() => ArrayRandom.GetRandomElement(Drones);

    /// <summary>
    /// Searches only the player vehicle database. An owned vehicle that is configured only as a
    /// transformation gives null here even while it is current, and the skin and livery fallbacks
    /// below then have no template to fall back on.
    /// </summary>
    public VehicleTemplate? GetCurrentVehicleTemplate() =>
        currentVehicle == null ? null : Config.GetPlayerVehicleDatabaseById(currentVehicle.Template);

    /// <summary>
    /// Reads the stars from the item that matches the template's first option and lets it stand for
    /// the whole drone. An unowned drone, an empty option list or an option not yet unlocked gives
    /// 0.
    /// </summary>
    public int GetStarLevel(DroneTemplate? template)
    {
        if (template == null || template.upgradeOptions.Length == 0)
            return 0;
        var drone = GetDrone(template);
        if (drone == null || drone.Upgrades.Length == 0)
            return 0;
        var first = template.upgradeOptions[0];
        return first == null ? 0 : UpgradeItems.Find(drone.Upgrades, first.upgradeType)?.stars ?? 0;
    }

    /// <summary>
    /// Falls back to the template's default skin when the saved id is null, which is looked up as
    /// 0, or no longer names a configured skin, so a vehicle with a stale id still gets a look.
    /// </summary>
    public SkinConfig? GetActiveSkin()
    {
        if (currentVehicle == null)
            return null;
        var skin = Config.GetSkinConfigById(currentVehicle.CurrentSkin.GetValueOrDefault());
        if (skin != null)
            return skin;
        var template = GetCurrentVehicleTemplate();
        return template == null ? null : Config.GetSkinConfigById(ConfigExtensions.GetDefaultSkinId(template));
    }

    /// <summary>
    /// LiverySlot.None on the record means nothing was chosen, so the template's default is used;
    /// the result is None only if the template is not found or itself defaults to None.
    /// </summary>
    public LiverySlot GetActiveLivery()
    {
        if (currentVehicle != null && currentVehicle.CurrentLivery != LiverySlot.None)
            return currentVehicle.CurrentLivery;
        return GetCurrentVehicleTemplate()?.defaultLivery ?? LiverySlot.None;
    }

    public VehicleBodyConfig? GetActiveBody() => currentVehicle == null ? null : BodyOf(currentVehicle);

    /// <summary>
    /// Returns the conditions still unmet, and an empty list means they are all fulfilled.
    /// Ownership and price are not looked at; UnlockVehicle tests those itself. A null template
    /// throws here, whereas UnlockVehicle returns an error for it.
    /// </summary>
    public List<ILegacyVehicleRequirement> CheckVehicleUnlockValidation(VehicleTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return UnlockConditions.Unmet(profile, template.requireOtherVehicle, template.requirePlayerLevel, template.requireStat);
    }

    /// <summary>
    /// Tests a drone against the same three kinds of condition as a vehicle: another vehicle owned,
    /// player level and a stat.
    /// </summary>
    public List<ILegacyVehicleRequirement> CheckDroneUnlockValidation(DroneTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return UnlockConditions.Unmet(profile, template.requireOtherVehicle, template.requirePlayerLevel, template.requireStat);
    }

    /// <summary>How many unlocks and upgrades the garage badge should announce.</summary>
    public int HowManyGarageUpgradesCanIDo()
    {
        // Each Fake call is checked against the full balance, so the count is of things affordable
        // one at a time: with 100 coins, two upgrades at 100 each count as 2. Drones are not
        // counted.
        var count = 0;
        foreach (var template in Config.PlayerVehicleDatabase)
        {
            if (UnlockVehicle(template, OpTypes.Fake) == UnlockVehicleResult.Success)
                count++;
        }
        var current = currentVehicle == null ? null : Config.GetPlayerVehicleDatabaseById(currentVehicle.Template);
        if (current != null)
        {
            foreach (var option in current.upgradeOptions)
            {
                // One option adds at most 1 to the count, because unlocking needs the item to be
                // absent from the record and upgrading needs it to be present.
                if (UnlockVehicleUpgrade(current, option.upgradeType, OpTypes.Fake) == UnlockVehicleUpgradeResult.Success)
                    count++;
                if (UpgradeVehicle(current, option.upgradeType, OpTypes.Fake) == UpgradeVehicleResult.Success)
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Checks ownership, then conditions, then price, so a player who lacks both the level and the
    /// money is told about the requirement first. The checks change nothing, and a Real call passes
    /// the same ones before it spends.
    /// </summary>
    public UnlockVehicleResult UnlockVehicle(VehicleTemplate? template, OpTypes op)
    {
        if (template == null)
            return UnlockVehicleResult.Error_InvalidTemplate;
        if (FindVehicle(template.id) != null)
            return UnlockVehicleResult.Error_AlreadyUnlocked;
        if (CheckVehicleUnlockValidation(template).Count > 0)
            return UnlockVehicleResult.Error_RequirementNotMet;
        if (!profile.CanAfford(template.unlockCost))
            return UnlockVehicleResult.Error_CantAffordUnlock;
        if (op == OpTypes.Fake)
            return UnlockVehicleResult.Success;

        profile.Spend(template.unlockCost, RewardTerminal.Garage);
        // The skin is the template's default id, else the skin its old text id maps to, else 0,
        // which GetActiveSkin can still resolve through the template.
        var record = new VehicleProfileTO
        {
            Template = template.id,
            CurrentLivery = template.defaultLivery,
            CurrentSkin = template.defaultSkin_id ?? GameConfigHandler.Instance.GetSkinConfigByOldId(template.defaultSkinOld)?.id ?? 0,
        };
        // The record must be in the list before the next steps: UnlockVehicleUpgrade looks it up
        // there and would answer Error_VehicleNotOwned, and SetCurrentVehicle would refuse it as
        // not unlocked.
        vehicles.Add(record);
        foreach (var option in template.upgradeOptions)
        {
            // Only a null price makes an option free of charge from the start. An option with a
            // price object is left for the player to unlock, even if its amount is 0.
            if (option != null && option.unlockCost == null)
                UnlockVehicleUpgrade(template, option.upgradeType, OpTypes.Real);
        }
        // A newly unlocked player vehicle also becomes the current one. A transformation is only
        // counted, under its own stat, and leaves the current vehicle alone.
        if (Config.GetPlayerVehicleDatabaseById(template.id) != null)
        {
            SetCurrentVehicle(record, OpTypes.Real);
            profile.AddStat(StatType.VehiclesUnlocked, 1);
        }
        else if (Config.GetTransformationVehicleDatabaseById(template.id) != null)
        {
            profile.AddStat(StatType.TransformationsUnlocked, 1);
        }
        // Fired last, so listeners see a record that already has its free upgrades and, for a
        // player vehicle, is already current. The VehicleUpgraded and VehicleSelectedEvent
        // announcements for it come earlier.
        upgradeBus.Fire(new VehicleUnlocked { template = template });
        // Only unlocks with a price above 0 are tracked as purchases, so free grants from
        // ProcessAutoUnlocks do not appear there.
        if (template.unlockCost != null && template.unlockCost.amount > 0)
            profile.TrackIGPurchase(template.id, VehicleCategory, null, null, template.unlockCost);
        profile.MarkDirty();
        return UnlockVehicleResult.Success;
    }

    public UnlockDroneResult UnlockDrone(DroneTemplate? template, OpTypes op) => UnlockDrone(template, op, payUnlockCost: true);

    /// <summary>
    /// Without <paramref name="payUnlockCost"/> the drone's own price is neither asked nor taken: a drone given as a
    /// reward was paid for by what gave it (a shop offer's price) or is a prize.
    /// </summary>
    public UnlockDroneResult UnlockDrone(DroneTemplate? template, OpTypes op, bool payUnlockCost)
    {
        if (template == null)
            return UnlockDroneResult.Error_InvalidTemplate;
        if (GetDrone(template.id) != null)
            return UnlockDroneResult.Error_AlreadyUnlocked;
        if (CheckDroneUnlockValidation(template).Count > 0)
            return UnlockDroneResult.Error_RequirementNotMet;
        // With the price set to null here, the affordability check, the spending and the tracking
        // below all treat the reward as costless without tests of their own. Requirements still
        // apply to a drone given this way.
        var cost = payUnlockCost ? template.unlock_cost : null;
        if (!profile.CanAfford(cost))
            return UnlockDroneResult.Error_CantAffordUnlock;
        if (op == OpTypes.Fake)
            return UnlockDroneResult.Success;

        profile.Spend(cost, RewardTerminal.Garage);
        // Added before its free upgrades are unlocked, since UnlockDroneUpgrade finds the drone
        // through this list.
        Drones.Add(new DroneProfileTO { Template = template.id });
        foreach (var option in template.upgradeOptions)
        {
            if (option != null && option.unlockCost == null)
                UnlockDroneUpgrade(template, option.upgradeType, OpTypes.Real);
        }
        upgradeBus.Fire(new DroneUnlockedEvent { DroneTemplate = template });
        if (cost != null && cost.amount > 0)
            profile.TrackIGPurchase(template.id, DroneCategory, null, null, cost);
        profile.MarkDirty();
        return UnlockDroneResult.Success;
    }

    /// <summary>
    /// Adds the upgrade type to an owned vehicle; raising its level afterwards is UpgradeVehicle's
    /// work. Repeating the call is harmless, as a type already on the record is refused before
    /// anything is spent, and ProcessAutoUnlocks relies on that.
    /// </summary>
    public UnlockVehicleUpgradeResult UnlockVehicleUpgrade(VehicleTemplate? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UnlockVehicleUpgradeResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UnlockVehicleUpgradeResult.Error_InvalidUpgradeType;
        var record = FindVehicle(template.id);
        if (record == null)
            return UnlockVehicleUpgradeResult.Error_VehicleNotOwned;
        if (UpgradeItems.Find(record.Upgrades, type) != null)
            return UnlockVehicleUpgradeResult.Error_UpgradeFeatureAlreadyUnlocked;
        if (!profile.CanAfford(option.unlockCost))
            return UnlockVehicleUpgradeResult.Error_CantAffordUnlock;
        if (op == OpTypes.Fake)
            return UnlockVehicleUpgradeResult.Success;

        profile.Spend(option.unlockCost, RewardTerminal.Garage);
        // Builds a new array with the item at the end, so code holding the earlier Upgrades array
        // will not see the addition.
        record.Upgrades = [.. record.Upgrades, UpgradeItems.New(type)];
        // The same event follows a level gain in UpgradeVehicle, and both set only template and
        // type; a listener that must tell them apart has to look at the record.
        upgradeBus.Fire(new VehicleUpgraded { template = template, type = type });
        if (option.unlockCost != null && option.unlockCost.amount > 0)
            profile.TrackIGPurchase(template.id, VehicleCategory, type, null, option.unlockCost);
        profile.MarkDirty();
        return UnlockVehicleUpgradeResult.Success;
    }

    public UnlockDroneUpgradeResult UnlockDroneUpgrade(DroneTemplate? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UnlockDroneUpgradeResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UnlockDroneUpgradeResult.Error_InvalidUpgradeType;
        var drone = GetDrone(template.id);
        if (drone == null)
            return UnlockDroneUpgradeResult.Error_DroneNotOwned;
        if (UpgradeItems.Find(drone.Upgrades, type) != null)
            return UnlockDroneUpgradeResult.Error_UpgradeFeatureAlreadyUnlocked;
        var cost = option.unlockCost;
        if (!profile.CanAfford(cost))
        {
            // Only a Real attempt reports the shortfall, so probing with Fake leaves no trace in
            // tracking. With a price of 500 and 320 held, 180 is reported. The null-forgiving mark
            // on cost relies on CanAfford accepting a null price.
            if (op == OpTypes.Real)
                profile.TrackInGameInsufficientPurchase(template.id, cost!.type, cost.amount - profile.GetResource(cost.type));
            return UnlockDroneUpgradeResult.Error_CantAffordUnlock;
        }
        if (op == OpTypes.Fake)
            return UnlockDroneUpgradeResult.Success;

        profile.Spend(cost, RewardTerminal.Garage);
        drone.Upgrades = [.. drone.Upgrades, UpgradeItems.New(type)];
        // The drone stats move here and not in UnlockDrone; for a drone with a free option they
        // still rise during its unlock, because UnlockDrone calls this method.
        profile.AddStat(StatType.DronesUnlocked, 1);
        profile.AddStat(StatType.DronesStars, 1);
        OnDroneUpgradeUnlocked.Fire(template, type);
        if (cost != null && cost.amount > 0)
            profile.TrackIGPurchase(template.id, DroneCategory, type, null, cost);
        profile.MarkDirty();
        return UnlockDroneUpgradeResult.Success;
    }

    /// <summary>
    /// Raises an unlocked upgrade by one level. The option gives limit and prices, the item on the
    /// record gives the current level, and both must exist before either is asked.
    /// </summary>
    public UpgradeVehicleResult UpgradeVehicle(VehicleTemplate? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UpgradeVehicleResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UpgradeVehicleResult.Error_InvalidUpgradeType;
        var record = FindVehicle(template.id);
        if (record == null)
            return UpgradeVehicleResult.Error_VehicleNotOwned;
        var item = UpgradeItems.Find(record.Upgrades, type);
        if (item == null)
            return UpgradeVehicleResult.Error_UpgradeFeatureNotUnlocked;
        // A vehicle stops one level short of the limit.
        if (item.level >= UpgradeItems.LevelLimit(option, item) - 1)
            return UpgradeVehicleResult.Error_MaxLevelReached;
        // The price is looked up by the level the item has now, so it must be read before the
        // level is raised below.
        var cost = UpgradeItems.LevelCost(option, item.level);
        if (cost == null)
            return UpgradeVehicleResult.Error_InvalidLevelCostData;
        if (!profile.CanAfford(cost))
        {
            // Reports how much is lacking, not the full price, and only for a Real attempt.
            if (op == OpTypes.Real)
                profile.TrackInGameInsufficientPurchase(template.id, cost.type, cost.amount - profile.GetResource(cost.type));
            return UpgradeVehicleResult.Error_CantAffordUpgrade;
        }
        if (op == OpTypes.Fake)
            return UpgradeVehicleResult.Success;

        profile.Spend(cost, RewardTerminal.Garage);
        item.level++;
        upgradeBus.Fire(new VehicleUpgraded { template = template, type = type });
        if (cost.amount > 0)
        {
            // The sound belongs to a paid upgrade, so one costing 0 is silent and untracked.
            // App.Instance and its Sound may be null, in which case the upgrade goes through
            // without it.
            App.Instance?.Sound?.Play(option.sfx);
            profile.TrackIGPurchase(template.id, VehicleCategory, type, null, cost);
        }
        profile.MarkDirty();
        return UpgradeVehicleResult.Success;
    }

    /// <summary>
    /// Takes the same steps as UpgradeVehicle, with a different top level, its own event and the
    /// reached level added to the tracked purchase.
    /// </summary>
    public UpgradeDroneResult UpgradeDrone(DroneTemplate? template, UpgradeType type, OpTypes op)
    {
        if (template == null)
            return UpgradeDroneResult.Error_InvalidTemplate;
        var option = UpgradeItems.FindOption(template.upgradeOptions, type);
        if (option == null)
            return UpgradeDroneResult.Error_InvalidUpgradeType;
        var drone = GetDrone(template.id);
        if (drone == null)
            return UpgradeDroneResult.Error_DroneNotOwned;
        var item = UpgradeItems.Find(drone.Upgrades, type);
        if (item == null)
            return UpgradeDroneResult.Error_UpgradeFeatureNotUnlocked;
        // A drone may reach the limit itself: with a limit of 5 it can go from 4 to 5, while a
        // vehicle at 4 is already refused.
        if (item.level >= UpgradeItems.LevelLimit(option, item))
            return UpgradeDroneResult.Error_MaxLevelReached;
        var cost = UpgradeItems.LevelCost(option, item.level);
        if (cost == null)
            return UpgradeDroneResult.Error_InvalidLevelCostData;
        if (!profile.CanAfford(cost))
        {
            if (op == OpTypes.Real)
                profile.TrackInGameInsufficientPurchase(template.id, cost.type, cost.amount - profile.GetResource(cost.type));
            return UpgradeDroneResult.Error_CantAffordUpgrade;
        }
        if (op == OpTypes.Fake)
            return UpgradeDroneResult.Success;

        profile.Spend(cost, RewardTerminal.Garage);
        item.level++;
        upgradeBus.Fire(new DroneUpgraded { template = template, type = type });
        if (cost.amount > 0)
        {
            App.Instance?.Sound?.Play(option.sfx);
            // The level was raised above, so the tracked number is the level just reached: an
            // upgrade from 2 to 3 reports 3.
            profile.TrackIGPurchase(template.id, DroneCategory, type, item.level, cost);
        }
        profile.MarkDirty();
        return UpgradeDroneResult.Success;
    }

    /// <summary>
    /// Raises the stars of the vehicle's upgrades together, one each, and neither asks nor takes a
    /// price.
    /// </summary>
    public UpgradeVehicleStarsResult UpgradeVehicleStars(VehicleTemplate? template, OpTypes op)
    {
        if (template == null)
            return UpgradeVehicleStarsResult.Error_InvalidTemplate;
        var record = FindVehicle(template.id);
        if (record == null)
            return UpgradeVehicleStarsResult.Error_VehicleNotUnlocked;
        var check = CheckStars(template.upgradeOptions, record.Upgrades);
        // Serves both outcomes: a failed check is returned whatever the op, and a Fake call
        // returns the Success it got without changing anything.
        if (check != UpgradeVehicleStarsResult.Success || op == OpTypes.Fake)
            return check;

        foreach (var item in record.Upgrades)
            item.stars++;
        profile.MarkDirty();
        return UpgradeVehicleStarsResult.Success;
    }

    public UpgradeDroneStarsResult UpgradeDroneStars(DroneTemplate? template, OpTypes op)
    {
        if (template == null)
            return UpgradeDroneStarsResult.Error_InvalidTemplate;
        var drone = GetDrone(template);
        if (drone == null)
            return UpgradeDroneStarsResult.Error_DroneNotUnlocked;
        // The two star results share their values.
        var check = (UpgradeDroneStarsResult)CheckStars(template.upgradeOptions, drone.Upgrades);
        if (check != UpgradeDroneStarsResult.Success || op == OpTypes.Fake)
            return check;

        // Starts below any count raised from 0, so the event carries the highest star count
        // reached: items at 2 and 3 become 3 and 4, and 4 is announced. A drone without upgrades
        // would announce -1.
        var highest = -1;
        foreach (var item in drone.Upgrades)
        {
            item.stars++;
            highest = Math.Max(highest, item.stars);
        }
        upgradeBus.Fire(new DroneRankedUpEvent { DroneTemplate = template, stars = highest });
        // One rank-up adds 1 to the stat, however many upgrades gained a star in it.
        profile.AddStat(StatType.DronesStars, 1);
        profile.MarkDirty();
        return UpgradeDroneStarsResult.Success;
    }

    /// <summary>
    /// Takes the record and not a template, and the record must be one from the garage's own list.
    /// </summary>
    public SetCurrentVehicleResult SetCurrentVehicle(VehicleProfileTO? vehicle, OpTypes op)
    {
        if (vehicle == null)
            return SetCurrentVehicleResult.Error_InvalidVehicle;
        if (!vehicles.Contains(vehicle))
            return SetCurrentVehicleResult.Error_VehicleNotUnlocked;
        if (op == OpTypes.Fake)
            return SetCurrentVehicleResult.Success;
        // The garage selects the current car again on every open: that is announced, but there is nothing to save.
        var changed = !ReferenceEquals(currentVehicle, vehicle);
        currentVehicle = vehicle;
        // Goes straight to the profile's bus instead of the garage's, after currentVehicle is set,
        // so a listener that reads CurrentVehicle gets the new one.
        profile.EventBus.Fire(new VehicleSelectedEvent { vehicle = vehicle });
        if (changed)
            profile.MarkDirty();
        return SetCurrentVehicleResult.Success;
    }

    /// <summary>Makes the owned record of the template current.</summary>
    public SetCurrentVehicleResult SetCurrentVehicle(VehicleTemplate? template) =>
        SetCurrentVehicle(GetVehicleTo(template), OpTypes.Real);

    /// <summary>
    /// Does nothing without a current vehicle or when the livery is already on. Otherwise it finds
    /// a skin that fits the livery, since livery and skin are stored separately and have to match.
    /// </summary>
    public void SetActiveLivery(LiverySlot livery)
    {
        var current = currentVehicle;
        if (current == null || livery == current.CurrentLivery)
            return;
        // Read before CurrentBody is cleared below, because the event has to name the body the
        // vehicle wore.
        var previousBody = BodyOf(current);
        var skin = Config.GetSkinConfigById(current.CurrentSkin.GetValueOrDefault());
        // The present skin is kept if it fits the new livery; only otherwise is the first skin for
        // that slot taken.
        if (skin == null || !PlayerSkins.IsLiveryValid(skin, livery))
            skin = profile.Skins.GetFirstSkinForSlot(livery);
        // With no skin for a real livery the vehicle stays as it was. Asking for None instead
        // means going back to the template's default livery and skin.
        if (skin == null)
        {
            if (livery != LiverySlot.None)
                return;
            var template = GetCurrentVehicleTemplate();
            current.CurrentLivery = template?.defaultLivery ?? LiverySlot.None;
            current.CurrentSkin = template == null ? 0 : ConfigExtensions.GetDefaultSkinId(template);
        }
        else
        {
            // A change of skin takes the body off. It is cleared directly and not through
            // SetCurrentBody, so no BodyAttachedEvent is sent; listeners learn of it from prevBody
            // in the event below.
            current.CurrentBody = 0;
            current.CurrentLivery = livery;
            current.CurrentSkin = skin.id;
        }
        upgradeBus.Fire(new CurrentVehicleSkinChanged { prevBody = previousBody, currentVehicle = current });
        profile.MarkDirty();
    }

    /// <summary>
    /// Ignores a null or locked skin and the one already worn, so those cases neither fire an event
    /// nor mark the profile dirty. The body comes off as in SetActiveLivery, while CurrentLivery is
    /// left unchanged.
    /// </summary>
    public void SetActiveSkin(SkinConfig? skin)
    {
        var current = currentVehicle;
        if (current == null || skin == null || !profile.Skins.IsSkinUnlocked(skin) || current.CurrentSkin.GetValueOrDefault() == skin.id)
            return;
        var previousBody = BodyOf(current);
        current.CurrentBody = 0;
        current.CurrentSkin = skin.id;
        upgradeBus.Fire(new CurrentVehicleSkinChanged { prevBody = previousBody, currentVehicle = current });
        profile.MarkDirty();
    }

    /// <summary>
    /// Clears the body without an event, unlike SetCurrentBody, and marks the profile dirty only if
    /// there was a body; null and 0 both count as none.
    /// </summary>
    public void UnsetBodyIfThereIsOne()
    {
        if (currentVehicle == null || currentVehicle.CurrentBody.GetValueOrDefault() == 0)
            return;
        currentVehicle.CurrentBody = 0;
        profile.MarkDirty();
    }

    /// <summary>
    /// A null body means taking the present one off, which costs nothing. Attaching a body checks
    /// the price first, then whether the body is in use.
    /// </summary>
    public FitBodyResult AttachBody(VehicleBodyConfig? body, OpTypes op)
    {
        var current = currentVehicle;
        if (current == null)
            return FitBodyResult.Error_NoCurrentVehicle;
        if (body == null)
        {
            if (op == OpTypes.Real)
            {
                // Tracked before SetCurrentBody, which sets the id to 0: with body 12 on, the
                // label must read unequip_12.
                profile.TrackIGPurchase("unequip_" + current.CurrentBody.GetValueOrDefault(), BodyCategory, null, null, null);
                SetCurrentBody(current, null);
            }
            return FitBodyResult.Success;
        }
        if (!profile.CanAfford(body.attachmentCost))
            return FitBodyResult.Error_CantAffordAttachment;
        // The loop includes the current vehicle, so fitting the body it already wears is refused
        // too and is not paid for twice.
        foreach (var vehicle in vehicles)
        {
            if (vehicle.CurrentBody.GetValueOrDefault() == body.id)
                return FitBodyResult.Error_BodyAlreadyAttachedToAnotherVehicle;
        }
        if (op == OpTypes.Fake)
            return FitBodyResult.Success;
        profile.Spend(body.attachmentCost, RewardTerminal.Garage);
        SetCurrentBody(current, body);
        profile.TrackIGPurchase("equip_" + body.id, BodyCategory, null, null, body.attachmentCost);
        return FitBodyResult.Success;
    }

    public void SetCurrentBody(VehicleBodyConfig? body) => SetCurrentBody(currentVehicle, body);

    /// <summary>
    /// Changes the record without asking for a price or checking whether another vehicle wears the
    /// body; AttachBody does both before it calls this. A null body takes the present one off.
    /// </summary>
    public void SetCurrentBody(VehicleProfileTO? vehicle, VehicleBodyConfig? body)
    {
        if (vehicle == null)
            return;
        // The record's own body: a body taken off another car than the current one names what that car wore.
        var previous = BodyOf(vehicle);
        vehicle.CurrentBody = body?.id ?? 0;
        upgradeBus.Fire(new BodyAttachedEvent
        {
            previousBodyConfig = previous,
            bodyConfig = body,
            vehicleTemplate = VehicleUtil.GetVehicleTemplate(vehicle)!,
            profileVehicleTo = vehicle,
        });
        profile.MarkDirty();
    }

    /// <summary>
    /// Takes the body off the vehicles that wear it and marks the profile dirty once at the end.
    /// Only the current vehicle's loss is announced.
    /// </summary>
    public void RemoveBody(uint bodyId)
    {
        var changed = false;
        foreach (var vehicle in vehicles)
        {
            if (vehicle.CurrentBody.GetValueOrDefault() != bodyId)
                continue;
            vehicle.CurrentBody = 0;
            changed = true;
            if (vehicle == currentVehicle)
            {
                // CurrentBody is already 0 at this point, so the old body is looked up by the id
                // passed in and not through the record.
                upgradeBus.Fire(new BodyAttachedEvent
                {
                    previousBodyConfig = Config.GetVehicleBodyConfigById(bodyId),
                    bodyConfig = null,
                    vehicleTemplate = VehicleUtil.GetVehicleTemplate(vehicle)!,
                    profileVehicleTo = vehicle,
                });
            }
        }
        if (changed)
            profile.MarkDirty();
    }

    /// <summary>
    /// Moves a body to the current vehicle. It must first come off whichever vehicle wears it,
    /// because AttachBody refuses a body still in use; the attachment cost is then charged as
    /// usual.
    /// </summary>
    public void ReattachBody(VehicleBodyConfig body)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Loops over a copy because SetCurrentBody fires an event, and a listener that added a
        // vehicle would otherwise break the enumeration.
        foreach (var vehicle in vehicles.ToArray())
        {
            if (vehicle.CurrentBody.GetValueOrDefault() == body.id)
                SetCurrentBody(vehicle, null);
        }
        AttachBody(body, OpTypes.Real);
    }

    /// <summary>
    /// Can be run again on the same profile: owned vehicles and upgrades are refused as already
    /// unlocked, and ids already available are not added twice. It must follow PopulateFromTO,
    /// which would otherwise replace the lists filled here.
    /// </summary>
    public void ProcessAutoUnlocks()
    {
        var starting = Config.GlobalConfig?.StartingVehicle;
        UnlockVehicle(starting, OpTypes.Real);
        // Entered without a check of conditions and without an event; as it is already in the list
        // when MakeAvailable runs, it is not announced there either.
        if (starting != null && !profile.AvailableVehicles.Contains(starting.id))
            profile.AvailableVehicles.Add(starting.id);

        MakeAvailable(Config.PlayerVehicleDatabase);
        MakeAvailable(Config.TransformationVehicleDatabase);

        // Owned items whose template left the configuration are skipped.
        foreach (var vehicle in vehicles.ToArray())
        {
            var template = GameConfigHandler.Instance.GetVehicleById(vehicle.Template);
            if (template == null)
                continue;
            // Picks up options that are free in the present configuration but not yet on a saved
            // record, such as one added after the vehicle was unlocked.
            foreach (var option in template.upgradeOptions)
            {
                if (option != null && option.unlockCost == null)
                    UnlockVehicleUpgrade(template, option.upgradeType, OpTypes.Real);
            }
        }
        foreach (var drone in Drones.ToArray())
        {
            var template = Config.GetDroneDatabaseById(drone.Template);
            if (template == null)
                continue;
            foreach (var option in template.upgradeOptions)
            {
                if (option != null && option.unlockCost == null)
                    UnlockDroneUpgrade(template, option.upgradeType, OpTypes.Real);
            }
        }
    }

    /// <summary>
    /// Takes over the record's own vehicle and drone objects without copying them, so later changes
    /// in the garage show in those objects too. The current vehicle is found before the loop below
    /// blanks the ids it may be matched by.
    /// </summary>
    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // A vehicle the configuration no longer has is left out, so the rest of the save still loads.
        vehicles = new List<VehicleProfileTO>(record.Vehicles.Length);
        foreach (var vehicle in record.Vehicles)
        {
            if (vehicle == null)
                continue;
            if (GameConfigHandler.Instance.GetVehicleById(vehicle.Template) == null)
            {
                Logger.WarnCh("save", "Loading the save without a vehicle that doesn't exist:", vehicle.Template);
                continue;
            }
            vehicles.Add(vehicle);
        }
        currentVehicle = null;
        foreach (var vehicle in vehicles)
        {
            // The template id decides if the save has one; the older vehicle id is used only when
            // it is empty. If the vehicle it names was left out above, nothing matches and
            // currentVehicle stays null.
            var match = string.IsNullOrEmpty(record.CurrentVehicleTemplateId)
                ? !string.IsNullOrEmpty(vehicle.id) && string.Equals(vehicle.id, record.CurrentVehicleId, StringComparison.Ordinal)
                : string.Equals(vehicle.Template, record.CurrentVehicleTemplateId, StringComparison.Ordinal);
            if (match)
            {
                currentVehicle = vehicle;
                break;
            }
        }
        foreach (var vehicle in vehicles)
        {
            vehicle.id = "";
            if (!string.IsNullOrEmpty(vehicle.CurrentSkinOld))
            {
                // The legacy text id was the player's choice, so a skin it maps to is taken whatever the numeric field held.
                var skin = GameConfigHandler.Instance.GetSkinConfigByOldId(vehicle.CurrentSkinOld);
                if (skin != null)
                    vehicle.CurrentSkin = skin.id;
                // Blanked even when no skin was found, in which case the numeric skin stays. The
                // conversion therefore runs once, and a later load cannot override a skin chosen
                // since.
                vehicle.CurrentSkinOld = "";
            }
        }
        // Drones are taken without the configuration check vehicles get, so an owned drone with no
        // template stays in the list and is written back on saving.
        Drones = [.. record.Drones];
        foreach (var drone in Drones)
            drone.id = "";
    }

    /// <summary>
    /// The arrays are new but hold the garage's own record objects. With no current vehicle, the
    /// template id already in the record is left as it was.
    /// </summary>
    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (currentVehicle != null)
            record.CurrentVehicleTemplateId = currentVehicle.Template;
        record.Vehicles = [.. vehicles];
        record.Drones = [.. Drones];
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// Handles availability and free unlocking separately: a priced vehicle whose conditions are
    /// met is listed as available but stays locked until bought.
    /// </summary>
    private void MakeAvailable(VehicleTemplate[] table)
    {
        foreach (var template in table)
        {
            if (template == null)
                continue;
            // The list remembers what was already announced, so VehicleAvailableEvent is sent only
            // when an id first enters it.
            if (CheckVehicleUnlockValidation(template).Count == 0 && !profile.AvailableVehicles.Contains(template.id))
            {
                profile.AvailableVehicles.Add(template.id);
                profile.AppBus?.Fire(new VehicleAvailableEvent { VehicleTemplate = template });
            }
            // UnlockVehicle tests the conditions again, so a free vehicle with an unmet
            // requirement stays locked until a later run finds it fulfilled.
            if (template.unlockCost == null)
                UnlockVehicle(template, OpTypes.Real);
        }
    }

    /// <summary>
    /// Passes only if each option has a star limit, is unlocked and is below that limit, so stars
    /// are raised together or not at all. With limits of 5, items at 4 and 5 stars give
    /// Error_AlreadyAtMaximumStars and the first gains nothing. The first failing option decides
    /// the error, and an empty option list passes.
    /// </summary>
    private static UpgradeVehicleStarsResult CheckStars(UpgradeItem[] options, ModelUpgradeItem[] items)
    {
        foreach (var option in options)
        {
            if (option.stars == 0)
                return UpgradeVehicleStarsResult.Error_UpgradeHasNoStarLimit;
            var item = UpgradeItems.Find(items, option.upgradeType);
            if (item == null)
                return UpgradeVehicleStarsResult.Error_UpgradeNotUnlocked;
            if (item.stars >= option.stars)
                return UpgradeVehicleStarsResult.Error_AlreadyAtMaximumStars;
        }
        return UpgradeVehicleStarsResult.Success;
    }

    /// <summary>
    /// A record is identified by its template id, compared with case; if a loaded save held two for
    /// one template, the first would be used.
    /// </summary>
    private VehicleProfileTO? FindVehicle(string id)
    {
        foreach (var vehicle in vehicles)
        {
            if (string.Equals(vehicle.Template, id, StringComparison.Ordinal))
                return vehicle;
        }
        return null;
    }

    private static VehicleBodyConfig? BodyOf(VehicleProfileTO vehicle) => VehicleUtil.GetVehicleBodyConfig(vehicle);
}
