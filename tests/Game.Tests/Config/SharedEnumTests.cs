/*
 * Pins enum members to their stored numbers, together with the count of names and some numbers
 * that must stay undefined, so that adding or dropping a member, or renumbering a listed one,
 * fails here.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Config;

public sealed class SharedEnumTests
{
    [Theory]
    [InlineData(typeof(ResourceType), 17, "HolidayFuelPersistent", 33)]
    [InlineData(typeof(StatScopeType), 6, "Event", 5)]
    [InlineData(typeof(StatType), 146, "None", 1000)]
    [InlineData(typeof(StatType), 146, "HolidayMode", 235)]
    [InlineData(typeof(StatType), 146, "MaxDistanceTravelled_alsodontuse", 183)]
    [InlineData(typeof(UpgradeType), 32, "Pickup15", 21)]
    [InlineData(typeof(UpgradeType), 32, "Transformation9", 38)]
    [InlineData(typeof(LiverySlot), 12, "ThreeTone5", 11)]
    [InlineData(typeof(MissionTagType), 28, "InLane05", 154)]
    [InlineData(typeof(RewardTerminal), 24, "Cheat", 1024)]
    public void ValuesAreTheStoredNumbers(Type enumType, int names, string name, int value)
    {
        // Counts names, not distinct values, so two names for one number would count twice.
        Assert.Equal(names, Enum.GetNames(enumType).Length);
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(typeof(StatType), 13)]
    [InlineData(typeof(StatType), 47)]
    [InlineData(typeof(RewardTerminal), 7)]
    [InlineData(typeof(RewardTerminal), 22)]
    [InlineData(typeof(ResourceType), 8)]
    public void GapsHaveNoName(Type enumType, int value)
    {
        // IsDefined throws unless the boxed int matches the enum's underlying type, so these enums
        // must be int-based.
        Assert.False(Enum.IsDefined(enumType, value));
    }
}
