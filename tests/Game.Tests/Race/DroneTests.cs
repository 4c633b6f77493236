/*
 * Checks how drones are placed, timed, buffed, armed and returned by a race. Each test calls Race,
 * which writes the drone templates into the configuration, spawns the player's car and parks it,
 * then creates drones in numbered slots of that car. Nothing steps the engine here: drones advance
 * because a test ticks their controllers with a fixed frame length. The engine loop and random
 * generator are static, so they are set up before each test, and the loop is reset again
 * afterwards.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using static Halberon.Game.Tests.Race.WeaponFixture;
using ModelUpgradeItem = Halberon.Game.Config.Model.UpgradeItem;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static engine state needs.
/// </summary>
[Collection("Global")]
public sealed class DroneTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in a float, so sums of frames carry no rounding error and a timer
    /// can reach exactly 0.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly CultureScope culture = CultureScope.English();
    private readonly FakeRaceProfile profile = new();
    private readonly GameConfig config = RaceFixture.Config();

    public DroneTests()
    {
        EngineLoop.Reset();
        EngineRandom.InitState(3);
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        culture.Dispose();
    }

    /// <summary>
    /// Call this before creating a drone, since the profile names its template by id. The slot
    /// count becomes the length of the owner's Drones array.
    /// </summary>
    private (GameSessionModel Race, VehicleModel Owner) Race(int slots, params DroneTemplate[] drones)
    {
        config.PlayerVehicleDatabase[0].droneCount = slots;
        config.DroneDatabase = drones;
        var race = new GameSessionModel(null, null, new RaceSettings
        {
            Config = config,
            Profile = profile,
            MaxContinues = -1,
            PlayerVehicle = new VehicleProfileTO { id = "v1", Template = "car" },
        });
        var owner = race.SpawnPlayer();
        // An owner away from 0 lets the tests tell placement relative to the car from placement at
        // a fixed point.
        owner.Runner.Position = 50f;
        owner.Runner.Distance = 300f;
        return (race, owner);
    }

    private static DroneProfileTO Profile(string template, params ModelUpgradeItem[] upgrades) =>
        new() { Template = template, Upgrades = upgrades };

    /// <summary>
    /// Ticks one drone's controller and nothing else, so the owner stays where Race parked it.
    /// </summary>
    private static void Run(DroneModel drone, int frames)
    {
        for (var i = 0; i < frames; i++)
            drone.Controller!.Tick(Frame);
    }

    [Fact]
    public void LinearDronesSettleAlternatelyOutwardFromTheOwner()
    {
        var (race, owner) = Race(4, new DroneTemplate { id = "wing", horizontalOffset = 100f, verticalOffset = 40f });
        var drones = Enumerable.Range(0, 4).Select(slot => race.CreateDroneModel(Profile("wing"), owner, slot)).ToList();

        // 128 frames are two seconds, enough for the drones to come to rest at their places.
        foreach (var drone in drones)
            Run(drone, 128);

        // The place is the owner's 50 plus side times 100. Slot 0 has side -1 and stands at -50,
        // slot 1 has side 1 and stands at 150, slot 2 has side -2 and stands at -150. The distance
        // is 300 + 40 for each.
        Assert.Equal([-50f, 150f, -150f, 250f], drones.Select(d => MathF.Round(d.Runner.Position, 2)));
        Assert.All(drones, d => Assert.Equal(340f, d.Runner.Distance, 2));
        Assert.Equal(drones, owner.Drones);
        Assert.Equal([-1, 1, -2, 2, -3], Enumerable.Range(0, 5).Select(DroneController.LinearSide));
    }

    [Fact]
    public void OrbitDronesCircleTheirFixedCentreSpreadBySlot()
    {
        var (race, owner) = Race(2, new DroneTemplate
        {
            id = "orbit", placementType = DronePlacementType.Orbit, horizontalOffset = 100f, verticalOffset = 600f,
        });
        var first = race.CreateDroneModel(Profile("orbit"), owner, 0);
        var second = race.CreateDroneModel(Profile("orbit"), owner, 1);

        Run(first, 64);
        Run(second, 64);

        // At game time 0 the slots stand at φ = 0 and φ = π around (0, 600), not around the owner.
        Assert.Equal(0f, first.Runner.Position, 2);
        // horizontalOffset is the radius: 600 + 100 = 700 for slot 0, and 600 - 100 = 500 for slot
        // 1, half a turn further on.
        Assert.Equal(700f, first.Runner.Distance, 2);
        Assert.Equal(0f, second.Runner.Position, 2);
        Assert.Equal(500f, second.Runner.Distance, 2);
    }

    [Fact]
    public void ATimedDroneIsRemovedWhenItsClockRunsOutAndAPermanentOneCountsUp()
    {
        var (race, owner) = Race(2,
            new DroneTemplate { id = "timed", duration = 0.5f, permanent = false },
            new DroneTemplate { id = "forever", duration = 0.5f, permanent = true });
        var timed = race.CreateDroneModel(Profile("timed"), owner, 0);
        var forever = race.CreateDroneModel(Profile("forever"), owner, 1);
        var destroyed = 0;
        timed.OnDestroyed.AddListener(() => destroyed++);
        var timedController = timed.Controller!;
        var foreverController = forever.Controller!;

        var removedAtFrame = 0;
        // The bound of 40 ends the loop if the drone is never removed; removedAtFrame then stays 0
        // and the check below fails.
        for (var frame = 1; frame <= 40 && removedAtFrame == 0; frame++)
        {
            timedController.Tick(Frame);
            foreverController.Tick(Frame);
            Assert.False(foreverController.TryDestroy(Frame));
            if (timedController.TryDestroy(Frame))
                removedAtFrame = frame;
        }

        // 32 frames of 1/64 s bring 0.5 s to exactly 0, which is time up.
        Assert.Equal(32, removedAtFrame);
        Assert.Equal(1, destroyed);
        Assert.DoesNotContain(timed, race.Drones);
        // The emptied slot becomes null and the other drone keeps its index.
        Assert.Equal([null, forever], owner.Drones);
        // The permanent drone starts from the same 0.5 and gains 32/64, which gives 1.
        Assert.Equal(1f, forever.Duration, 4);
    }

    /// <summary>
    /// Level 7 is cut to the last index, 2. Level 1 is used as it is. -1 stands for a profile
    /// without the upgrade, whose level reads -1 and is raised to index 0.
    /// </summary>
    [Theory]
    [InlineData(7, "third")]
    [InlineData(1, "second")]
    [InlineData(-1, "first")]
    public void TheLevelBuffIsClampedIntoTheBuffList(int level, string expected)
    {
        var buffs = new[] { "first", "second", "third" }
            .Select(id => new BuffTemplate { id = id, lifeTimeType = BuffLifetimeType.Permanent }).ToArray();
        var template = new DroneTemplate
        {
            id = "buffer",
            droneBuffSystem = new DroneBuffSystem { upgradeType = UpgradeType.Buff, chargeBuff = buffs },
        };
        var (race, owner) = Race(2, template);
        var upgrades = level < 0 ? [] : new[] { new ModelUpgradeItem { upgradeType = UpgradeType.Buff, level = level } };
        // Buffs the car already has are skipped below, so what remains is what creating the drone
        // gave its owner.
        var before = owner.Buffs.GetActiveBuffs().Count;

        race.CreateDroneModel(Profile("buffer", upgrades), owner, 0);

        var added = owner.Buffs.GetActiveBuffs().Skip(before).Select(b => b.Template!.id);
        Assert.Equal([expected], added);
    }

    [Fact]
    public void ActiveChangesAreAnnouncedOnlyWhenTheyChange()
    {
        var (race, owner) = Race(2, new DroneTemplate { id = "wing" });
        var drone = race.CreateDroneModel(Profile("wing"), owner, 0);
        var changes = new List<bool>();
        drone.OnActiveChanged.AddListener(changes.Add);

        // A new drone is active already, so this assignment announces nothing.
        drone.IsActive = true;
        owner.IsActive = false;
        drone.IsActive = false;
        owner.IsActive = true;

        // The closing true comes from the owner's switch, since the drone's own last assignment
        // was false.
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void DroneWeaponsFightForTheOwnerFromTheDronesOwnPosition()
    {
        var hardpoint = Hardpoint(levels: Laser());
        // Ties the hardpoint to the upgrade that the profile below holds at level 2.
        hardpoint.upgradeRef = UpgradeType.SideWeapon1;
        var (race, owner) = Race(2, new DroneTemplate
        {
            id = "gunner",
            weaponHardpoints = [hardpoint],
            upgradeOptions = [new Halberon.Game.Config.UpgradeItem { upgradeType = UpgradeType.SideWeapon1, maxLevel = 4 }],
        });
        var drone = race.CreateDroneModel(Profile("gunner", new ModelUpgradeItem { upgradeType = UpgradeType.SideWeapon1, level = 2 }),
            owner, 1);

        Assert.Same(drone.Runner, drone.Weapons.Runner);
        Assert.Equal(owner.Team, drone.Weapons.Team);
        Assert.NotNull(drone.Weapons.GetState(hardpoint));
        // The level comes from the profile and the maximum from the template's options. An upgrade
        // found in neither reads as level -1 and maximum 0.
        Assert.Equal((2, 4, -1, 0), (drone.GetUpgradeLevel(UpgradeType.SideWeapon1), drone.GetUpgradeMaxLevel(UpgradeType.SideWeapon1),
            drone.GetUpgradeLevel(UpgradeType.Buff), drone.GetUpgradeMaxLevel(UpgradeType.Buff)));
        Assert.Equal(1, drone.DroneSlot);
    }

    [Fact]
    public void AReturnedDroneFreesItsSlotAndForgetsItsOwner()
    {
        var (race, owner) = Race(2, new DroneTemplate { id = "wing" });
        var drone = race.CreateDroneModel(Profile("wing"), owner, 1);

        race.DestroyDroneModel(drone);

        Assert.Equal([null, null], owner.Drones);
        Assert.Null(drone.Owner);
        Assert.Null(drone.Template);
        Assert.True(drone.IsActive);
        // The drone was created in slot 1, so slot 0 here shows that the return resets it.
        Assert.Equal((0, 0f), (drone.DroneSlot, drone.Duration));
    }
}
