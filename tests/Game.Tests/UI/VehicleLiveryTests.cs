/*
 * Checks how livery slots are read: from the bits of a skin's mask, where bit n stands for slot n,
 * and from the list of liveries a vehicle carries.
 */
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

public sealed class VehicleLiveryTests
{
    [Theory]
    [InlineData((1 << 0) | (1 << 1) | (1 << 9), new[] { LiverySlot.None, LiverySlot.Plain, LiverySlot.ThreeTone3 })]
    [InlineData(0, new LiverySlot[0])]
    // Bit 31 names no slot.
    [InlineData(int.MinValue | (1 << 11), new[] { LiverySlot.ThreeTone5 })]
    public void ASkinOffersTheSlotsOfItsMaskInAscendingOrder(int mask, LiverySlot[] slots)
    {
        Assert.Equal(slots, VehicleSpriteUtil.GetValidLiveries(new SkinConfig { liveries = mask }));
    }

    [Fact]
    public void AVehicleHasTheSlotsOfItsLiveries()
    {
        var car = new VehicleTemplate { liveries = [new VehicleLiveryTemplate { slot = LiverySlot.TwoTone2 }, new VehicleLiveryTemplate { slot = LiverySlot.Plain }] };
        Assert.True(VehicleSpriteUtil.HasLivery(car, LiverySlot.Plain));
        Assert.False(VehicleSpriteUtil.HasLivery(car, LiverySlot.TwoTone1));
        // A template with no liveries set has no slot, not even None, which is looked up like the
        // others.
        Assert.False(VehicleSpriteUtil.HasLivery(new VehicleTemplate(), LiverySlot.None));
    }
}
