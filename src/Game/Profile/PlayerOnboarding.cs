/*
 * Keeps the ids of finished onboarding flows in a list that the profile loads through
 * PopulateFromTO and writes through PopulateToTO. Completing or forgetting a flow marks the
 * profile dirty only when the list really changed, so repeated calls ask for no save. Lookups go
 * by the template's id, so a flow whose id changes in the configuration counts as not done.
 */
using System.Text;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>Profile part: the onboarding flows the player finished, in completion order, each once.</summary>
public sealed class PlayerOnboarding : IProfileComponent
{
    private const string OnboardingChannel = "Onboarding";

    private readonly IPlayerProfile profile;
    private List<string> completedOnboardingFlows = [];

    public PlayerOnboarding(IPlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    /// <summary>
    /// Callers see the live list, so later completions show through it; a load swaps in a new list,
    /// and a reference taken before then goes stale.
    /// </summary>
    public IReadOnlyList<string> CompletedOnboardingFlows => completedOnboardingFlows;

    public void CompleteOnboardingFlow(OnboardingFlowTemplate flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        if (completedOnboardingFlows.Contains(flow.id))
            return;
        completedOnboardingFlows.Add(flow.id);
        profile.MarkDirty();
    }

    /// <summary>
    /// Null is accepted here and reads as not complete, while the methods that change the list
    /// throw on it.
    /// </summary>
    public bool IsOnboardingFlowComplete(OnboardingFlowTemplate? flow) => flow != null && completedOnboardingFlows.Contains(flow.id);

    /// <summary>For developer menus: the flow counts as never done.</summary>
    public void ForgetOnboardingFlow(OnboardingFlowTemplate flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        if (completedOnboardingFlows.Remove(flow.id))
        {
            profile.MarkDirty();
            Logger.InfoCh(OnboardingChannel, "Forgot", "onboarding flow", flow.id);
        }
        else
        {
            Logger.InfoCh(OnboardingChannel, "Didn't know about", "onboarding flow", flow.id);
        }
    }

    public void LogOnboardingProgress(string channel)
    {
        var total = GameConfigHandler.Instance.Data.GlobalConfig?.onboardingFlows_id.Length ?? 0;
        var text = new StringBuilder("Onboarding log, completed ")
            .Append(completedOnboardingFlows.Count).Append('/').Append(total).Append("flows");
        foreach (var id in completedOnboardingFlows)
            text.Append('\n').Append('\t').Append(id);
        Logger.DebugCh(channel, [text.ToString()]);
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        completedOnboardingFlows = [];
        foreach (var id in profileTO.CompletedOnboardingFlows ?? [])
        {
            // A record holding a, b, a loads as a, b, with the first place kept. A record without
            // a list loads as empty.
            if (!completedOnboardingFlows.Contains(id))
                completedOnboardingFlows.Add(id);
        }
    }

    public void PopulateToTO(UserProfileTO profileTO) => profileTO.CompletedOnboardingFlows = [.. completedOnboardingFlows];

    public void Dispose()
    {
    }
}
