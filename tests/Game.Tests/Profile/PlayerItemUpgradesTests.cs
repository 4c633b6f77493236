/*
 * Checks how PlayerItemUpgrades unlocks upgrades, raises levels and stars, and looks up costs,
 * using a garage configuration and a wallet that starts at 1000 SoftCurrency1. xUnit builds a new
 * instance for each test, so balances and upgrade records don't carry over between them. The tests
 * first make an upgrade owned, by unlocking it or loading a record, and then drive it into its
 * limits to see which result code comes back.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;
using static Halberon.Game.Profile.PlayerItemUpgrades;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class PlayerItemUpgradesTests : IDisposable
{
    private readonly PartsFixture fx = new(GarageConfig.Make());

    public PlayerItemUpgradesTests() => fx.Host.Wallet.Set(ResourceType.SoftCurrency1, 1000, RewardTerminal.Cheat);

    public void Dispose() => fx.Dispose();

    private PlayerItemUpgrades Upgrades => fx.Host.ItemUpgrades;

    private PlayerUpgrades Set => fx.Config.GetPlayerUpgradesDatabaseById("pickups")!;

    [Fact]
    public void WithoutStarsTheLastLevelBelowTheMaximumIsNeverReachedAndTheCostLookupAgrees()
    {
        Upgrades.UnlockUpgrade(Set, UpgradeType.Pickup1, OpTypes.Real);

        Assert.Equal(UpgradeResult.Success, Upgrades.Upgrade(Set, UpgradeType.Pickup1, OpTypes.Real));
        Assert.Equal(UpgradeResult.Success, Upgrades.Upgrade(Set, UpgradeType.Pickup1, OpTypes.Real));
        // A null cost and the refusal below must agree, so that a caller that looks up the price
        // first sees the same limit.
        Assert.Null(Upgrades.GetUpgradeCost(Set, UpgradeType.Pickup1));
        Assert.Equal(UpgradeResult.Error_MaxLevelReached, Upgrades.Upgrade(Set, UpgradeType.Pickup1, OpTypes.Fake));
        Assert.Equal(2, Upgrades.GetUpgradeLevel(UpgradeType.Pickup1));
        // The two Real upgrades cost 20 together, 1000 - 980; the refused Fake one takes nothing.
        Assert.Equal(980, fx.Host.Wallet.Get(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void StarsRaiseTheLimitAndMarkTheProfileForSaving()
    {
        Upgrades.UnlockUpgrade(Set, UpgradeType.Pickup2, OpTypes.Real);
        for (var i = 0; i < 2; i++)
            Assert.Equal(UpgradeResult.Success, Upgrades.Upgrade(Set, UpgradeType.Pickup2, OpTypes.Real));
        Assert.Equal(UpgradeResult.Error_MaxLevelReached, Upgrades.Upgrade(Set, UpgradeType.Pickup2, OpTypes.Real));

        // Read just before the star upgrade, because the unlock and the earlier upgrades may have
        // moved the counter too.
        var dirty = fx.Host.Dirty;
        Assert.Equal(UpgradeStarsResult.Success, Upgrades.UpgradeStars(Set, UpgradeType.Pickup2, OpTypes.Real));
        Assert.Equal(dirty + 1, fx.Host.Dirty);
        // The same call was refused at level 2 a moment ago; one star is enough to let it through.
        Assert.Equal(UpgradeResult.Success, Upgrades.Upgrade(Set, UpgradeType.Pickup2, OpTypes.Real));
        Assert.Equal(UpgradeStarsResult.Error_UpgradeHasNoStarLimit, Upgrades.UpgradeStars(Set, UpgradeType.Pickup1, OpTypes.Real));
    }

    [Fact]
    public void UnmetConditionsComeBeforeOwnershipAndTheCostLookupEndsWithItsTable()
    {
        // Loading the record gives ownership without passing the unlock condition, so both reasons
        // to refuse hold at once and the result shows which is checked first.
        Upgrades.PopulateFromTO(new UserProfileTO { ItemUpgrades = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Pickup3, level = 1, stars = 1 }] });

        Assert.Equal(UnlockUpgradeResult.Error_RequirementNotMet, Upgrades.UnlockUpgrade(Set, UpgradeType.Pickup3, OpTypes.Fake));
        // The level condition reads the wallet's Level resource; at 3 it is met, which leaves
        // ownership as the reason to refuse.
        fx.Host.Wallet.Set(ResourceType.Level, 3, RewardTerminal.Cheat);
        Assert.Equal(UnlockUpgradeResult.Error_UpgradeFeatureAlreadyUnlocked, Upgrades.UnlockUpgrade(Set, UpgradeType.Pickup3, OpTypes.Fake));

        // Maximum level 4 with a single cost: level 1 is inside the maximum but past the table.
        Assert.Null(Upgrades.GetUpgradeCost(Set, UpgradeType.Pickup3));
        Assert.Equal(UpgradeResult.Error_InvalidLevelCostData, Upgrades.Upgrade(Set, UpgradeType.Pickup3, OpTypes.Real));
    }
}
