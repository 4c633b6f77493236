/*
 * Matches the current language exactly, case included, so "EN" does not satisfy a requirement for
 * "en".
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

internal sealed class LanguageRequirementEvaluator(LanguageRequirement requirement)
{
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        string.Equals(Lang.Language, requirement.Language, StringComparison.Ordinal);
}
