/*
 * Pins the wire bytes, defaults and date handling of the requirement records. Records are compared
 * as hex text after ToBytes, or read from hex through the base type Requirement, where the tag of
 * the nested record decides which class comes back.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class RequirementRecordTests
{
    [Theory]
    // Only field 9: an EqualTo test of None in scope Global against 0.
    [InlineData(typeof(StatCondition), "48 00")]
    // Both states Ignore: an empty nested record at field 13.
    [InlineData(typeof(TermsRequirement), "0A 00 6A 00")]
    [InlineData(typeof(DaysSinceLoginRequirement), "0A 00 42 0A 0D 00 00 00 00 15 00 00 80 BF")]
    [InlineData(typeof(Requirement), "0A 00")]
    public void RecordsWithDefaultsWriteTheirAlwaysWrittenFields(Type type, string hex)
    {
        // In the login case 42 0A opens field 8 with ten bytes: float field 1 is 0 and float field
        // 2 is -1 (00 00 80 BF).
        Assert.Equal(hex, Bytes.ToHex(((ProtoItem)Activator.CreateInstance(type)!).ToBytes()));
    }

    [Fact]
    public void OrListKeepsItsIdsAtNestedFieldTwoAndSkipsFieldOne()
    {
        Assert.Equal("0A 01 6F 22 03 12 01 61", Bytes.ToHex(new OrListRequirement { id = "o", Requirements_id = ["a"] }.ToBytes()));
        // The nested record has six bytes: field 1 with "x", which is passed over, then field 2
        // with "a".
        var read = Assert.IsType<OrListRequirement>(ProtoInput.FromBytes<Requirement>(Bytes.Hex("22 06 0A 01 78 12 01 61"), null));
        Assert.Equal(["a"], read.Requirements_id);
    }

    [Fact]
    public void DaysSinceWithoutAnUpperBoundOnTheWireKeepsMinusOne()
    {
        // The five nested bytes hold only field 1 = 1.0, so MaxDays keeps the -1 it was
        // constructed with.
        var read = Assert.IsType<DaysSincePurchaseRequirement>(ProtoInput.FromBytes<Requirement>(Bytes.Hex("3A 05 0D 00 00 80 3F"), null));
        Assert.Equal((1f, -1f), (read.MinDays, read.MaxDays));
    }

    [Fact]
    public void RequirementsOfAnOrListResolveInOrderWithGaps()
    {
        var root = new SelvarRoot();
        var a = new RegionRequirement(root) { id = "a" };
        _ = new GameConfig(root) { RequirementDatabase = [a] };
        // The unknown id "zz" leaves null in the first place.
        Assert.Equal([null, a], new OrListRequirement(root) { Requirements_id = ["zz", "a"] }.Requirements!);
    }

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(1500, true)]
    [InlineData(2000, true)]
    [InlineData(2001, false)]
    public void WindowContainsBothOfItsEnds(long msecs, bool contained)
    {
        // Both bounds are inclusive: 1000 and 2000 are inside, 999 and 2001 outside.
        var window = new DateTimeRequirement { StartDateMsecs = 1000, EndDateMsecs = 2000 };
        Assert.Equal(contained, window.ContainsDate(DateUtils.UnixMsToDateTime(msecs)));
    }

    [Fact]
    public void WindowDatesStoreWholeMilliseconds()
    {
        // A tick is 100 ns, so 25,000 ticks are 2.5 ms and are stored as 2.
        var window = new DateTimeRequirement { StartDate = SelvarConstants.Epoch.AddTicks(25_000), EndDate = SelvarConstants.Epoch.AddDays(1) };
        Assert.Equal((2L, 86_400_000L), (window.StartDateMsecs, window.EndDateMsecs));
    }
}
