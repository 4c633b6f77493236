/*
 * Checks how the holiday records write themselves as bytes, resolve ids to rows, cache the rows
 * they find and convert times. The constructor builds a GameConfig on the root that the tests
 * share, and records made or read with that root then find their rows in it. Tests change a table
 * by assigning a new array on db, which later lookups see but a list already cached does not.
 * xUnit makes a new instance for every test, so these changes don't reach the next one.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class HolidayRecordTests
{
    private readonly SelvarRoot root = new();
    private readonly GameConfig db;

    public HolidayRecordTests()
    {
        // The ids "m" and "M" differ only in case, so a lookup that ignored case would wrongly
        // return row 2 as well.
        db = new GameConfig(root)
        {
            holidayVehicleUpgrades =
            [
                new HolidayVehicleUpgrade(root) { id = 1, holidayMechanics_id = "m" },
                new HolidayVehicleUpgrade(root) { id = 2, holidayMechanics_id = "M" },
                new HolidayVehicleUpgrade(root) { id = 3, holidayMechanics_id = "m" },
            ],
            VehicleBodyConfigs = [new VehicleBodyConfig(root) { id = 4 }],
            SkinConfigs = [new SkinConfig(root) { id = 5 }],
        };
    }

    [Fact]
    public void MechanicsWriteTheirStatisticsContinuesAndBoostsEvenAtTheirDefaults()
    {
        // 1 "", 2 None, 4 0, 8 None, 16 3 (zig-zag 6), 17 false.
        Assert.Equal("0A 00 10 E8 07 20 00 40 E8 07 80 01 06 88 01 00", Bytes.ToHex(new HolidayMechanics().ToBytes()));
    }

    [Fact]
    public void CarBodyAndSkinReadAsZeroResolveToNothingAndAreNotWrittenBack()
    {
        var flavour = ProtoInput.FromBytes<HolidayFlavour>(Bytes.Hex("A8 02 00 B0 02 00"), root)!;
        Assert.Equal(0u, flavour.playerVehicleBody_id);
        Assert.Equal(0u, flavour.playerVehicleSkin_id);
        Assert.Null(flavour.playerVehicleBody);
        Assert.Null(flavour.playerVehicleSkin);
        // The always-written texts 1 to 4 remain.
        Assert.Equal("0A 00 12 00 1A 00 22 00", Bytes.ToHex(flavour.ToBytes()));

        // A8 02 is the tag of field 37 and B0 02 that of field 38, both varints; 4 and 5 are the
        // ids of the rows set up in the constructor.
        var set = ProtoInput.FromBytes<HolidayFlavour>(Bytes.Hex("A8 02 04 B0 02 05"), root)!;
        Assert.Same(db.VehicleBodyConfigs[0], set.playerVehicleBody);
        Assert.Same(db.SkinConfigs[0], set.playerVehicleSkin);
        Assert.Equal("0A 00 12 00 1A 00 22 00 A8 02 04 B0 02 05", Bytes.ToHex(set.ToBytes()));
    }

    [Fact]
    public void VehicleUpgradesAreTheMatchingRowsInTableOrderCachedUntilReadAgain()
    {
        var mechanics = new HolidayMechanics(root) { id = "m" };
        var upgrades = mechanics.GetVehicleUpgrades();
        Assert.Equal([1u, 3u], upgrades.Select(u => u.id));
        Assert.Same(upgrades, mechanics.GetVehicleUpgrades());

        var none = new HolidayMechanics(root) { id = "x" };
        var empty = none.GetVehicleUpgrades();
        Assert.Empty(empty);
        // The table gains a matching row after the empty result was cached, so the next assertion
        // proves that an empty list is cached just like a filled one.
        db.holidayVehicleUpgrades = [.. db.holidayVehicleUpgrades, new HolidayVehicleUpgrade(root) { id = 9, holidayMechanics_id = "x" }];
        Assert.Same(empty, none.GetVehicleUpgrades());

        // Reading the record's own bytes keeps the id "x" but drops the cached list, so row 9 now
        // appears.
        none.Read(new ProtoInput(none.ToBytes(), root));
        Assert.Equal([9u], none.GetVehicleUpgrades().Select(u => u.id));
        var afterRead = none.GetVehicleUpgrades();
        // Setting the root drops the list too, even when it is the same root as before.
        none.SetRoot(root);
        Assert.NotSame(afterRead, none.GetVehicleUpgrades());
    }

    [Fact]
    public void HolidayAsRewardSourceShowsOnlyItsFlavoursName()
    {
        var name = new Translation { id = "holiday-name" };
        var flavour = new HolidayFlavour(root) { id = "f", name = name };
        db.holidayFlavours = [flavour];
        IRewardsSourceInfo source = new HolidayConfig(root) { flavour_id = "f" };
        Assert.Same(name, source.ChestName);
        Assert.Equal(("", "", "", ChestType.All), (source.UIEnableGroup, source.ChestOpenSprite, source.TemplateResource, source.ChestType));
        Assert.Null(source.GetPossibleRewards());
        Assert.Null(((IRewardsSourceInfo)new HolidayConfig(root) { flavour_id = "missing" }).ChestName);
    }

    [Fact]
    public void TimingsAreWholeMillisecondsTruncatedTowardZero()
    {
        // A millisecond is 10,000 ticks, so this is -1.5999 ms: truncation gives -1, where
        // rounding down would give -2.
        var timings = new HolidayTimings { preDuration = TimeSpan.FromTicks(-15_999), postDurationMsecs = 90_000 };
        Assert.Equal(-1L, timings.preDurationMsecs);
        Assert.Equal(TimeSpan.FromSeconds(90), timings.postDuration);
        var holiday = new HolidayConfig { showDate = new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc) };
        Assert.Equal(1000L, holiday.showDateMsecs);
    }
}
