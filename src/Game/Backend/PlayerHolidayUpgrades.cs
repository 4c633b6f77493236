using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using UpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Backend;

/// <summary>
/// Profile part: the car every player drives in the holiday and the upgrades bought for it with holiday currency
/// while the holiday runs. The car is rebuilt from the configuration; only its upgrades are saved, inside the holiday
/// record, so they last as long as the registration does.
/// </summary>
public sealed class PlayerHolidayUpgrades : IProfileComponent, IVehicleProfileProvider
{
    public enum BuyUpgradeResult
    {
        Error_StarsDowngrade = 0,
        Error_AlreadyPurchased = 1,
        Error_CannotAfford = 2,
        Error_InvalidHoliday = 3,
        Error_InvalidUpgrade = 4,
        Error_UpgradeNotInHoliday = 5,
        Error_HolidayNotRunning = 6,
        Error_VehicleNotSetUp = 7,
        Success = 8,
    }

    private readonly Func<IHolidayUpgradeAnalytics?> analytics;

    // The holiday the car was built for: a later state of the same holiday keeps what was bought for it.
    private string vehicleHolidayId = "";

    // Saved upgrades of a registration whose holiday this configuration lacks (an older content cache, say): no car
    // can be built for them, but they are written back, so a later configuration with the holiday finds them.
    private (string HolidayId, UpgradeItem[] Upgrades) unbuilt = ("", []);

    public PlayerHolidayUpgrades(IPlayerProfile profile, Func<IHolidayUpgradeAnalytics?>? analytics = null)
    {
        Profile = profile;
        this.analytics = analytics ?? (static () => null);
        UpgradeBus = new EventBus("PlayerHolidayUpgrades");
        UpgradeBus.AddChildBusListener(profile.EventBus);
        profile.EventBus.AddListener<HolidayStateChange>(HandleHolidayStateChange);
    }

    public IPlayerProfile Profile { get; }

    /// <summary>Fires the upgrade events of the holiday car; the profile's bus hears them too.</summary>
    public EventBus UpgradeBus { get; }

    /// <summary>The holiday car; none until a holiday has set it up.</summary>
    public VehicleProfileTO? CurrentVehicle { get; private set; }

    /// <summary>The holiday car when <paramref name="template"/> is its template.</summary>
    public VehicleProfileTO? GetVehicleTo(VehicleTemplate? template) =>
        template != null && CurrentVehicle != null && string.Equals(template.id, CurrentVehicle.Template, StringComparison.Ordinal) ? CurrentVehicle : null;

    /// <summary>How many of the registration's holiday's upgrades the player could buy now: the garage badge.</summary>
    public int HowManyGarageUpgradesCanIDo()
    {
        if (Profile.Holidays.GetLatestHoliday() is not { mechanics: { } mechanics } holiday)
            return 0;
        var count = 0;
        foreach (var upgrade in mechanics.GetVehicleUpgrades())
        {
            if (BuyUpgrade(holiday, upgrade, OpTypes.Fake) == BuyUpgradeResult.Success)
                count++;
        }
        return count;
    }

    /// <summary>The level of the car's upgrade of that type; 0 without one.</summary>
    public int GetCurrentLevel(UpgradeType upgradeOptionUpgradeType) =>
        CurrentVehicle?.Upgrades.FirstOrDefault(u => u != null && u.upgradeType == upgradeOptionUpgradeType)?.level ?? 0;

    /// <summary>Buys (or with <see cref="OpTypes.Fake"/> only tries) one upgrade step of the holiday car; every
    /// refusal is a result, and nothing is spent or changed but by a real success.</summary>
    public BuyUpgradeResult BuyUpgrade(HolidayConfig? holidayConfig, HolidayVehicleUpgrade? holidayUpgrade, OpTypes op)
    {
        if (holidayConfig == null)
            return BuyUpgradeResult.Error_InvalidHoliday;
        if (holidayUpgrade == null)
            return BuyUpgradeResult.Error_InvalidUpgrade;
        if (CurrentVehicle is not { } vehicle)
            return BuyUpgradeResult.Error_VehicleNotSetUp;
        var mechanics = holidayConfig.mechanics;
        if (mechanics == null || !Array.Exists(mechanics.GetVehicleUpgrades(), u => ReferenceEquals(u, holidayUpgrade) || u.id == holidayUpgrade.id))
            return BuyUpgradeResult.Error_UpgradeNotInHoliday;
        if (Profile.Holidays.GetHolidayState(holidayConfig, Profile.Time.GetUtcNow()) != HolidayState.Running)
            return BuyUpgradeResult.Error_HolidayNotRunning;
        var owned = Array.Find(vehicle.Upgrades, u => u != null && u.upgradeType == holidayUpgrade.upgradeType);
        if (owned != null)
        {
            if (owned.stars > holidayUpgrade.stars)
                return BuyUpgradeResult.Error_StarsDowngrade;
            if (owned.stars == holidayUpgrade.stars && owned.level >= holidayUpgrade.level)
                return BuyUpgradeResult.Error_AlreadyPurchased;
        }
        if (holidayUpgrade.cost is { } cost && !Profile.Resources.CanAfford(cost))
            return BuyUpgradeResult.Error_CannotAfford;
        if (op == OpTypes.Fake)
            return BuyUpgradeResult.Success;
        if (holidayUpgrade.cost is { amount: not 0 } price)
            Profile.Resources.Spend(price, RewardTerminal.HolidayGarage);
        if (owned == null)
        {
            owned = new UpgradeItem();
            vehicle.Upgrades = [.. vehicle.Upgrades, owned];
        }
        owned.stars = holidayUpgrade.stars;
        owned.upgradeType = holidayUpgrade.upgradeType;
        owned.level = holidayUpgrade.level;
        UpgradeBus.Fire(new VehicleUpgraded { template = mechanics.playerVehicle!, type = holidayUpgrade.upgradeType });
        Profile.MarkDirty();
        analytics()?.TrackHolidayUpgradePurchase(holidayUpgrade);
        return BuyUpgradeResult.Success;
    }

    /// <summary>The holiday's car with only its free upgrades.</summary>
    public void ResetWithHoliday(HolidayConfig holidayConfig)
    {
        ArgumentNullException.ThrowIfNull(holidayConfig);
        CurrentVehicle = MakeVehicle(holidayConfig, [.. HolidayConfigExtensions.MakeFreeUpgradeItems(holidayConfig)]);
        vehicleHolidayId = holidayConfig.id;
        unbuilt = ("", []);
    }

    /// <summary>A holiday that shows, opens, waits or runs gets its car, unless the car is already this holiday's:
    /// a holiday that leaves and re-enters a state (an entry requirement failing for a while) keeps what was bought.</summary>
    public void HandleHolidayStateChange(HolidayStateChange change)
    {
        if (change.newState is not (HolidayState.Visible or HolidayState.Registration or HolidayState.RegisteredAwaitingStart or HolidayState.Running))
            return;
        if (change.holiday == null || (CurrentVehicle != null && string.Equals(vehicleHolidayId, change.holiday.id, StringComparison.Ordinal)))
            return;
        ResetWithHoliday(change.holiday);
    }

    /// <summary>The saved upgrades, with a free one added for each type the saved list lacks.</summary>
    public static UpgradeItem[] AddMissingFreeUpgrades(HolidayVehicleUpgrade[] vehicleUpgrades, UpgradeItem[]? saved)
    {
        ArgumentNullException.ThrowIfNull(vehicleUpgrades);
        var items = new List<UpgradeItem>(saved?.Where(static u => u != null) ?? []);
        foreach (var upgrade in vehicleUpgrades)
        {
            if (upgrade != null && HolidayConfigExtensions.IsFree(upgrade) && !HaveUpgradeType(items, upgrade.upgradeType))
                items.Add(new UpgradeItem { upgradeType = upgrade.upgradeType, level = upgrade.level, stars = upgrade.stars });
        }
        return [.. items];
    }

    public static bool HaveUpgradeType(IEnumerable<UpgradeItem> items, UpgradeType type) => items.Any(u => u != null && u.upgradeType == type);

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        ArgumentNullException.ThrowIfNull(profileTO);
        unbuilt = ("", []);
        if (profileTO.holidayModel is not { } model)
            return;
        if (Profile.Holidays.GetLatestHoliday() is not { } holiday || !string.Equals(holiday.id, model.holidayId, StringComparison.Ordinal))
        {
            unbuilt = (model.holidayId, model.vehicleUpgrades ?? []);
            return;
        }
        CurrentVehicle = MakeVehicle(holiday, AddMissingFreeUpgrades(holiday.mechanics?.GetVehicleUpgrades() ?? [], model.vehicleUpgrades));
        vehicleHolidayId = holiday.id;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        ArgumentNullException.ThrowIfNull(profileTO);
        if (profileTO.holidayModel is not { } model)
            return;
        if (CurrentVehicle != null)
            model.vehicleUpgrades = [.. CurrentVehicle.Upgrades.Where(static u => u != null).Select(static u => u.DeepCopy())];
        else if (string.Equals(unbuilt.HolidayId, model.holidayId, StringComparison.Ordinal))
            model.vehicleUpgrades = unbuilt.Upgrades;
    }

    public void Dispose()
    {
        Profile.EventBus.RemoveListener<HolidayStateChange>(HandleHolidayStateChange);
        UpgradeBus.RemoveChildBusListener(Profile.EventBus);
    }

    private static VehicleProfileTO MakeVehicle(HolidayConfig holiday, UpgradeItem[] upgrades)
    {
        var flavour = holiday.flavour;
        return new VehicleProfileTO
        {
            Template = holiday.mechanics?.playerVehicle_id ?? "",
            CurrentSkin = flavour?.playerVehicleSkin_id ?? 0,
            CurrentLivery = flavour?.playerVehicleLivery ?? LiverySlot.None,
            CurrentBody = flavour?.playerVehicleBody_id ?? 0,
            Upgrades = upgrades,
        };
    }
}
