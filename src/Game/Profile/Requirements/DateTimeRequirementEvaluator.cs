/*
 * Tests the current server time in milliseconds against the requirement's window, so the answer is
 * the same for every profile and shop item.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

internal sealed class DateTimeRequirementEvaluator(DateTimeRequirement requirement)
{
    /// <summary>Both ends are excluded.</summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        var now = ServerTime.Instance.GetCurrentTimeLongMs();
        return now > requirement.StartDateMsecs && now < requirement.EndDateMsecs;
    }
}
