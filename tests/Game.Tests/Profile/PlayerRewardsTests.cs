/*
 * Checks how PlayerRewards turns a chest or a list of rewards into changes of the wallet, stats,
 * skins, drones, bodies and buffs. Most tests take a chest from the garage config by id, pass it
 * to AwardChest and read the effect on the fixture's host; others call ApplyReward or ApplyRewards
 * directly. RewardCounter answers the matching question of whether a chest still has something to
 * give. Refusals show up as result codes or as logged warnings, depending on where the award
 * stops.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class PlayerRewardsTests : IDisposable
{
    private readonly PartsFixture fx = new(GarageConfig.Make());

    public void Dispose() => fx.Dispose();

    private PlayerRewards Rewards => fx.Host.Rewards;

    private int Cash => fx.Host.Wallet.Get(ResourceType.SoftCurrency1);

    [Theory]
    [InlineData("all", 15)]
    [InlineData("any", 5)]
    public void AnAllChestGrantsEachRewardItsQuantityOfTimesAGachaDrawOnce(string chest, int cash)
    {
        // Taken before the award so that the assert measures the difference: the whole chest marks
        // the profile dirty once, even where it pays 15 instead of the 5 of a single draw.
        var dirty = fx.Host.Dirty;

        Assert.Equal(PlayerRewards.AwardChestResult.Success, Rewards.AwardChest(fx.Config.GetChestDatabaseById(chest), "Ad", RewardTerminal.VideoAd, true, true));

        Assert.Equal(cash, Cash);
        Assert.Equal(cash, fx.Host.Stats[StatType.SoftCurrency1Bought]);
        Assert.Equal(dirty + 1, fx.Host.Dirty);
    }

    [Fact]
    public void AChestWithoutRewardsOrOfNoKnownTypeGrantsNothing()
    {
        // A missing chest and an unknown type share one result, while a known type without rewards
        // has its own.
        Assert.Equal(PlayerRewards.AwardChestResult.Error_InvalidChest, Rewards.AwardChest(null, "Ad", RewardTerminal.VideoAd, true, true));
        var empty = new ChestTemplate(fx.Handler.Root) { id = "empty", chestType = ChestType.Gacha_Any };
        Assert.Equal(PlayerRewards.AwardChestResult.Error_NoRewards, Rewards.AwardChest(empty, "Ad", RewardTerminal.VideoAd, true, true));
        // This chest does hold a reward, so its type is the one reason left for refusing it.
        var odd = new ChestTemplate(fx.Handler.Root) { id = "odd", chestType = (ChestType)7, Rewards = [GarageConfig.CashReward(5)] };
        Assert.Equal(PlayerRewards.AwardChestResult.Error_InvalidChest, Rewards.AwardChest(odd, "Ad", RewardTerminal.VideoAd, true, true));
        Assert.Equal(0, Cash);
        Assert.Equal(0, fx.Host.Dirty);
    }

    [Fact]
    public void ABoxDrawsWhatIsLeftAndWithEverythingClaimedStillItsFirstReward()
    {
        var box = fx.Config.GetChestDatabaseById("box")!;
        var updates = 0;
        fx.Host.EventBus.AddListener<BoxedGachaCountUpdatedEvent>(_ => updates++);
        // Unlocking the skin outside the box still counts as claiming it there, which is why the
        // box later reports two items consumed after a single draw.
        fx.Skins.UnlockSkin(fx.Config.GetSkinConfigById(10), false, OpTypes.Real);

        // Skin 10 is claimed, so only skin 11 carries weight.
        Rewards.AwardChest(box, "ShopItem", RewardTerminal.ShopPurchase, true, true);
        Assert.True(fx.Skins.IsSkinUnlocked(fx.Config.GetSkinConfigById(11)));
        Assert.Equal(1, updates);
        Assert.Equal(2, fx.Host.RewardCounter.GetNumberOfChestItemsConsumed(box));
        Assert.False(fx.Host.RewardCounter.CanConsumeChest(box));

        // Added after the first draw, so it captures just the award from the exhausted box.
        ChestAwardingEvent? awarded = null;
        fx.Host.EventBus.AddListener<ChestAwardingEvent>(e => awarded = e);
        // A box with nothing left still succeeds and hands out its first reward. No item is newly
        // consumed, so the count event is not fired again and updates stays at 1.
        Assert.Equal(PlayerRewards.AwardChestResult.Success, Rewards.AwardChest(box, "ShopItem", RewardTerminal.ShopPurchase, true, true));
        Assert.Same(box.GetRewards()[0], Assert.Single(awarded!.Value.Rewards));
        Assert.Equal(1, updates);
    }

    [Fact]
    public void ADuplicateDroneGainsAStarAndAtItsLimitOnlyWarns()
    {
        var chest = fx.Config.GetChestDatabaseById("drone")!;

        // The first award gives the drone with one star and the second raises it to two. Two is
        // its limit: the chest can no longer be consumed, and a third award leaves the stars alone
        // and logs a warning.
        Rewards.AwardChest(chest, "m1", RewardTerminal.Mission, false, true);
        Assert.Equal(1, fx.Garage.GetStarLevel(fx.Config.GetDroneDatabaseById("ranked")));
        Rewards.AwardChest(chest, "m1", RewardTerminal.Mission, false, true);
        Assert.Equal(2, fx.Garage.GetStarLevel(fx.Config.GetDroneDatabaseById("ranked")));
        Assert.Empty(fx.Warnings("Gacha"));
        Assert.False(fx.Host.RewardCounter.CanConsumeChest(chest));

        Rewards.AwardChest(chest, "m1", RewardTerminal.Mission, false, true);
        Assert.Equal(2, fx.Garage.GetStarLevel(fx.Config.GetDroneDatabaseById("ranked")));
        Assert.Equal(["Error upgrading drone ranked"], fx.Warnings("Gacha"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void ADroneGivenByARewardIsNotChargedItsOwnPriceOnTopOfWhatGaveIt(int cash)
    {
        var drone = fx.Config.GetDroneDatabaseById("ranked")!;
        // With a price of 50, a charge would show in both cases: holding 0 the unlock could not be
        // paid, and holding 100 would drop to 50.
        drone.unlock_cost = GarageConfig.Cash(50);
        fx.Host.Wallet.Set(ResourceType.SoftCurrency1, cash, RewardTerminal.Cheat);

        Rewards.AwardChest(fx.Config.GetChestDatabaseById("drone")!, "ShopItem", RewardTerminal.ShopPurchase, true, true);

        Assert.NotNull(fx.Garage.GetDrone(drone));
        Assert.Equal(cash, fx.Host.Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Empty(fx.Warnings("Gacha"));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 2)]
    [InlineData(12, 2)]
    public void AKeyStoreRaiseFillsTheKeysUpToTheNewCapAndAtLeastByTheRaise(int keysHeld, int keysAdded)
    {
        fx.Host.Wallet.Set(ResourceType.MaxSoftCurrency2, 8, RewardTerminal.Cheat);
        fx.Host.Wallet.Set(ResourceType.SoftCurrency2, keysHeld, RewardTerminal.Cheat);
        // Read back instead of taken from the parameter, because 9 and 12 lie above the cap of 8
        // just set and the wallet decides what is held.
        var held = fx.Host.Wallet.Get(ResourceType.SoftCurrency2);

        Rewards.AwardChest(fx.Config.GetChestDatabaseById("keys"), "Ad", RewardTerminal.VideoAd, true, true);

        Assert.Equal(10, fx.Host.Wallet.Get(ResourceType.MaxSoftCurrency2));
        // The reward lifts the cap from 8 to 10. Holding 5, the gap to the new cap is larger than
        // the raise, so 5 keys are added; otherwise the raise of 2 is the least, and the total
        // stops at 10.
        Assert.Equal(Math.Min(10, held + keysAdded), fx.Host.Wallet.Get(ResourceType.SoftCurrency2));
        // Analytics reports the keys added under the name of the cap, so the first case logs 5
        // although the cap rose by 2.
        Assert.Contains($"reward Ad MaxSoftCurrency2 {keysAdded}", fx.Host.Analytics);
    }

    [Fact]
    public void EachKindOfRewardReachesItsPart()
    {
        var buff = new PlayerBuffTemplate { Id = "cash-bonus" };
        // One list mixes kinds on purpose: the None stat must leave no stat entry, and the
        // repeated body must fail without undoing the rewards before it.
        Rewards.ApplyRewards(
            [
                new StatReward { stat = StatType.GamesPlayed, amount = 4, awardType = StatAwardType.Add },
                new StatReward { stat = StatType.None, amount = 9 },
                new PlayerBuffReward { PlayerBuff = buff },
                new VehicleBodyReward { body = fx.Config.GetVehicleBodyConfigById(8) },
                new VehicleBodyReward { body = fx.Config.GetVehicleBodyConfigById(8) },
            ],
            "Server",
            RewardTerminal.Server,
            true);

        Assert.Equal(4, fx.Host.Stats[StatType.GamesPlayed]);
        Assert.False(fx.Host.Stats.ContainsKey(StatType.None));
        Assert.Same(buff, Assert.Single(fx.Host.Buffs));
        Assert.True(fx.Host.Bodies.IsBodyUnlocked(fx.Config.GetVehicleBodyConfigById(8)));
        Assert.Equal(1, fx.Host.Stats[StatType.BodiesUnlocked]);
        Assert.Contains(fx.Warnings("reward"), w => w.StartsWith("Failed to apply reward", StringComparison.Ordinal) && w.EndsWith("Error_BodyAlreadyUnlocked", StringComparison.Ordinal));
        // The None stat is still reported, and the failed second body appears under the general
        // name Reward instead of body_8.
        Assert.Equal(["reward Server GamesPlayed 4", "reward Server None 9", "reward Server cash-bonus 1", "reward Server body_8 1", "reward Server Reward 1"], fx.Host.Analytics);
    }

    [Fact]
    public void AnAllChestWithOneOwnedItemCannotBeConsumedAndAHeldCashBonusBlocksAnEqualOrSmallerOne()
    {
        var mixed = fx.Config.GetChestDatabaseById("mixed")!;
        Assert.True(fx.Host.RewardCounter.CanConsumeChest(mixed));
        // Owning one of the items is enough to block a chest that grants them all, since it could
        // not be given in full.
        fx.Skins.UnlockSkin(fx.Config.GetSkinConfigById(10), false, OpTypes.Real);
        Assert.False(fx.Host.RewardCounter.CanConsumeChest(mixed));

        // Against a bonus of 20, holding 10 leaves room for a gain; holding 20 or 25 does not, so
        // the reward could not be applied.
        var bonus = new PlayerBuffReward { PlayerBuff = new PlayerBuffTemplate { PermanentCashBonusPercent = 20 } };
        foreach (var (held, could) in new[] { (10, true), (20, false), (25, false) })
        {
            fx.Host.PermanentCashBonus = held;
            Assert.Equal(could, fx.Host.RewardCounter.CouldApplyReward(bonus));
        }
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 2)]
    [InlineData(3, 8)]
    [InlineData(9, 5)]
    public void ALevelScaledCurrencyRewardRoundsHalvesToEven(int level, int cash)
    {
        // The level has to be set first because the amount is worked out from it when the reward
        // is applied.
        fx.Host.Wallet.Set(ResourceType.Level, level, RewardTerminal.Cheat);

        Rewards.ApplyReward(GarageConfig.CashReward(5, scales: true), "m1", RewardTerminal.Mission, false);

        // From a base of 5, halves go to the even neighbour: 2.5 becomes 2 at level 2, and 7.5
        // becomes 8 at level 3. Level 9 pays the base amount again.
        Assert.Equal(cash, Cash);
        // A reward not marked as scaling keeps its 5 at all the levels tried here.
        Assert.Equal(5, RewardUtil.GetModifiedRewardAmount(GarageConfig.CashReward(5), fx.Host.LevelConfig));
        Assert.Equal(cash, RewardUtil.GetModifiedCurrencyAmount(GarageConfig.Cash(5), level));
    }

    [Fact]
    public void WouldHaveAnyEffectOnlyForSomeRewards()
    {
        // The cast gives the null a type, which the compiler needs to settle on an overload.
        Assert.False(Rewards.WouldHaveAnyEffect((IRewardProxy[]?)null));
        Assert.False(Rewards.WouldHaveAnyEffect(Array.Empty<IRewardProxy>()));
        Assert.True(Rewards.WouldHaveAnyEffect(new List<IRewardProxy> { GarageConfig.CashReward(1) }));
    }
}
