/*
 * Runs one pickup with one effect through the player car's controller and checks both that the
 * effect happened and that the others did not. The constructor sets up a static app, sound and
 * random state, which Dispose puts back or releases. Race then fills the config and the garage and
 * starts a session in the Playing state. The test calls CollectPickup directly, without a
 * collision, and reads the outcome from the race, the car's drones, the recorded audio and the
 * fake statistics.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Race;

/// <summary>Each effect of a collected pickup, over a garage that owns one of two transformations and one drone.</summary>
public sealed class PickupEffectsTests : GameTest
{
    protected override CultureInfo Culture => CultureScope.EnglishCulture;
    private readonly ConfigAccessScope scope = new();
    private readonly FakeRaceProfile stats = new();
    private readonly PlayerProfile player = new();
    /// <summary>
    /// The weights make the random case meaningful: drawn by weight from the whole table, the
    /// unowned vehicle would win 1000 times in 1001. Getting morph therefore shows that the draw is
    /// limited to what the garage owns.
    /// </summary>
    private readonly VehicleTemplate morph = new() { id = "morph", health = 50, weighting = 1 };
    private readonly VehicleTemplate unowned = new() { id = "unowned", health = 50, weighting = 1000 };
    private readonly DroneTemplate wing = new() { id = "wing" };
    private readonly DroneTemplate rotor = new() { id = "rotor" };
    /// <summary>
    /// Kept in a field because the test compares by reference: a fitted drone that is owned must
    /// carry this very object, not a new one with the same template name.
    /// </summary>
    private readonly DroneProfileTO ownedWing = new() { Template = "wing" };
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the constructor turns sound on, and Dispose can restore it.
    /// </summary>
    private readonly bool soundWasOn = PrefKeys.SoundEnabledValueCached;

    public PickupEffectsTests()
    {
        EngineRandom.InitState(5);
        PrefKeys.SoundEnabledValueCached = true;
        // Collection sounds go through the race's host to the app's sound manager.
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        App.Instance.Sound = Sound.EnsureInitialized();
    }

    public override void Dispose()
    {
        PrefKeys.SoundEnabledValueCached = soundWasOn;
        player.Dispose();
        EngineRandom.SetSource(null);
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The drone table is a parameter because the owned and not-owned cases differ in nothing else.
    /// The config is put in the global scope as well as in the settings, so both routes lead to the
    /// same data.
    /// </summary>
    private (GameSessionModel Race, VehicleModel Car) Race(DroneTemplate[] droneTable)
    {
        var config = RaceFixture.Config();
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-transformations", enabled = true }];
        config.PlayerVehicleDatabase[0].droneCount = 2;
        config.TransformationVehicleDatabase = [unowned, morph];
        config.DroneDatabase = droneTable;
        scope.Game.Set(config);
        player.Garage.PopulateFromTO(new UserProfileTO
        {
            Vehicles = [new VehicleProfileTO { Template = "car" }, new VehicleProfileTO { Template = "morph" }],
            Drones = [ownedWing],
        });
        var race = new GameSessionModel(player, null, new RaceSettings
        {
            Config = config,
            Profile = stats,
            MaxContinues = -1,
            TransformationsEnabled = true,
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
            Host = AppRaceHost.Instance,
        });
        var car = race.SpawnPlayer();
        race.SetState(GameSessionModel.GameState.Playing);
        return (race, car);
    }

    // What the pickup's one level holds: the case name says it. Then what it must have done.
    [Theory]
    [InlineData("transformation")]
    [InlineData("random owned transformation with a buff")]
    [InlineData("buff")]
    [InlineData("currency")]
    [InlineData("experience")]
    [InlineData("drone of the table, not owned")]
    [InlineData("drone of the table, owned")]
    [InlineData("random owned drone")]
    [InlineData("sound and statistic")]
    public void EachEffectOfAPickupHappensInItsOrder(string effect)
    {
        // Both table cases name rotor on the item, yet with a table of wing the owned wing is
        // fitted, so the drone comes from the table and not from the item. The random owned case
        // has a table of rotor and must still fit the wing, which shows that it draws from the
        // garage.
        var (race, car) = Race(effect == "drone of the table, owned" ? [wing] : [rotor]);
        var buff = new BuffTemplate { id = "boost" };
        var item = new PickupProgressionItem();
        var pickup = new PickupTemplate { id = "box", pickupLevels = [item] };
        // The case texts are data: this switch and the checks below compare them, so a renamed
        // InlineData text has to be changed in all of these places.
        switch (effect)
        {
            case "transformation":
                item.transformation = morph;
                break;
            case "random owned transformation with a buff":
                item.randomOwnedTransformation = true;
                item.buff = buff;
                break;
            case "buff":
                item.buff = buff;
                break;
            case "currency":
                item.resource = new Resource { type = ResourceType.SoftCurrency1, amount = 7 };
                break;
            case "experience":
                item.resource = new Resource { type = ResourceType.Xp, amount = 7 };
                break;
            case "drone of the table, not owned":
            case "drone of the table, owned":
                item.drone = rotor;
                break;
            case "random owned drone":
                item.randomOwnedDrone = true;
                break;
            case "sound and statistic":
                pickup.collectSound = "pickup_chime";
                pickup.stat = StatType.PickupSpeedBoost;
                break;
        }

        ((BaseVehicleController)car.Controller!).CollectPickup(pickup);

        var transformed = race.TransformationVehicle;
        Assert.Equal(effect.Contains("transformation"), transformed != null);
        if (transformed != null)
            Assert.Same(morph, transformed.Template);
        // Searches all vehicles of the race, so a buff on a wrong or second vehicle fails too.
        // When a transformation comes with the buff, ActiveVehicle is read after both, so the buff
        // must be on the vehicle that is active by then.
        var buffed = race.Vehicles.Where(v => v.Buffs.ActiveBuffs.Any(b => b.Template == buff)).ToList();
        if (item.buff != null)
            Assert.Equal([race.ActiveVehicle!], buffed);
        else
            Assert.Empty(buffed);
        Assert.Equal(effect == "currency" ? 7 : 0, race.SessionResources.Get(ResourceType.SoftCurrency1));
        // Experience is expected to stay out of the session's resources even in the case that
        // grants 7 of it, whereas the currency case must show its 7.
        Assert.Equal(0, race.SessionResources.Get(ResourceType.Xp));
        // Slots without a drone are null and are skipped; the car has room for two, but a pickup
        // may fill just one.
        var fitted = car.Drones.Where(d => d != null).Select(d => d!.Definition!).ToList();
        switch (effect)
        {
            case "drone of the table, not owned":
                Assert.Equal("rotor", Assert.Single(fitted).Template);
                Assert.NotSame(ownedWing, fitted[0]);
                break;
            case "drone of the table, owned":
            case "random owned drone":
                Assert.Same(ownedWing, Assert.Single(fitted));
                break;
            default:
                Assert.Empty(fitted);
                break;
        }
        Assert.Equal(effect == "sound and statistic", AudioEngine.Recorded.Any(r => r.Action == CueAction.Post && r.Cue == "pickup_chime"));
        // A pickup that carries a resource, currency or experience alike, is not counted as
        // collected here; the other effects count one.
        Assert.Equal(item.resource == null ? 1L : 0L, stats.GetStat(StatType.PickupsCollected, StatScopeType.Global));
        Assert.Equal(effect == "sound and statistic" ? 1L : 0L, stats.GetStat(StatType.PickupSpeedBoost, StatScopeType.Global));
    }
}
