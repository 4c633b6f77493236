/*
 * Holds when the body is unlocked, or, with requireNotHave set, when it is not; the inequality
 * does the inversion.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class VehicleBodyRequirementEvaluator(VehicleBodyRequirement requirement)
{
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        profile.Bodies.IsBodyUnlocked(requirement.body) != requirement.requireNotHave;
}
