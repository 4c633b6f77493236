/*
 * Checks how skins and vehicle bodies are unlocked, locked, loaded and saved for a player. xUnit
 * builds the class anew for each test, so a test gets its own PartsFixture with host, garage and
 * configuration. Where car ownership matters, the garage is filled first and the skins are loaded
 * after it, because a car's default skin follows from owning the car. The expected skin and body
 * ids rest on GarageConfig, so a change there can move the results here.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class PlayerSkinsAndBodiesTests : IDisposable
{
    private readonly PartsFixture fx = new(GarageConfig.Make());

    public void Dispose() => fx.Dispose();

    private PlayerSkins Skins => fx.Skins;

    /// <summary>
    /// Looks the id up in the fixture's present configuration, so after ChangeConfig it answers
    /// from the newer one. The id must exist there.
    /// </summary>
    private SkinConfig Skin(uint id) => fx.Config.GetSkinConfigById(id)!;

    [Fact]
    public void ALoadMapsLegacyIdsAddsAutoAndDefaultSkinsAndASaveKeepsOnlyWhatTheConfigurationCannotGiveAgain()
    {
        var record = new UserProfileTO
        {
            UnlockedSkinsOld = ["legacy-red", "unknown"],
            UnseenSkinsOld = ["legacy-red"],
            Vehicles = [new VehicleProfileTO { Template = "racer" }],
        };
        // The garage is loaded before the skins so that racer is already owned when its default
        // skin, 13, is worked out.
        fx.Host.AvailableVehicles.Add("racer");
        fx.Garage.PopulateFromTO(record);

        Skins.PopulateFromTO(record);

        // legacy-red becomes 11 and the unknown name is dropped. 12 and 13 are not in the record;
        // the configuration adds them behind the loaded skin.
        Assert.Equal([11u, 12u, 13u], Skins.UnlockedSkins.Select(s => s.id));
        Assert.True(Skins.IsSkinUnseen(Skin(11)));
        var saved = new UserProfileTO();
        Skins.PopulateToTO(saved);
        // 12 and 13 are left out because the next load grants them again.
        Assert.Equal([11u], saved.UnlockedSkins);
        Assert.Equal([11u], saved.UnseenSkins);
        Assert.Empty(saved.UnlockedSkinsOld);
    }

    [Fact]
    public void ASkinWonForAnAvailableCarNotOwnedIsSavedAndComesBackAtTheNextLoad()
    {
        fx.Host.AvailableVehicles.Add("racer");
        var record = new UserProfileTO { AvailableVehicles = ["racer"] };
        fx.Garage.PopulateFromTO(record);
        Skins.PopulateFromTO(record);
        // Success, not Error_SkinAlreadyUnlocked, shows that loading did not grant 13: racer is
        // available here but not owned. The true argument marks the skin as unseen.
        Assert.Equal(PlayerSkins.UnlockSkinResult.Success, Skins.UnlockSkin(Skin(13), true, OpTypes.Real));

        var saved = new UserProfileTO { AvailableVehicles = ["racer"] };
        fx.Garage.PopulateToTO(saved);
        Skins.PopulateToTO(saved);
        // Going through bytes proves that the ids survive serialization and not just the copy into
        // the record.
        Skins.PopulateFromTO(ProtoItem.FromBytes<UserProfileTO>(saved.ToBytes(), null)!);

        Assert.Equal([13u], saved.UnlockedSkins);
        Assert.True(Skins.IsSkinUnlocked(Skin(13)));
        Assert.True(Skins.IsSkinUnseen(Skin(13)));
    }

    [Fact]
    public void DefaultSkinsOfOwnedCarsSurviveAConfigurationChange()
    {
        fx.Host.Wallet.Set(ResourceType.Level, 3, RewardTerminal.Cheat);
        fx.Host.Wallet.Set(ResourceType.SoftCurrency1, 100, RewardTerminal.Cheat);
        fx.Garage.UnlockVehicle(fx.Config.GetPlayerVehicleDatabaseById("racer"), OpTypes.Real);
        fx.Host.AvailableVehicles.Add("racer");
        var record = new UserProfileTO();
        fx.Garage.PopulateToTO(record);
        Skins.PopulateFromTO(record);
        Skins.UnlockSkin(Skin(11), false, OpTypes.Real);
        // Granted skins come first here, as 11 was unlocked after the load.
        Assert.Equal([12u, 13u, 11u], Skins.UnlockedSkins.Select(s => s.id));

        var newer = GarageConfig.Make();
        newer.SkinConfigs = [.. newer.SkinConfigs.Where(s => s.id != 12), new SkinConfig { id = 14, autoUnlock = true }];
        fx.ChangeConfig(newer);

        // 12 has left the configuration and goes, 14 unlocks by itself, and 13 stays because racer
        // is owned. The grants are worked out afresh behind the earned 11, hence the new order.
        Assert.Equal([11u, 14u, 13u], Skins.UnlockedSkins.Select(s => s.id));
    }

    [Fact]
    public void UnlockingASkinTwiceOrWithoutOneChangesNothing()
    {
        Assert.Equal(PlayerSkins.UnlockSkinResult.Error_InvalidSkin, Skins.UnlockSkin(null, true, OpTypes.Real));
        // OpTypes.Fake is a dry run: it returns the result a real unlock would give but stores
        // nothing.
        Assert.Equal(PlayerSkins.UnlockSkinResult.Success, Skins.UnlockSkin(Skin(10), false, OpTypes.Fake));
        Assert.False(Skins.IsSkinUnlocked(Skin(10)));
        Assert.Equal(PlayerSkins.UnlockSkinResult.Success, Skins.UnlockSkin(Skin(10), false, OpTypes.Real));
        Assert.Equal(PlayerSkins.UnlockSkinResult.Error_SkinAlreadyUnlocked, Skins.UnlockSkin(Skin(10), true, OpTypes.Real));
        // The refused second call asked for the unseen mark, and it must not leave one behind.
        Assert.False(Skins.IsSkinUnseen(Skin(10)));
    }

    [Fact]
    public void UnlockedLiveriesAreTheSlotsOfTheUnlockedSkinsMasks()
    {
        Skins.UnlockSkin(Skin(11), false, OpTypes.Real);
        Skins.UnlockSkin(Skin(12), false, OpTypes.Real);

        Assert.Equal([LiverySlot.Plain, LiverySlot.TwoTone1, LiverySlot.TwoTone2], Skins.GetUnlockedLiveries());
        Assert.Same(Skin(11), Skins.GetFirstSkinForSlot(LiverySlot.Plain));
        Assert.False(Skins.IsLiveryUnlocked(LiverySlot.ThreeTone1));
    }

    [Fact]
    public void UnlockingABodyCountsItAndMarksTheProfileForSaving()
    {
        var body = fx.Config.GetVehicleBodyConfigById(8)!;

        Assert.Equal(PlayerBodies.UnlockBodyResult.Success, fx.Host.Bodies.UnlockBody(body, OpTypes.Fake));
        Assert.Equal(0, fx.Host.Dirty);
        Assert.Equal(PlayerBodies.UnlockBodyResult.Success, fx.Host.Bodies.UnlockBody(body, OpTypes.Real));
        Assert.Equal(1, fx.Host.Dirty);
        Assert.Equal(1, fx.Host.Stats[StatType.BodiesUnlocked]);
        // A dry run reports the same error, so the check for a held body applies to both kinds of
        // call.
        Assert.Equal(PlayerBodies.UnlockBodyResult.Error_BodyAlreadyUnlocked, fx.Host.Bodies.UnlockBody(body, OpTypes.Fake));
    }

    [Fact]
    public void LockingABodyNotHeldStillTakesItOffEveryVehicle()
    {
        // Gives the garage a current vehicle, which the lines below rely on being non-null.
        fx.Garage.ProcessAutoUnlocks();
        var body = fx.Config.GetVehicleBodyConfigById(7)!;
        fx.Garage.CurrentVehicle!.CurrentBody = 7;
        // A starting value other than zero lets a wrong decrement show: body 7 was put on without
        // being unlocked, so the count must stay at 5.
        fx.Host.Stats[StatType.BodiesUnlocked] = 5;

        fx.Host.Bodies.LockVehicle(body);

        Assert.Equal(0u, fx.Garage.CurrentVehicle.CurrentBody);
        Assert.Equal(5, fx.Host.Stats[StatType.BodiesUnlocked]);
    }
}
