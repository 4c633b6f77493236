using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Vehicle colouring helpers: which livery slots a skin and a vehicle offer.</summary>
public static class VehicleSpriteUtil
{
    private const int LiveryBits = 31;

    /// <summary>The slots whose bits 0 to 30 are set in the skin's livery mask, in ascending order.</summary>
    public static LiverySlot[] GetValidLiveries(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var mask = skin.liveries & int.MaxValue;
        var slots = new LiverySlot[System.Numerics.BitOperations.PopCount((uint)mask)];
        var next = 0;
        for (var bit = 0; bit < LiveryBits; bit++)
        {
            if ((mask & (1 << bit)) != 0)
                slots[next++] = (LiverySlot)bit;
        }
        return slots;
    }

    /// <summary>Whether one of the vehicle's liveries is for <paramref name="slot"/>.</summary>
    public static bool HasLivery(VehicleTemplate vehicle, LiverySlot slot)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        foreach (var livery in vehicle.liveries ?? [])
        {
            if (livery != null && livery.slot == slot)
                return true;
        }
        return false;
    }
}
