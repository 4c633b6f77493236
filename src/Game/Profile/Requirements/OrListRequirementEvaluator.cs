using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class OrListRequirementEvaluator(OrListRequirement requirement)
{
    /// <summary>At least one element holds, a null element counting as holding; an empty list does not hold.</summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        var list = requirement.Requirements;
        if (list == null)
            return false;
        foreach (var element in list)
        {
            if (element == null || Requirements.RequirementIsValid(element, profile, shopItem))
                return true;
        }
        return false;
    }
}
