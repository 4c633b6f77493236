/*
 * Checks the written form of shop items and the rules of the vault currency. An item is compared
 * byte for byte when built with defaults and, when filled, by the classes its requirements have
 * after a round trip. The currency tests set award sources by flag, then ask whether the currency
 * can be collected and which source matches.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class ShopRecordTests
{
    [Fact]
    public void ShopItemWithDefaultsWritesExactlyItsAlwaysWrittenFields()
    {
        // Each header is the tag times 8 plus the wire type, as a varint: tag 20 gives 160,
        // written A0 01. Tag 23 is a plain varint, not zig-zag: 80 AC 8F 04 is 44*128 + 15*16384 +
        // 4*2097152 = 8640000.
        const string expected =
            "0A 00 30 02 60 02 68 02 " // 1 "", 6 Quantity 1, 12 NumPerRow 1, 13 Order 1 (zig-zag)
            + "A0 01 00 A8 01 00 B0 01 01 B8 01 80 AC 8F 04 C0 01 01 " // 20, 21, 22 true, 23 8640000, 24 1
            + "C8 01 00 D8 01 00 E8 01 00 F0 01 00 F8 01 00 " // 25, 27, 29, 30, 31
            + "A0 02 00 A8 02 01 B8 02 00 C0 02 00"; // 36, 37 true, 39, 40
        Assert.Equal(expected, Bytes.ToHex(new ShopItemTemplate().ToBytes()));
    }

    [Fact]
    public void ShopItemKeepsNestedRequirementsAsTheirKinds()
    {
        var item = new ShopItemTemplate { UnlockedRequirement = [new PurchaseLimitRequirement { MaxPurchases = 2 }, new Requirement { id = "plain" }], VisibleRequirement_id = ["a"] };
        var read = ProtoInput.FromBytes<ShopItemTemplate>(item.ToBytes(), null)!;
        // The array also holds plain Requirement objects, so the subtype has to be recovered from
        // the bytes.
        Assert.Equal(2, Assert.IsType<PurchaseLimitRequirement>(read.UnlockedRequirement[0]).MaxPurchases);
        Assert.IsType<Requirement>(read.UnlockedRequirement[1]);
        Assert.Equal(["a"], read.VisibleRequirement_id);
    }

    [Theory]
    [InlineData(1f, 100, true, true)]
    [InlineData(0f, 100, true, false)]
    [InlineData(1f, 0, true, false)]
    [InlineData(0.5f, 1, false, false)]
    public void CurrencyIsCollectableWithAShareACapAndASource(float multiplier, int maximum, bool anySource, bool collectable)
    {
        var currency = new VaultCurrency { awardMultiplier = multiplier, maximumStorable = maximum };
        if (anySource)
            currency.eventMissionReward = currency.missionReward = currency.levelUpReward = currency.racePickup = currency.videoAdReward = true;
        Assert.Equal(collectable, currency.IsCollectable);
        // One source alone, levelUpReward, must give the same answer as all five together.
        Assert.Equal(collectable, new VaultCurrency { awardMultiplier = multiplier, maximumStorable = maximum, levelUpReward = anySource }.IsCollectable);
    }

    [Theory]
    [InlineData(RewardTerminal.VideoAd, true)]
    [InlineData(RewardTerminal.Mission, true)]
    [InlineData(RewardTerminal.EventMission, true)]
    [InlineData(RewardTerminal.LevelUp, true)]
    [InlineData(RewardTerminal.RacePickup, false)]
    [InlineData(RewardTerminal.RaceResources, false)]
    [InlineData(RewardTerminal.ShopPurchase, false)]
    public void SourcesMatchTheirOwnFlagAndRaceEarningsNever(RewardTerminal source, bool matchesWhenSet)
    {
        var all = new VaultCurrency { racePickup = true, videoAdReward = true, missionReward = true, eventMissionReward = true, levelUpReward = true };
        // With all flags set RacePickup still gives false, although it has a flag of its own.
        Assert.Equal(matchesWhenSet, all.IsSourceMatch(source));
        Assert.False(new VaultCurrency().IsSourceMatch(source));
    }
}
