/*
 * Checks the main menu's badges for drones, pickups, garage, missions and event missions against a
 * small garage configuration. Load sets up the configuration, the profile and the two owned
 * vehicles and ends with no cash; OpenMenu returns the badge component of a freshly opened menu.
 * Badges are worked out when the menu opens and again on a SaveEvent, so a test either prepares
 * the profile before OpenMenu or changes it afterwards and calls Save. CountingGarage wraps the
 * player's garage to count how often the badges ask it for a dry run.
 */
using System.Reflection;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using static Halberon.Game.Tests.Profile.GarageConfig;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The main menu's badges over the small garage's configuration, its item set "pickups" in force, for a new player
/// who owns the starter and the transformation vehicle.
/// </summary>
[Collection("Global")]
public sealed class MainMenuRoostersTests : IDisposable
{
    private readonly MenuScope scope = new();
    private PlayerProfile profile = null!;

    public void Dispose() => scope.Dispose();

    private void Load(bool transformations = false, UpgradeCategoryType pickupCategory = UpgradeCategoryType.NA)
    {
        var config = Make();
        config.GlobalConfig!.PlayerUpgradeSet_id = "pickups";
        // The options of the set share one category, so a test can decide through it alone whether
        // the set counts for the drones badge, the pickups badge or neither.
        foreach (var option in config.PlayerUpgradesDatabase[0].upgradeOptions)
            option.upgradeCategory = pickupCategory;
        config.TransformationVehicleDatabase = [new VehicleTemplate { id = "morph", upgradeOptions = [Plain(UpgradeType.Armor)] }];
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }];
        // The vehicle "morph" is in the configuration and owned in either case; only this flag
        // decides whether its upgrades may light the pickups badge.
        if (transformations)
            config.FeatureFlagDatabase = [.. config.FeatureFlagDatabase, new FeatureFlag { id = "feature-transformations", enabled = true }];
        config.EventDatabase = [new EventTemplate { id = "weekly", Enabled = true }];
        scope.Ui.Config.Load(config);
        profile = new PlayerProfile();
        NewPlayerUtil.ResetPlayerToNewPlayer(profile, scope.Ui.Config.Game);
        scope.App.UseProfile(profile);
        profile.Garage.UnlockVehicle(GameConfigHandler.Instance.Data.GetPlayerVehicleDatabaseById("starter"), OpTypes.Real);
        Assert.Equal(PlayerGarage.UnlockVehicleResult.Success,
            profile.Garage.UnlockVehicle(GameConfigHandler.Instance.Data.TransformationVehicleDatabase[0], OpTypes.Real));
        // Skins that came with the setup are marked as seen, so they do not add to the garage
        // badge. A paint unlocked later in a test is then the only new one.
        profile.Skins.SetSeenSkins();
        // Cash goes to zero last, after the unlocks, so a test starts with nothing affordable
        // until it sets an amount itself.
        SetCash(0);
    }

    /// <summary>
    /// Resources are changed by a difference, so the target is turned into one: going from 1000 to
    /// 0 adds -1000.
    /// </summary>
    private void SetCash(int amount) =>
        profile.Resources.Add(ResourceType.SoftCurrency1, amount - profile.Resources.Get(ResourceType.SoftCurrency1), false, false, RewardTerminal.Unknown);

    private MainMenuRoosters OpenMenu()
    {
        var menu = scope.Ui.Root.AddDialogTemplate(Resources.Load<MainMenu>(MainMenu.TemplatePath))!;
        scope.Ui.Host.StepSeconds(0.5);
        return menu.SceneObject.GetComponent<MainMenuRoosters>()!;
    }

    /// <summary>
    /// Sums up a badge in one string for comparing: "-" when it is hidden, "dot" when it is lit
    /// without its text, otherwise the text itself, such as "2".
    /// </summary>
    private static string Shown(RoosterSymbol? rooster) =>
        !rooster!.RoosterObject!.ActiveSelf ? "-" : rooster.withTextRoot!.ActiveSelf ? rooster.TextObject!.Text : "dot";

    /// <summary>
    /// The badges are recomputed during this call, so a test can read them on the next line without
    /// stepping a frame.
    /// </summary>
    private void Save() => scope.App.Bus.Fire(new SaveEvent { profile = profile });

    private static DroneTemplate Drone(string id) => GameConfigHandler.Instance.Data.GetDroneDatabaseById(id)!;

    /// <summary>Forwards to the real garage and counts the dry runs asked of it.</summary>
    public class CountingGarage : DispatchProxy
    {
        public IPlayerGarage Inner { get; set; } = null!;

        public int DryRuns { get; private set; }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            // A call is a dry run when one of its arguments is OpTypes.Fake, whichever garage
            // method it goes to. It is counted before it is forwarded, so a call that throws
            // counts too.
            if (args != null && args.Any(a => a is OpTypes.Fake))
                DryRuns++;
            try
            {
                return method!.Invoke(Inner, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                // Reflection wraps an exception from the inner garage in a
                // TargetInvocationException; throwing the inner one gives the caller the exception
                // type it would get without the proxy.
                throw e.InnerException;
            }
        }

        /// <summary>
        /// DispatchProxy generates a class that derives from CountingGarage and implements the
        /// interface, so both returned values are the same object seen in two ways. Inner must be
        /// set before the first call, since Invoke forwards to it.
        /// </summary>
        public static (IPlayerGarage Garage, CountingGarage Counter) Over(IPlayerGarage inner)
        {
            var garage = Create<IPlayerGarage, CountingGarage>();
            var counter = (CountingGarage)(object)garage;
            counter.Inner = inner;
            return (garage, counter);
        }
    }

    [Fact]
    public void TheDronesAndPickupsDryRunsRunOnEverySaveAndNeverOnAnIdleFrame()
    {
        Load(transformations: true);
        var roosters = OpenMenu();
        var (garage, counter) = CountingGarage.Over(profile.Garage);
        // The override is set after the menu has opened, so the checks made while opening are not
        // in the count.
        roosters.GarageOverride = garage;

        scope.Ui.Host.StepSeconds(2);
        Assert.Equal(0, counter.DryRuns);

        Save();
        var perSave = counter.DryRuns;
        // Nothing can be bought: each of the drones' four options is asked both ways, then the transformation's one.
        Assert.Equal(2 * 4 + 2 * 1, perSave);
        scope.Ui.Host.StepSeconds(2);
        Save();
        // Two saves give twice the count of one, 20 against 10, and the two idle seconds between
        // them add nothing.
        Assert.Equal(2 * perSave, counter.DryRuns);
    }

    /// <summary>
    /// Columns are the owned drone, the category of the upgrade set's options, the cash and the
    /// expected badge. Rows without a drone show that the set's options count only when their
    /// category is Drones.
    /// </summary>
    public static TheoryData<string?, UpgradeCategoryType, int, string> DroneCases => new()
    {
        { "buzz", UpgradeCategoryType.NA, 1000, "dot" },
        { "buzz", UpgradeCategoryType.NA, 0, "-" },
        { null, UpgradeCategoryType.NA, 1000, "-" },
        { null, UpgradeCategoryType.Drones, 1000, "dot" },
        { null, UpgradeCategoryType.Pickups, 1000, "-" },
    };

    [Theory]
    [MemberData(nameof(DroneCases))]
    public void TheDronesBadgeLightsForAnOwnedDronesUpgradeOrADroneOptionOfTheUpgradeSet(string? owned, UpgradeCategoryType category, int cash, string shown)
    {
        Load(pickupCategory: category);
        if (owned != null)
            Assert.Equal(PlayerGarage.UnlockDroneResult.Success, profile.Garage.UnlockDrone(Drone(owned), OpTypes.Real));
        SetCash(cash);
        var roosters = OpenMenu();

        Assert.Equal(shown, Shown(roosters.dronesRooster));
    }

    /// <summary>
    /// The missions badge counts completed dailies alone, while the event badge adds the event's
    /// own mission when that is complete: two dailies and the mission give "2" and "3". A null
    /// eventMission means that no event is running, and the event badge then still counts the
    /// dailies.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false }, null, "1", "1")]
    [InlineData(new[] { true, true }, true, "2", "3")]
    [InlineData(new[] { false }, true, "-", "1")]
    [InlineData(new[] { false }, false, "-", "-")]
    public void TheEventMissionsBadgeCountsTheCompletedDailiesAndTheEventsOwnMission(bool[] dailies, bool? eventMission, string missions, string eventMissions)
    {
        Load();
        var roosters = OpenMenu();
        // A new player may already have missions, so the list is emptied to leave just the ones of
        // the case.
        profile.Missions.ActiveMissions.Clear();
        foreach (var done in dailies)
            profile.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(new MissionEntryTO { Complete = done }));
        if (eventMission is { } complete)
        {
            profile.Events.EventLog.Add(new EventEntryTO
            {
                ActiveEvent = "weekly",
                EventState = EventStateType.Active,
                ActiveMission = new MissionEntryTO { Mission = "weekly-job", Complete = complete },
            });
        }
        // The menu was opened before the missions were put in, so the badges need a save to take
        // them up.
        Save();

        Assert.Equal(missions, Shown(roosters.missionsRooster));
        Assert.Equal(eventMissions, Shown(roosters.eventMissionsRooster));
    }

    /// <summary>
    /// Each change is first left for a second of frames, where the badge must keep its old text,
    /// and only then saved.
    /// </summary>
    [Fact]
    public void TheBadgesAreRecomputedOnASaveAndNotOnAnIdleFrame()
    {
        Load();
        var roosters = OpenMenu();
        Assert.Equal("-", Shown(roosters.garageRooster));

        // The starter's armour and gun can be bought now, the racer not (a level short).
        SetCash(1000);
        scope.Ui.Host.StepSeconds(1);
        Assert.Equal("-", Shown(roosters.garageRooster));
        Save();
        Assert.Equal("2", Shown(roosters.garageRooster));

        // A new paint counts as one more thing to do in the garage.
        profile.Skins.UnlockSkin(GameConfigHandler.Instance.Data.GetSkinConfigById(11), true, OpTypes.Real);
        scope.Ui.Host.StepSeconds(1);
        Assert.Equal("2", Shown(roosters.garageRooster));
        Save();
        Assert.Equal("3", Shown(roosters.garageRooster));

        SetCash(0);
        Save();
        // Without cash the two upgrades drop out, and the unseen paint remains: 3 - 2 = 1.
        Assert.Equal("1", Shown(roosters.garageRooster));
    }

    /// <summary>
    /// The two sources are tried apart: with the flag off only the category Pickups lights the
    /// badge, and with the flag on the vehicle's armour does so under category NA. Neither source
    /// lights it without cash.
    /// </summary>
    [Theory]
    [InlineData(false, UpgradeCategoryType.Pickups, 1000, "dot")]
    [InlineData(false, UpgradeCategoryType.Pickups, 0, "-")]
    [InlineData(false, UpgradeCategoryType.Drones, 1000, "-")]
    [InlineData(false, UpgradeCategoryType.NA, 1000, "-")]
    [InlineData(true, UpgradeCategoryType.NA, 1000, "dot")]
    [InlineData(true, UpgradeCategoryType.NA, 0, "-")]
    public void ThePickupsBadgeLightsForAPickupOptionOrWithTransformationsOnATransformationsUpgrade(
        bool transformations, UpgradeCategoryType category, int cash, string shown)
    {
        Load(transformations, category);
        // Set before the menu opens, so the first computation already sees this amount and no save
        // is needed.
        SetCash(cash);
        var roosters = OpenMenu();

        Assert.Equal(shown, Shown(roosters.pickupsRooster));
    }

    /// <summary>
    /// A count of zero hides the badge instead of showing "0", both for an empty list and for one
    /// with no completed mission.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], "-")]
    [InlineData(new[] { false, false }, "-")]
    [InlineData(new[] { true, false, true }, "2")]
    public void TheMissionsBadgeCountsTheCompletedMissions(bool[] complete, string shown)
    {
        Load();
        var roosters = OpenMenu();
        profile.Missions.ActiveMissions.Clear();
        foreach (var done in complete)
            profile.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(new MissionEntryTO { Complete = done }));
        // Recomputes directly, without going through the bus as Save does.
        roosters.CheckRoosters();

        Assert.Equal(shown, Shown(roosters.missionsRooster));
    }
}
