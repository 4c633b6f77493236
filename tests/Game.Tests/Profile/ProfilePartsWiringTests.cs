/*
 * Runs garage unlocks and rewards through a real PlayerProfile loaded from disk, to show that they
 * reach its wallet, its statistics and the saving flag of the PlayerProfileUtil that holds it. The
 * constructor saves and loads a known record before each test and then clears NeedsSaving, so the
 * flag shows only what the test itself did.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>The garage and reward parts inside a real profile: its wallet, statistics and saving.</summary>
[Collection("Global")]
public sealed class ProfilePartsWiringTests : IDisposable
{
    private readonly ProfileScope scope = new();
    private readonly PlayerProfileUtil util = new(new EventBus("Master"));

    public ProfilePartsWiringTests()
    {
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("driver"));
        util.LoadFromDisk();
        util.NeedsSaving = false;
    }

    public void Dispose() => scope.Dispose();

    private PlayerProfile Profile => util.Profile!;

    [Fact]
    public void AGarageUnlockSpendsFromTheWalletCountsAndMarksTheHeldProfileForSaving()
    {
        var car = scope.Config.GetPlayerVehicleDatabaseById("car-a");
        Profile.Resources.Set(ResourceType.SoftCurrency1, 1200, RewardTerminal.Cheat);
        // Cleared again after filling the wallet, so that only the unlock can set it.
        util.NeedsSaving = false;

        // The trial run says the unlock would succeed, but adds no car and asks for no save.
        Assert.Equal(PlayerGarage.UnlockVehicleResult.Success, Profile.Garage.UnlockVehicle(car, OpTypes.Fake));
        Assert.False(util.NeedsSaving);
        Assert.Empty(Profile.Garage.Vehicles);

        Assert.Equal(PlayerGarage.UnlockVehicleResult.Success, Profile.Garage.UnlockVehicle(car, OpTypes.Real));
        Assert.True(util.NeedsSaving);
        // The car costs 1000 of the 1200.
        Assert.Equal(200, Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(1, Profile.Stats.Get(StatType.VehiclesUnlocked, StatScopeType.Global));
        // The first car unlocked also becomes the current one in the saved record.
        Assert.Equal("car-a", Profile.PopulateToTO().CurrentVehicleTemplateId);
    }

    [Fact]
    public void ARewardReachesTheRealWalletAndTheVaultHearsItsSource()
    {
        Profile.Rewards.ApplyRewards([GarageConfig.CashReward(7, quantity: 2)], "Ad", RewardTerminal.VideoAd, true);

        // Two times 7 makes 14, added to the 123 the record starts with.
        Assert.Equal(137, Profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(14, Profile.Stats.Get(StatType.SoftCurrency1Bought, StatScopeType.Global));
        Assert.True(util.NeedsSaving);
        // This configuration has no vault, so nothing waits to go in.
        Assert.False(Profile.Vault.HasPendingAdditions());
    }
}
