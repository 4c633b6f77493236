/*
 * Compares the requirement's region with the code from a replaceable delegate, which reads the
 * system's current region by default.
 */
using System.Globalization;
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class RegionRequirementEvaluator(RegionRequirement requirement)
{
    /// <summary>The region code the device reports.</summary>
    internal static Func<string> DeviceRegion { get; set; } = static () => RegionInfo.CurrentRegion.TwoLetterISORegionName;

    /// <summary>
    /// The delegate runs on each check and the match is case-sensitive.
    /// </summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        string.Equals(DeviceRegion(), requirement.Region, StringComparison.Ordinal);
}
