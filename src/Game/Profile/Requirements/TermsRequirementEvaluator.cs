/*
 * Holds when both terms are in the state the requirement expects, one read from the preferences
 * and the other from the profile.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class TermsRequirementEvaluator(TermsRequirement requirement)
{
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        EvaluateAcceptance(requirement.tarnwickTerms, PrefKeys.TarnwickTermsAcceptedValue)
        && EvaluateAcceptance(requirement.quillmarshTerms, profile.QuillmarshTermsAccepted);

    /// <summary>
    /// States other than Accepted and Pending set no condition, so a requirement can test one of
    /// the terms and ignore the other.
    /// </summary>
    public static bool EvaluateAcceptance(TermsAcceptanceState expected, bool accepted) => expected switch
    {
        TermsAcceptanceState.Accepted => accepted,
        TermsAcceptanceState.Pending => !accepted,
        _ => true,
    };
}
